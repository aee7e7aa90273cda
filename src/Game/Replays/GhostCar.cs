using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Replays;

/// <summary>
/// A see-through copy of the vehicle of the player's best run, driving that run alongside the player: it sets
/// off with the player's first step and takes, step for step, the pose the best run had. It has no collider, so
/// it touches nothing and nothing touches it. G (see the play scene's keys) or the pause panel's switch shows and hides it.
/// </summary>
public sealed class GhostCar : Component
{
    public const float Opacity = 0.45f;

    public required Recording Run { get; init; }
    public required DriveTape Tape { get; init; }
    public required SceneObject Body { get; init; }

    /// <summary>Shown now: the switch is on and the player has set off.</summary>
    public bool Showing => Body.ActiveSelf;

    /// <summary>Builds the ghost of <paramref name="run"/>: its vehicle's model in see-through copies of its materials, with every collider taken off.</summary>
    public static GhostCar Build(World world, Recording run, DriveTape tape)
    {
        var holder = world.Create("Ghost");
        var model = VehicleModels.Build(world, holder.Transform, run.Vehicle);
        model.Root.Name = "GhostBody";
        model.FinishMarker.Name = "GhostMarker";
        foreach (var box in model.Root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            box.Enabled = false;
        }
        var copies = new Dictionary<Material, Material>();
        foreach (var r in model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!copies.TryGetValue(r.Material, out var copy))
            {
                var c = r.Material.Color;
                copy = r.Material.Clone("Ghost" + r.Material.Name);
                // A pale police blue whatever the body's colour, so it reads as a ghost and not as another car.
                copy.Color = new Color(c.R * 0.35f + 0.45f, c.G * 0.35f + 0.6f, c.B * 0.25f + 0.75f, Opacity);
                copies.Add(r.Material, copy);
            }
            r.Material = copy;
            r.CastShadows = false;
        }
        model.Root.SetActive(false);
        return holder.AddComponent(new GhostCar { Run = run, Tape = tape, Body = model.Root });
    }

    public override void LateUpdate()
    {
        var poses = Run.Poses;
        var show = GhostSwitch.IsOn(World) && Tape.ConfirmFrame >= 0 && Tape.Playing is null && poses.Length > 0;
        if (Body.ActiveSelf != show)
        {
            Body.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        // The player's vehicle is drawn between its last two steps: so is the ghost.
        var n = Math.Min(Tape.StepCount, poses.Length - 1);
        var from = poses[Math.Max(n - 1, 0)];
        var to = poses[n];
        var t = n == 0 || Tape.StepCount >= poses.Length ? 1f : World.Time.FixedAlpha;
        var heading = from.Heading + MathUtil.DeltaAngle(from.Heading, to.Heading) * t;
        Body.Transform.Position = new Vector3(MathUtil.Lerp(from.X, to.X, t), 0f, MathUtil.Lerp(from.Z, to.Z, t));
        Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
    }
}
