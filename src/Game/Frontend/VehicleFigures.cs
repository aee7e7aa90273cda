using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// How the four vehicles differ, in the figures the garage shows: length and width of the body, the turning
/// circle (kerb to kerb, at full lock and parking speed) and the time from standstill to 30 km/h, all worked out
/// from the same data the drive uses.
/// </summary>
public readonly record struct VehicleFigures(float Length, float Width, float TurningCircle, float ZeroTo30)
{
    private static readonly VehicleFigures[] All = Make();

    public static VehicleFigures Of(int vehicle) => All[Math.Clamp(vehicle, 0, All.Length - 1)];

    /// <summary>The largest of each figure among the vehicles (the bars are drawn against it).</summary>
    public static VehicleFigures Most { get; } = Largest();

    /// <summary>The shortest time to 30 km/h.</summary>
    public static float Quickest { get; } = QuickestOf();

    private static VehicleFigures[] Make()
    {
        var shapes = VehicleShape.All;
        var figures = new VehicleFigures[shapes.Length];
        var drive = new VehicleController();
        for (var v = 0; v < shapes.Length; v++)
        {
            var s = shapes[v];
            drive.EngineTorque = Gameplay.PoliceCarRig.AuthoredTorque[v];
            // The centre drives the turning radius; the outer front corner sweeps a little wider.
            var circle = 2f * drive.TurningRadius + s.Width;
            figures[v] = new VehicleFigures(s.Length, s.Width, circle, TimeTo(drive, 30f / 3.6f));
        }
        return figures;
    }

    /// <summary>Seconds from standstill to <paramref name="speed"/> m/s, flat out, as the drive's own push works.</summary>
    private static float TimeTo(VehicleController drive, float speed)
    {
        const float dt = 0.02f;
        var v = 0f;
        var t = 0f;
        while (v < speed && t < 60f)
        {
            var share = v / drive.TopSpeed;
            v += drive.EngineAcceleration * MathF.Max(0f, 1f - share * share) * dt;
            t += dt;
        }
        return t;
    }

    private static VehicleFigures Largest()
    {
        var most = All[0];
        foreach (var f in All)
        {
            most = new VehicleFigures(MathF.Max(most.Length, f.Length), MathF.Max(most.Width, f.Width), MathF.Max(most.TurningCircle, f.TurningCircle), MathF.Max(most.ZeroTo30, f.ZeroTo30));
        }
        return most;
    }

    private static float QuickestOf()
    {
        var quickest = float.MaxValue;
        foreach (var f in All)
        {
            quickest = MathF.Min(quickest, f.ZeroTo30);
        }
        return quickest;
    }
}
