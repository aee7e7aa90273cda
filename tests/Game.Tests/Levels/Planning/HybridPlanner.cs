/*
 * Finds a drivable path from a start pose to a goal and returns it as closely spaced points. The
 * constructor computes grid distances to the goal once, and Heuristic reads them during the
 * search. Plan takes the cheapest-looking node, tries to finish from it with TryShot, then queues
 * the arcs that Drive finds free of collisions. Nodes refer to their parents by index in a shared
 * list, which Trace follows back from the best ending. Plan clears that list, so one instance can
 * serve several starts in turn but not at the same time.
 */
using System.Numerics;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// A hybrid A* search for a car-like vehicle: continuous poses of the rear axle's middle (the point that moves
/// along arcs while the body swings round it), expanded by short arcs forward and in reverse at five steering
/// settings, pruned on a grid of cells and headings. A grid distance around the obstacles guides
/// it, and near the goal it tries to finish with one arc and a straight into the bay.
/// </summary>
public sealed class HybridPlanner
{
    private const float CellSize = 0.5f;
    /// <summary>
    /// Each bin spans 5 degrees; poses in the same cell and bin count as one.
    /// </summary>
    private const int HeadingBins = 72;
    /// <summary>
    /// Longer than a cell's diagonal of 0.71, so a straight step leaves its cell and isn't dropped
    /// as already closed.
    /// </summary>
    private const float StepLength = 1.0f;
    private const int SubSteps = 4;
    private const float ReverseCost = 1.6f;
    private const float GearChangeCost = 4f;
    private const float SteerCost = 0.4f;
    private const float SteerChangeCost = 0.3f;
    /// <summary>
    /// Above 1 the estimate may exceed the real remaining cost: the search heads for the goal more
    /// directly, but the cheapest route isn't guaranteed.
    /// </summary>
    private const float HeuristicWeight = 1.4f;
    private const float ShotRange = 30f;

    private static readonly float[] Curvatures =
    [
        -1f / PlannerVehicle.MinTurnRadius, -0.5f / PlannerVehicle.MinTurnRadius, 0f,
        0.5f / PlannerVehicle.MinTurnRadius, 1f / PlannerVehicle.MinTurnRadius,
    ];

    private readonly StaticField field;
    private readonly PlanGoal goal;
    private readonly int nx;
    private readonly int nz;
    /// <summary>
    /// Stored row by row as iz * nx + ix; cells that the spread from the goal doesn't reach stay at
    /// float.MaxValue.
    /// </summary>
    private readonly float[] holonomic;
    private readonly List<Node> nodes = new();

    public HybridPlanner(StaticField field, PlanGoal goal)
    {
        this.field = field;
        this.goal = goal;
        nx = (int)MathF.Ceiling(field.Ground.Size.X / CellSize);
        nz = (int)MathF.Ceiling(field.Ground.Size.Y / CellSize);
        holonomic = GridDistances();
    }

    /// <summary>
    /// Reads one more than the limit when the search ran out, and keeps the previous count when
    /// Plan refuses the start.
    /// </summary>
    public int Expanded { get; private set; }

