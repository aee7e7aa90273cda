using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Ground footprints of a level's solid things, from the data alone. They are a little larger than the built
/// props so that the validator errs on the safe side; a test keeps the built colliders inside them.
/// </summary>
public static class LevelShapes
{
    /// <summary>Width and length of each parked-car shape: sedan, hatchback, SUV, pickup.</summary>
    public static readonly Vector2[] ParkedCarSizes = [new(1.9f, 4.6f), new(1.8f, 4.2f), new(2.0f, 5.0f), new(2.0f, 5.3f)];
    public static readonly Vector2 ContainerSize = new(2.5f, 6.1f);
    public const float ConeSize = 0.45f;
    public const float LampPostSize = 0.35f;
    public const float TreeSize = 1.6f;
    public const float ReflectorSize = 0.35f;
    public const float BarrierPostSize = 0.45f;
    public const float ArmWidth = 0.3f;
    public const float CurbWidth = 0.35f;
    public const float GatePostSize = 0.5f;

    /// <summary>The gate's trigger: between the posts, and long enough to hold the vehicle at the start.</summary>
    public const float GateTriggerLength = 7f;

    public static Footprint StartArea(PoseData start)
        => Footprint.Of(start.Ground, start.HeadingDegrees, new Vector2(LevelRules.VehicleWidth, LevelRules.VehicleLength)).Grown(LevelRules.StartClearance);

    public static Footprint FinishArea(BayData finish) => Footprint.Of(finish.Ground, finish.HeadingDegrees, finish.Extent);

    public static Footprint GateTrigger(GateData gate)
        => Footprint.Of(gate.Ground, gate.HeadingDegrees, new Vector2((gate.Width ?? 0f) - GatePostSize, GateTriggerLength));

    /// <summary>Where the arm of a barrier is when it points along <paramref name="headingDegrees"/>.</summary>
    public static Footprint Arm(BarrierData b, float headingDegrees)
    {
        var post = b.Ground;
        return Footprint.Segment(post, post + LevelMath.Forward(headingDegrees) * (b.Length ?? 0f), ArmWidth);
    }

    /// <summary>Every ground footprint an arm can take; a swinging arm sweeps a fan, the others stay on one line.</summary>
    public static IEnumerable<Footprint> ArmSweep(BarrierData b)
    {
        yield return Arm(b, b.HeadingDegrees);
        if (b.MotionKind == BarrierMotion.Swing)
        {
            var swing = Math.Clamp(b.SwingDegrees, 0f, LevelRules.MaxArmSwing);
            for (var a = 5f; a < swing + 5f; a += 5f)
            {
                yield return Arm(b, b.HeadingDegrees - MathF.Min(a, swing));
            }
        }
    }

    /// <summary>Every solid footprint of the level with the name of the data field it comes from.</summary>
    public static IEnumerable<(string Field, Footprint Shape)> Solids(LevelData d)
    {
        for (var i = 0; i < d.BarrierList.Count; i++)
        {
            var b = d.BarrierList[i];
            yield return ($"barriers[{i}]", Footprint.Square(b.Ground, BarrierPostSize));
            foreach (var arm in ArmSweep(b))
            {
                yield return ($"barriers[{i}]", arm);
            }
        }
        for (var i = 0; i < d.ReflectorList.Count; i++)
        {
            yield return ($"reflectors[{i}]", Footprint.Square(LevelMath.Vec2(d.ReflectorList[i]), ReflectorSize));
        }
        for (var i = 0; i < d.ParkedCarList.Count; i++)
        {
            var c = d.ParkedCarList[i];
            yield return ($"parkedCars[{i}]", Footprint.Of(c.Ground, c.HeadingDegrees, ParkedCarSizes[Math.Clamp(c.Variant ?? 0, 0, 3)]));
        }
        for (var i = 0; i < d.WallList.Count; i++)
        {
            var w = d.WallList[i];
            yield return ($"walls[{i}]", Footprint.Segment(w.Start, w.End, w.WallThickness));
        }
        for (var i = 0; i < d.CurbList.Count; i++)
        {
            var c = d.CurbList[i];
            yield return ($"curbs[{i}]", Footprint.Segment(c.Start, c.End, CurbWidth));
        }
        for (var i = 0; i < d.ContainerList.Count; i++)
        {
            var c = d.ContainerList[i];
            yield return ($"containers[{i}]", Footprint.Of(c.Ground, c.HeadingDegrees, ContainerSize));
        }
        foreach (var item in Points("cones", d.ConeList, ConeSize))
        {
            yield return item;
        }
        foreach (var item in Points("lampPosts", d.LampPostList, LampPostSize))
        {
            yield return item;
        }
        foreach (var item in Points("trees", d.TreeList, TreeSize))
        {
            yield return item;
        }
        if (d.Gate is { } gate)
        {
            var half = LevelMath.Right(gate.HeadingDegrees) * ((gate.Width ?? 0f) / 2f);
            yield return ("gate", Footprint.Square(gate.Ground + half, GatePostSize));
            yield return ("gate", Footprint.Square(gate.Ground - half, GatePostSize));
        }
    }

    private static IEnumerable<(string, Footprint)> Points(string field, IReadOnlyList<float[]> points, float size)
    {
        for (var i = 0; i < points.Count; i++)
        {
            yield return ($"{field}[{i}]", Footprint.Square(LevelMath.Vec2(points[i]), size));
        }
    }
}
