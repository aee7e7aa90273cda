/*
 * Answers whether the vehicle's footprint at a pose leaves the ground or overlaps a fixed polygon,
 * and how far a point is from the nearest one. The constructor files polygon indices in 2-unit
 * grid cells by bounding box; Collides builds the footprint with Corners and hands it to Touches,
 * which tests only polygons from the cells the footprint's bounds cover. Touches writes to shared
 * stamps, so one instance must not run it from two threads at once.
 */
using System.Numerics;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>The obstacles that never move, bucketed on a coarse grid, and the ground the vehicle must stay on.</summary>
public sealed class StaticField
{
    private const float Cell = 2f;
    private readonly List<GroundPolygon> polygons;
    /// <summary>
    /// Row by row, cell (x, z) at z * nx + x. A polygon's index stands in every cell its bounds
    /// cover, so a query can meet it more than once.
    /// </summary>
    private readonly List<int>[] buckets;
    private readonly int nx;
    private readonly int nz;
    /// <summary>
    /// Number of the last Touches query that tested each polygon; a match means it can be skipped.
    /// </summary>
    private readonly int[] stamp;
    private int stampValue;

    /// <param name="room">Room the planner keeps between the largest body and any obstacle.</param>
    public StaticField(LevelBounds ground, List<GroundPolygon> polygons, float room = PlannerVehicle.Clearance)
    {
        Ground = ground;
        Room = room;
        // The list is kept, not copied, while buckets and stamps are built from it once: changing
        // it afterwards would leave them out of step.
        this.polygons = polygons;
        // A width of 31 gives 16 cells. At least one cell is needed, or the clamp in CellRange
        // would get an upper limit below zero and throw.
        nx = Math.Max(1, (int)MathF.Ceiling(ground.Size.X / Cell));
        nz = Math.Max(1, (int)MathF.Ceiling(ground.Size.Y / Cell));
        buckets = new List<int>[nx * nz];
        for (var i = 0; i < buckets.Length; i++)
        {
            buckets[i] = new List<int>();
        }
        stamp = new int[polygons.Count];
        for (var k = 0; k < polygons.Count; k++)
        {
            var p = polygons[k];
            CellRange(p.Min, p.Max, out var x0, out var z0, out var x1, out var z1);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    buckets[z * nx + x].Add(k);
                }
            }
        }
    }

    public LevelBounds Ground { get; }
    public float Room { get; }
    public IReadOnlyList<GroundPolygon> Polygons => polygons;

    /// <summary>True when the vehicle's footprint at this pose leaves the ground or touches an obstacle.</summary>
    public bool Collides(float x, float z, float heading)
    {
        Span<Vector2> box = stackalloc Vector2[4];
        // Swaps the built-in clearance for this field's own: a Room of 0.3 gives half sizes of 1.3
        // and 2.9.
        Corners(x, z, heading, PlannerVehicle.HalfWidth - PlannerVehicle.Clearance + Room, PlannerVehicle.HalfLength - PlannerVehicle.Clearance + Room, box);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in box)
        {
            if (!Ground.Contains(c))
            {
                return true;
            }
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return Touches(box, min, max);
    }

    public bool Touches(ReadOnlySpan<Vector2> box, Vector2 min, Vector2 max)
    {
        // Raised before use, so the first query runs as 1 and differs from the zeros of a new
        // array.
        stampValue++;
        CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                foreach (var k in buckets[z * nx + x])
                {
                    if (stamp[k] == stampValue)
                    {
                        continue;
                    }
                    stamp[k] = stampValue;
                    if (polygons[k].Overlaps(box, min, max))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Distance from a point to the nearest obstacle, capped at <paramref name="cap"/>.</summary>
    public float Clearance(Vector2 p, float cap)
    {
        // Starting at the cap makes it the answer when nothing is nearer. Repeats across cells
        // need no stamp here, since they can't change a minimum.
        var best = cap;
        CellRange(p - new Vector2(cap), p + new Vector2(cap), out var x0, out var z0, out var x1, out var z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                foreach (var k in buckets[z * nx + x])
                {
                    best = MathF.Min(best, polygons[k].DistanceTo(p));
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Fills the box in order round its outline: at heading 0 that is (+x, +z), (-x, +z), (-x, -z),
    /// (+x, -z) from the centre.
    /// </summary>
    public static void Corners(float x, float z, float heading, float halfWidth, float halfLength, Span<Vector2> box)
    {
        var f = new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * halfLength;
        var r = new Vector2(MathF.Cos(heading), -MathF.Sin(heading)) * halfWidth;
        var c = new Vector2(x, z);
        box[0] = c + f + r;
        box[1] = c + f - r;
        box[2] = c - f - r;
        box[3] = c - f + r;
    }

    /// <summary>
    /// Clamping sends whatever lies beyond the ground to the edge cells, so overlapping bounds
    /// still share a cell there.
    /// </summary>
    private void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - Ground.Min.X) / Cell), 0, nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Y - Ground.Min.Y) / Cell), 0, nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - Ground.Min.X) / Cell), 0, nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Y - Ground.Min.Y) / Cell), 0, nz - 1);
    }
}
