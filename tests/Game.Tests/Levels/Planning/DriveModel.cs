using System.Numerics;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// Times a careful driver along a planned path: a speed profile within cruise speed, cornering grip, acceleration
/// and braking, stopping for each change of gear; then, for every stretch where the body meets a moving barrier
/// or post, either driving straight on (when it is clear at that moment), holding back to roll through the next
/// opening at speed, or stopping at its edge to wait and creep across, whichever is sooner. The obstacles start moving with the scene, and the player may set off at any
/// moment, so the times are taken over a range of starting moments.
/// </summary>
public static class DriveModel
{
    private const float TableStep = 0.1f;

    public static DriveTimes? Time(List<PathPoint> path, List<TimedObstacle> moving, int startingMoments = 60)
    {
        var times = BaseTimes(path);
        var groups = Crossings(path, moving);
        var tables = new List<(bool[] Fast, bool[] Slow, float Cycle)>();
        foreach (var g in groups)
        {
            tables.Add(Tables(path, times, g, moving));
        }
        var sum = 0f;
        var worst = 0f;
        for (var m = 0; m < startingMoments; m++)
        {
            var phase = m * 1f;
            var delay = 0f;
            for (var gi = 0; gi < groups.Count; gi++)
            {
                var g = groups[gi];
                var (fast, slow, cycle) = tables[gi];
                var entry = phase + times[g.First] + delay;
                if (fast[Slot(entry, cycle)])
                {
                    continue;
                }
                // Either hold back and roll through at speed when it opens, or stop at the edge, wait and creep across.
                var creep = (path[g.Last].Distance - path[g.First].Distance) / PlannerVehicle.CreepSpeed;
                var creepExtra = PlannerVehicle.RestartSeconds + MathF.Max(0f, creep - (times[g.Last] - times[g.First]));
                var best = float.MaxValue;
                for (var w = 0f; w < cycle && w < best; w += TableStep)
                {
                    if (fast[Slot(entry + w, cycle)])
                    {
                        best = MathF.Min(best, w + PlannerVehicle.HoldBackSeconds);
                    }
                    if (slow[Slot(entry + w, cycle)])
                    {
                        best = MathF.Min(best, w + creepExtra);
                    }
                }
                if (best == float.MaxValue)
                {
                    return null;
                }
                delay += best;
            }
            var total = times[^1] + delay;
            sum += total;
            worst = MathF.Max(worst, total);
        }
        return new DriveTimes(times[^1], sum / startingMoments, worst, groups.Count);
    }