    /// <summary>Plans from the body's centre at <paramref name="x"/>, <paramref name="z"/>; the path holds body centres.</summary>
    public List<PathPoint>? Plan(float x, float z, float heading, int maxExpansions = 100_000)
    {
        x -= MathF.Sin(heading) * PlannerVehicle.RearAxleBehind;
        z -= MathF.Cos(heading) * PlannerVehicle.RearAxleBehind;
        // A disc narrower than the body cannot get through either: no need to search.
        if (BodyCollides(x, z, heading) || Heuristic(x, z) >= HeuristicWeight * 1e6f)
        {
            return null;
        }
        var best = new Dictionary<int, float>();
        var closed = new HashSet<int>();
        var open = new PriorityQueue<int, float>();
        nodes.Clear();
        // The root's parent of -1 ends Trace's walk and spares the first step the gear and
        // steering change costs.
        nodes.Add(new Node(x, z, Angles.Positive(heading), 0f, -1, 0, 0f, 0f));
        open.Enqueue(0, Heuristic(x, z));
        Expanded = 0;
        // The first way into the bay is seldom the best: keep searching until nothing cheaper can be left.
        var bestCost = float.MaxValue;
        var bestIndex = -1;
        Segment[]? bestShot = null;
        while (open.TryDequeue(out var index, out var priority))
        {
            // Entries come out in rising priority, so none of those still queued can be below
            // bestCost either.
            if (priority >= bestCost)
            {
                break;
            }
            var n = nodes[index];
            var key = Key(n.X, n.Z, n.Heading);
            // A pose may be queued again at a lower cost while its older entry stays in the queue;
            // only the first one out is expanded.
            if (key < 0 || !closed.Add(key))
            {
                continue;
            }
            // Running out of expansions still returns the best ending found so far, if there is
            // one.
            if (++Expanded > maxExpansions)
            {
                break;
            }
            if (goal.Reached(n.X + MathF.Sin(n.Heading) * PlannerVehicle.RearAxleBehind, n.Z + MathF.Cos(n.Heading) * PlannerVehicle.RearAxleBehind, n.Heading))
            {
                if (n.Cost < bestCost)
                {
                    (bestCost, bestIndex, bestShot) = (n.Cost, index, null);
                }
                continue;
            }
            // A successful shot only lowers the bound; the node is still expanded, because a later
            // ending may be cheaper.
            if (Vector2.Distance(new Vector2(n.X, n.Z), goal.Center) < ShotRange && TryShot(n, out var shotCost) is { } shot
                && n.Cost + shotCost < bestCost)
            {
                (bestCost, bestIndex, bestShot) = (n.Cost + shotCost, index, shot);
            }
            foreach (var gear in (ReadOnlySpan<int>)[1, -1])
            {
                foreach (var k in Curvatures)
                {
                    if (!Drive(n.X, n.Z, n.Heading, gear, k, StepLength, out var nx2, out var nz2, out var nh))
                    {
                        continue;
                    }
                    var childKey = Key(nx2, nz2, nh);
                    if (childKey < 0 || closed.Contains(childKey))
                    {
                        continue;
                    }
                    var g = n.Cost + StepCost(n, gear, k, StepLength);
                    if (best.TryGetValue(childKey, out var known) && known <= g)
                    {
                        continue;
                    }
                    best[childKey] = g;
                    nodes.Add(new Node(nx2, nz2, nh, g, index, gear, k, StepLength));
                    open.Enqueue(nodes.Count - 1, g + Heuristic(nx2, nz2));
                }
            }
        }
        return bestIndex < 0 ? null : Trace(bestIndex, bestShot);
    }

    /// <summary>
    /// A full-lock reverse step of length 1 after driving straight forward costs 1.6 + 4 + 0.4 +
    /// 0.3 = 6.3.
    /// </summary>
    private static float StepCost(in Node from, int gear, float k, float length)
        => length * (gear > 0 ? 1f : ReverseCost)
            + (from.Parent >= 0 && from.Gear != gear ? GearChangeCost : 0f)
            + MathF.Abs(k) * PlannerVehicle.MinTurnRadius * SteerCost * length
            + (from.Parent >= 0 && from.Curvature != k ? SteerChangeCost : 0f);

