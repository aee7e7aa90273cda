using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Editor;

/// <summary>Moves a built lot's barrier arms up and down and pulses its reflector posts, for the editor and its test drive.</summary>
public sealed class LotMotion : Component
{
    public required BuiltLevel Level { get; init; }

    private readonly List<Quaternion> rest = new();

    public override void Start()
    {
        foreach (var arm in Level.Barriers)
        {
            rest.Add(arm.Transform.LocalRotation);
        }
    }

    public override void Update()
    {
        var t = (float)World.Time.Time;
        var s = 0.5f - 0.5f * MathF.Cos(t * 1.6f);
        var list = Level.Data.BarrierList;
        for (var i = 0; i < Level.Barriers.Count && i < list.Count && i < rest.Count; i++)
        {
            var turn = list[i].MotionKind switch
            {
                BarrierMotion.Fixed => Vector3.Zero,
                BarrierMotion.Tilt => new Vector3(LevelRules.ArmSwing * s, 0f, 0f),
                _ => new Vector3(0f, 0f, -LevelRules.ArmSwing * s),
            };
            Level.Barriers[i].Transform.LocalRotation = rest[i] * MathUtil.Euler(turn);
        }
        var pulse = 0.15f + 0.85f * (0.5f + 0.5f * MathF.Cos(t * 2.2f));
        foreach (var r in Level.Reflectors)
        {
            r.Transform.LocalScale = new Vector3(1f, pulse, 1f);
        }
    }
}