    /// <summary>Seconds from the objective's confirmation to each point, with no waiting for moving obstacles.</summary>
    public static float[] BaseTimes(List<PathPoint> path)
    {
        var n = path.Count;
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            var gear = i + 1 < n ? path[i + 1].Gear : path[i].Gear;
            var cruise = gear > 0 ? PlannerVehicle.CruiseForward : PlannerVehicle.CruiseReverse;
            var k = MathF.Max(MathF.Abs(path[i].Curvature), i + 1 < n ? MathF.Abs(path[i + 1].Curvature) : 0f);
            v[i] = k > 1e-6f ? MathF.Min(cruise, MathF.Sqrt(PlannerVehicle.LateralAcceleration / k)) : cruise;
            if (path[^1].Distance - path[i].Distance < PlannerVehicle.ApproachDistance)
            {
                v[i] = MathF.Min(v[i], PlannerVehicle.ApproachSpeed);
            }
            var stop = i == 0 || i == n - 1 || (i + 1 < n && path[i + 1].Gear != path[i].Gear);
            if (stop)
            {
                v[i] = 0f;
            }
        }
        for (var i = 1; i < n; i++)
        {
            var ds = path[i].Distance - path[i - 1].Distance;
            v[i] = MathF.Min(v[i], MathF.Sqrt(v[i - 1] * v[i - 1] + 2f * PlannerVehicle.Acceleration * ds));
        }
        for (var i = n - 2; i >= 0; i--)
        {
            var ds = path[i + 1].Distance - path[i].Distance;
            v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * PlannerVehicle.Braking * ds));
        }
        var t = new float[n];
        t[0] = PlannerVehicle.ReactionSeconds;
        for (var i = 1; i < n; i++)
        {
            var ds = path[i].Distance - path[i - 1].Distance;
            t[i] = t[i - 1] + ds / MathF.Max((v[i] + v[i - 1]) / 2f, 0.05f);
            if (i + 1 < n && path[i + 1].Gear != path[i].Gear)
            {
                t[i] += PlannerVehicle.GearChangeSeconds;
            }
        }
        return t;
    }

    public static Obb3 Body(in PathPoint p)
        => Obb3.Upright(p.X, p.Z, p.Heading, PlannerVehicle.HalfWidth, PlannerVehicle.HalfLength, PlannerVehicle.Bottom, PlannerVehicle.Top);

    /// <summary>Stretches of the path where the body could meet a moving obstacle, with which ones at each point.</summary>
    public static List<Crossing> Crossings(List<PathPoint> path, List<TimedObstacle> moving)
    {
        var groups = new List<Crossing>();
        Crossing? current = null;
        Span<Vector2> box = stackalloc Vector2[4];
        for (var i = 0; i < path.Count; i++)
        {
            var p = path[i];
            StaticField.Corners(p.X, p.Z, p.Heading, PlannerVehicle.HalfWidth, PlannerVehicle.HalfLength, box);
            var min = Vector2.Min(Vector2.Min(box[0], box[1]), Vector2.Min(box[2], box[3]));
            var max = Vector2.Max(Vector2.Max(box[0], box[1]), Vector2.Max(box[2], box[3]));
            List<int>? near = null;
            for (var k = 0; k < moving.Count; k++)
            {
                foreach (var shadow in moving[k].Sweep)
                {
                    if (shadow.Overlaps(box, min, max))
                    {
                        (near ??= new List<int>()).Add(k);
                        break;
                    }
                }
            }
            if (near is null)
            {
                current = null;
                continue;
            }
            if (current is null)
            {
                current = new Crossing { First = i };
                groups.Add(current);
            }
            current.Last = i;
            current.Near[i] = near;
        }
        return groups;
    }

    private static (bool[] Fast, bool[] Slow, float Cycle) Tables(List<PathPoint> path, float[] times, Crossing g, List<TimedObstacle> moving)
    {
        var cycle = 1f;
        foreach (var list in g.Near.Values)
        {
            foreach (var k in list)
            {
                cycle = Lcm(cycle, moving[k].Period);
            }
        }
        var slots = (int)MathF.Round(cycle / TableStep);
        var fast = new bool[slots];
        var slow = new bool[slots];
        for (var s = 0; s < slots; s++)
        {
            var entry = s * TableStep;
            fast[s] = Clear(path, g, moving, i => entry + times[i] - times[g.First]);
            slow[s] = Clear(path, g, moving, i => entry + (path[i].Distance - path[g.First].Distance) / PlannerVehicle.CreepSpeed);
        }
        return (fast, slow, cycle);
    }

    private static bool Clear(List<PathPoint> path, Crossing g, List<TimedObstacle> moving, Func<int, float> timeAt)
    {
        foreach (var (i, near) in g.Near)
        {
            var body = Body(path[i]);
            var t = timeAt(i);
            foreach (var k in near)
            {
                if (moving[k].Blocks(body, t))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static int Slot(float time, float cycle)
    {
        var slots = (int)MathF.Round(cycle / TableStep);
        return (int)MathF.Floor(time % cycle / TableStep) % slots;
    }

    private static float Lcm(float a, float b)
    {
        var ia = (int)MathF.Round(a * 10f);
        var ib = (int)MathF.Round(b * 10f);
        int Gcd(int x, int y) => y == 0 ? x : Gcd(y, x % y);
        return ia / Gcd(ia, ib) * ib / 10f;
    }

    public sealed class Crossing
    {
        public int First { get; init; }
        public int Last { get; set; }
        public SortedDictionary<int, List<int>> Near { get; } = new();
    }
}
