/*
 * Gathers the outcome of each route LevelSolver tries on one level, then picks the quickest or
 * prints them all. A route without a Path was not found, and one with a Path but no Times is
 * reported as never clear. Expanded tells how many poses were searched in either case.
 */
using System.Globalization;
using System.Text;

namespace PatrolPark.Game.Tests.Levels.Planning;

public sealed class SolveReport
{
    public int Level { get; init; }
    public List<Route> Routes { get; } = new();

    /// <summary>The quickest route that reaches the finish whenever the player sets off.</summary>
    public Route? Best
    {
        get
        {
            Route? best = null;
            foreach (var r in Routes)
            {
                // Untimed routes are skipped, so the result is null when none has times. On equal
                // means the route added first wins.
                if (r.Times is not null && (best is null || r.Times.Mean < best.Times!.Mean))
                {
                    best = r;
                }
            }
            return best;
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var r in Routes)
        {
            sb.Append(CultureInfo.InvariantCulture, $"level {Level} {r.Name}: ");
            if (r.Path is null)
            {
                sb.Append(CultureInfo.InvariantCulture, $"no path ({r.Expanded} poses searched)\n");
                continue;
            }
            var gears = 0;
            // Gears are compared in pairs, so forward, reverse, forward counts as two changes and
            // the starting gear as none.
            for (var i = 1; i < r.Path.Count; i++)
            {
                gears += r.Path[i].Gear != r.Path[i - 1].Gear ? 1 : 0;
            }
            sb.Append(CultureInfo.InvariantCulture, $"{r.Path[^1].Distance:0.0} m, {gears} gear changes, {r.Expanded} poses; ");
            sb.Append(r.Times is { } t
                ? string.Create(CultureInfo.InvariantCulture, $"{t.WithoutWaiting:0.0} s unhindered, {t.Mean:0.0} s mean, {t.Worst:0.0} s worst, {t.Crossings} crossings\n")
                : "never clear\n");
        }
        return sb.ToString();
    }

    public sealed record Route(string Name, List<PathPoint>? Path, DriveTimes? Times, int Expanded);
}
