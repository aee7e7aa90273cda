using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The vehicle's engine note, gear shifts and tyre squeal, played through the sound sinks under its
/// "All Audio Sources" child. They play only while the world's vehicle-sound flag says so and that child is active;
/// otherwise the sinks are told to be silent (once) and nothing else.
/// </summary>
public sealed class VehicleSounds : Component
{
    public const string SourcesName = "All Audio Sources";

    private readonly List<IVehicleSoundSink> sinks = new();
    private SceneObject? sources;
    private int lastShift;
    private bool silent;

    public VehicleController? Vehicle { get; set; }

    /// <summary>Engine pitch at idle and at the red line.</summary>
    public float IdlePitch { get; set; } = 0.8f;
    public float RedLinePitch { get; set; } = 2.1f;

    /// <summary>Sideways acceleration (m/s²) where the tyres start to squeal, and the extra that makes it loudest.</summary>
    public float SquealFrom { get; set; } = 4.5f;
    public float SquealRange { get; set; } = 4f;

    public float EnginePitch { get; private set; }
    public float EngineVolume { get; private set; }
    public float SquealVolume { get; private set; }
    public bool IsPlaying => !silent;

    public override void Start()
    {
        Vehicle ??= VehicleController.AtOrAbove(Transform);
        sources = Vehicle?.Transform.Find(SourcesName)?.SceneObject ?? Transform.Find(SourcesName)?.SceneObject;
        sinks.Clear();
        sources?.GetComponentsInChildren(sinks, includeInactive: true);
        lastShift = Vehicle?.ShiftCount ?? 0;
    }

    public override void Update()
    {
        var v = Vehicle;
        if (v is null)
        {
            return;
        }
        var allowed = World.Settings.VehicleSoundsAllowed() && sources is not null && sources.ActiveInHierarchy;
        if (!allowed)
        {
            if (!silent)
            {
                foreach (var s in sinks)
                {
                    s.Silence();
                }
                silent = true;
            }
            EngineVolume = 0f;
            SquealVolume = 0f;
            lastShift = v.ShiftCount;
            return;
        }
        silent = false;
        EnginePitch = IdlePitch + (RedLinePitch - IdlePitch) * v.EngineRevs;
        EngineVolume = 0.35f + 0.45f * v.Throttle;
        var squeal = (MathF.Abs(v.LateralAcceleration) - SquealFrom) / SquealRange;
        if (v.IsBraking && MathF.Abs(v.Speed) > 4f)
        {
            squeal = MathF.Max(squeal, 0.5f * v.BrakeInput);
        }
        SquealVolume = Math.Clamp(squeal, 0f, 1f);
        var shifted = v.ShiftCount != lastShift;
        lastShift = v.ShiftCount;
        foreach (var s in sinks)
        {
            s.SetEngine(EnginePitch, EngineVolume);
            s.SetTyreSqueal(SquealVolume);
            if (shifted)
            {
                s.GearChanged(v.BoxGear);
            }
        }
    }
}
