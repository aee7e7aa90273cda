using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Whether the bay can be reached from the start at all: a search over a coarse grid of the lot, where a cell
/// is open when the largest vehicle's half width fits around its centre clear of everything that never moves.
/// Reflector posts and barrier arms that swing wide enough move out of the way in time, so of those only the
/// barrier posts count; an arm that barely moves (a fixed one, or one given a small swing) is a wall. It is generous on
/// purpose (it ignores turning room): it refuses a walled-in bay, not a hard one.
/// </summary>
public static class LevelReach
{
    public const float Cell = 0.25f;

    /// <summary>Clearance a cell centre needs: a little under half the body's width.</summary>
    public const float HalfBody = LevelRules.VehicleWidth / 2f - 0.1f;

    public static bool BayReachable(LevelData d)
    {
        var bounds = d.Bounds;
        var cols = (int)MathF.Ceiling(bounds.Size.X / Cell);
        var rows = (int)MathF.Ceiling(bounds.Size.Y / Cell);
        if (cols <= 0 || rows <= 0 || d.Start is null || d.Finish is null)
        {
            return false;
        }
        var blocked = new bool[cols * rows];
        foreach (var (field, shape) in LevelShapes.Solids(d))
        {
            if (field.StartsWith("reflectors[", StringComparison.Ordinal) || OpeningArm(d, field, shape))
            {
                continue;
            }
            Mark(blocked, cols, rows, bounds, shape.Grown(HalfBody));
        }
        // The lot's own edge: the body can't hang over it.
        for (var x = 0; x < cols; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var p = CentreOf(bounds, x, y);
                if (p.X - bounds.Min.X < HalfBody || bounds.Max.X - p.X < HalfBody || p.Y - bounds.Min.Y < HalfBody || bounds.Max.Y - p.Y < HalfBody)
                {
                    blocked[y * cols + x] = true;
                }
            }
        }
        var goal = LevelShapes.FinishArea(d.Finish);
        var startCell = CellOf(bounds, cols, rows, d.Start.Ground);
        var queue = new Queue<int>();
        var seen = new bool[blocked.Length];
        // The body covers its start pose; begin from every open cell under it.
        var area = LevelShapes.StartArea(d.Start);
        for (var i = 0; i < blocked.Length; i++)
        {
            if (!blocked[i] && area.Contains(CentreOf(bounds, i % cols, i / cols)))
            {
                seen[i] = true;
                queue.Enqueue(i);
            }
        }
        if (queue.Count == 0 && startCell >= 0)
        {
            seen[startCell] = true;
            queue.Enqueue(startCell);
        }
        while (queue.TryDequeue(out var i))
        {
            var x = i % cols;
            var y = i / cols;
            if (goal.Contains(CentreOf(bounds, x, y)))
            {
                return true;
            }
            Visit(x + 1, y);
            Visit(x - 1, y);
            Visit(x, y + 1);
            Visit(x, y - 1);
        }
        return false;

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= cols || y >= rows)
            {
                return;
            }
            var j = y * cols + x;
            if (!seen[j] && !blocked[j])
            {
                seen[j] = true;
                queue.Enqueue(j);
            }
        }
    }

    /// <summary>True for the footprint of an arm (not its post) that swings far enough to let the body by.</summary>
    private static bool OpeningArm(LevelData d, string field, Footprint shape)
    {
        const string Prefix = "barriers[";
        if (!field.StartsWith(Prefix, StringComparison.Ordinal) || shape.HalfWidth >= LevelShapes.BarrierPostSize / 2f - 1e-4f
            || !int.TryParse(field.AsSpan(Prefix.Length, field.Length - Prefix.Length - 1), out var i) || i >= d.BarrierList.Count)
        {
            return false;
        }
        return d.BarrierList[i].SwingDegrees >= LevelRules.OpeningSwing;
    }

    private static Vector2 CentreOf(LevelBounds b, int x, int y) => b.Min + new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);

    private static int CellOf(LevelBounds b, int cols, int rows, Vector2 p)
    {
        var x = (int)((p.X - b.Min.X) / Cell);
        var y = (int)((p.Y - b.Min.Y) / Cell);
        return x < 0 || y < 0 || x >= cols || y >= rows ? -1 : y * cols + x;
    }

    private static void Mark(bool[] blocked, int cols, int rows, LevelBounds b, Footprint shape)
    {
        var reach = shape.HalfWidth + shape.HalfLength;
        var x0 = Math.Max(0, (int)((shape.Center.X - reach - b.Min.X) / Cell));
        var x1 = Math.Min(cols - 1, (int)((shape.Center.X + reach - b.Min.X) / Cell));
        var y0 = Math.Max(0, (int)((shape.Center.Y - reach - b.Min.Y) / Cell));
        var y1 = Math.Min(rows - 1, (int)((shape.Center.Y + reach - b.Min.Y) / Cell));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (shape.Contains(CentreOf(b, x, y)))
                {
                    blocked[y * cols + x] = true;
                }
            }
        }
    }
}