    /// <summary>Moves along an arc of curvature <paramref name="k"/> (positive turns right), checking the body as it goes.</summary>
    private bool Drive(float x, float z, float h, int gear, float k, float length, out float x2, out float z2, out float h2)
    {
        x2 = x;
        z2 = z;
        h2 = h;
        // Poses are checked at most 0.25 apart: a length of 0.3 gives two checks. Each is computed
        // from the start, so rounding doesn't add up, and the start itself isn't checked.
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (StepLength / SubSteps)));
        for (var i = 1; i <= steps; i++)
        {
            Advance(x, z, h, k, gear * length * i / steps, out x2, out z2, out h2);
            if (BodyCollides(x2, z2, h2))
            {
                return false;
            }
        }
        h2 = Angles.Positive(h2);
        return true;
    }

    private bool BodyCollides(float rearX, float rearZ, float h)
        => field.Collides(rearX + MathF.Sin(h) * PlannerVehicle.RearAxleBehind, rearZ + MathF.Cos(h) * PlannerVehicle.RearAxleBehind, h);

    /// <summary>
    /// Heading 0 points along z, and a negative s drives backward. With k = 0.1 and s = 15.71 from
    /// the origin at heading 0, the pose ends at x = 10, z = 10, a quarter turn to the right. The
    /// heading isn't wrapped here.
    /// </summary>
    public static void Advance(float x, float z, float h, float k, float s, out float x2, out float z2, out float h2)
    {
        if (MathF.Abs(k) < 1e-6f)
        {
            x2 = x + s * MathF.Sin(h);
            z2 = z + s * MathF.Cos(h);
            h2 = h;
            return;
        }
        h2 = h + k * s;
        x2 = x + (MathF.Cos(h) - MathF.Cos(h2)) / k;
        z2 = z + (MathF.Sin(h2) - MathF.Sin(h)) / k;
    }

    /// <summary>One arc that lines the body up with the bay's axis, then a straight to the bay's centre.</summary>
    private Segment[]? TryShot(Node n, out float cost)
    {
        cost = 0f;
        var f = new Vector2(MathF.Sin(goal.Heading), MathF.Cos(goal.Heading));
        var across = new Vector2(f.Y, -f.X);
        var p = new Vector2(n.X, n.Z);
        // Tries both ways of standing in the bay, along its heading and turned round.
        foreach (var flip in (ReadOnlySpan<float>)[0f, MathF.PI])
        {
            var target = goal.Heading + flip;
            var turn = Angles.Wrap(target - n.Heading);
            float arcLength, k;
            Vector2 arcEnd;
            if (MathF.Abs(turn) < 1e-3f)
            {
                // Already lined up, so no arc is used to correct the sideways offset; it must be
                // within 80 % of goal.HalfAcross.
                if (MathF.Abs(Vector2.Dot(p - goal.Center, across)) > goal.HalfAcross * 0.8f)
                {
                    continue;
                }
                (arcLength, k, arcEnd) = (0f, 0f, p);
            }
            else
            {
                // Displacement of the arc per unit of radius. Solving for zero offset across the
                // bay gives the radius: with the bay at the origin and heading 0, a start at (10,
                // -20) with heading -pi/2 has v = (-1, 1), radius 10 and arc end (0, -10).
                var v = new Vector2(MathF.Cos(n.Heading) - MathF.Cos(target), MathF.Sin(target) - MathF.Sin(n.Heading));
                var denominator = Vector2.Dot(v, across);
                // The size of this is 1 - cos(turn), so turns under about 0.0045 rad are given up.
                if (MathF.Abs(denominator) < 1e-5f)
                {
                    continue;
                }
                var radius = -Vector2.Dot(p - goal.Center, across) / denominator;
                // The sign gives the side, positive to the right; only the size is held against
                // the tightest turn.
                if (MathF.Abs(radius) < PlannerVehicle.MinTurnRadius)
                {
                    continue;
                }
                (arcLength, k, arcEnd) = (radius * turn, 1f / radius, p + radius * v);
            }
            var heading = new Vector2(MathF.Sin(target), MathF.Cos(target));
            var rearGoal = goal.Center - heading * PlannerVehicle.RearAxleBehind;
            // Signed like arcLength, so a negative value means reversing; up to 0.3 against the
            // arc's direction is tolerated below.
            var straight = Vector2.Dot(rearGoal - arcEnd, heading);
            // One sweep of at most a quarter turn, and no change of gear between the arc and the straight.
            if (MathF.Abs(turn) > MathF.PI / 2f + 1e-3f || MathF.Abs(arcLength) + MathF.Abs(straight) > ShotRange * 1.5f
                || (MathF.Abs(arcLength) > 1e-3f && MathF.Abs(straight) > 0.3f && MathF.Sign(arcLength) != MathF.Sign(straight)))
            {
                continue;
            }
            var arc = new Segment(n.X, n.Z, n.Heading, MathF.Sign(arcLength), k, MathF.Abs(arcLength));
            var line = new Segment(arcEnd.X, arcEnd.Y, target, MathF.Sign(straight), 0f, MathF.Abs(straight));
            if (Clear(arc) && Clear(line))
            {
                // An empty arc has gear 0, so the line's gear decides whether a gear change is
                // charged.
                var gear = arc.Length > 1e-3f ? arc.Gear : line.Gear;
                cost = StepCost(n, gear, k, arc.Length) + line.Length * (line.Gear > 0 ? 1f : ReverseCost);
                return [arc, line];
            }
        }
        return null;
    }

    private bool Clear(Segment s)
    {
        if (s.Length < 1e-4f)
        {
            return true;
        }
        return Drive(s.X, s.Z, s.Heading, s.Gear == 0 ? 1 : s.Gear, s.Curvature, s.Length, out _, out _, out _);
    }

    private List<PathPoint> Trace(int index, Segment[]? tail)
    {
        var segments = new List<Segment>();
        // Each node stores the arc that led to it, so the segment's starting pose comes from its
        // parent.
        for (var i = index; nodes[i].Parent >= 0; i = nodes[i].Parent)
        {
            var n = nodes[i];
            var parent = nodes[n.Parent];
            segments.Add(new Segment(parent.X, parent.Z, parent.Heading, n.Gear, n.Curvature, n.Length));
        }
        segments.Reverse();
        if (tail is not null)
        {
            foreach (var s in tail)
            {
                if (s.Length > 1e-4f)
                {
                    segments.Add(s);
                }
            }
        }
        var points = new List<PathPoint>();
        var start = nodes[0];
        var distance = 0f;
        // Takes the first segment's gear so that DriveModel sees no gear change at the first
        // point.
        points.Add(Centre(start.X, start.Z, start.Heading, segments.Count > 0 ? segments[0].Gear : 1, 0f, 0f));
        const float Spacing = 0.1f;
        foreach (var s in segments)
        {
            var count = Math.Max(1, (int)MathF.Ceiling(s.Length / Spacing));
            for (var i = 1; i <= count; i++)
            {
                Advance(s.X, s.Z, s.Heading, s.Curvature, s.Gear * s.Length * i / count, out var x, out var z, out var h);
                // Length driven by the rear axle, which grows in reverse too.
                distance += s.Length / count;
                points.Add(Centre(x, z, h, s.Gear, s.Curvature, distance));
            }
        }
        return points;
    }

    private static PathPoint Centre(float x, float z, float h, int gear, float k, float distance)
        => new(x + MathF.Sin(h) * PlannerVehicle.RearAxleBehind, z + MathF.Cos(h) * PlannerVehicle.RearAxleBehind, h, gear, k, distance);

    private float Heuristic(float x, float z)
    {
        var straight = Vector2.Distance(new Vector2(x, z), goal.Center);
        var ix = (int)((x - field.Ground.Min.X) / CellSize);
        var iz = (int)((z - field.Ground.Min.Y) / CellSize);
        var grid = ix >= 0 && ix < nx && iz >= 0 && iz < nz ? holonomic[iz * nx + ix] : float.MaxValue;
        // The cap of 1e6 marks unreached or outside cells, and Plan's start check compares against
        // the same value, so change both together.
        return HeuristicWeight * MathF.Max(straight, MathF.Min(grid, 1e6f));
    }

    /// <summary>Grid distances from the goal for a disc narrower than the body, so they never overstate the way.</summary>
    private float[] GridDistances()
    {
        var free = new bool[nx * nz];
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var c = field.Ground.Min + new Vector2((ix + 0.5f) * CellSize, (iz + 0.5f) * CellSize);
                free[iz * nx + ix] = field.Clearance(c, 1f) >= 0.9f;
            }
        }
        var dist = new float[nx * nz];
        Array.Fill(dist, float.MaxValue);
        var gx = Math.Clamp((int)((goal.Center.X - field.Ground.Min.X) / CellSize), 0, nx - 1);
        var gz = Math.Clamp((int)((goal.Center.Y - field.Ground.Min.Y) / CellSize), 0, nz - 1);
        var queue = new PriorityQueue<int, float>();
        // The goal's cell is seeded without asking whether it is free, so a tight bay can still
        // spread distances outward.
        dist[gz * nx + gx] = 0f;
        queue.Enqueue(gz * nx + gx, 0f);
        while (queue.TryDequeue(out var cell, out var d))
        {
            // A shorter way was found after this entry was queued.
            if (d > dist[cell])
            {
                continue;
            }
            var cx = cell % nx;
            var cz = cell / nx;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= nx || z >= nz || !free[z * nx + x])
                    {
                        continue;
                    }
                    var nd = d + CellSize * (dx != 0 && dz != 0 ? 1.4142f : 1f);
                    if (nd < dist[z * nx + x])
                    {
                        dist[z * nx + x] = nd;
                        queue.Enqueue(z * nx + x, nd);
                    }
                }
            }
        }
        return dist;
    }

    private int Key(float x, float z, float h)
    {
        var ix = (int)((x - field.Ground.Min.X) / CellSize);
        var iz = (int)((z - field.Ground.Min.Y) / CellSize);
        if (ix < 0 || iz < 0 || ix >= nx || iz >= nz)
        {
            return -1;
        }
        // A tiny negative angle can round up to a full turn and give bin 72; the remainder brings
        // it back to 0.
        var ih = (int)(Angles.Positive(h) / (2f * MathF.PI) * HeadingBins) % HeadingBins;
        // With nx = 100, cell (3, 2) and bin 11 give (200 + 3) * 72 + 11 = 14627.
        return (iz * nx + ix) * HeadingBins + ih;
    }

    /// <summary>
    /// Gear, Curvature and Length describe the arc from Parent to this pose, which is the rear
    /// axle's.
    /// </summary>
    private readonly record struct Node(float X, float Z, float Heading, float Cost, int Parent, int Gear, float Curvature, float Length);

    private readonly record struct Segment(float X, float Z, float Heading, int Gear, float Curvature, float Length);
}
