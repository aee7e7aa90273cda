/*
 * Searches for a drive that proves a level can be finished untouched with three stars. Make builds
 * the level once for planning, collects routes for each clearance and passes each route through
 * IntoBay, then tries it with the settings in DriveSettings.Ladder. TryRoute replays the whole
 * drive through ProofRun.Drive, feeding each contact with a moving obstacle back as a longer hold
 * before that crossing. The list of holds is the only state carried between replays, and it starts
 * empty for each pairing of route and settings.
 */
using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;
using PatrolPark.Game.Tests.Levels.Planning;

namespace PatrolPark.Tools.ProofMaker;

/// <summary>
/// Makes the proof drive of one level: plans the routes the level tests plan, then drives the real vehicle
/// along each, from brisk to careful, stopping before a moving obstacle for as long as it takes to pass it
/// untouched (found by trying), until a drive reaches the bay with no contact and three stars.
/// </summary>
public static class ProofSearch
{
    /// <summary>The largest vehicle, the pickup: a drive it gets through, every other gets through.</summary>
    public const int Vehicle = 3;

    /// <summary>
    /// Seconds added to a hold after each failed try. Smaller steps find narrower openings but use
    /// up more of the tries in TryRoute.
    /// </summary>
    private const float HoldStep = 0.4f;

    /// <summary>Room the planner keeps, from generous to the least: the autopilot strays a little from its path.</summary>
    private static readonly float[] Rooms = [0.35f, 0.25f, 0.45f, 0.3f, 0.15f];

    /// <summary>
    /// Returns a null Proof when no route succeeds; Report still holds one line for each attempt,
    /// the same lines that went to the log.
    /// </summary>
    public static (Recording? Proof, string Report) Make(int level, TextWriter log)
    {
        var data = LevelLoader.LoadBuiltIn(level).Data!;
        // This build serves planning and measuring only; each drive starts its own host and loads
        // the level there.
        var built = LevelBuilder.Build(new World(), null, data);
        var scan = LevelScan.Of(built);
        var field = new StaticField(built.Bounds, scan.Fixed);
        // Show the whole intro flight first, as the player sees it, then confirm.
        var confirm = (int)MathF.Ceiling(built.Intro.Duration * 50f) + 25;
        var routes = new List<SolveReport.Route>();
        foreach (var room in Rooms)
        {
            var planned = new List<SolveReport.Route>();
            foreach (var r in LevelSolver.Solve(built, room).Routes)
            {
                // Routes without a path are dropped here, which is what lets the later code use
                // Path without a null check.
                if (r.Path is not null)
                {
                    planned.Add(r with { Name = string.Create(CultureInfo.InvariantCulture, $"{r.Name} room {room:0.00}") });
                }
            }
            // Quickest first, but only within one clearance, so the order of Rooms outranks speed.
            // A route without times is estimated at 3 distance units a second: a length of 60
            // sorts as 20 s.
            planned.Sort((a, b) => (a.Times?.Mean ?? a.Path![^1].Distance / 3f).CompareTo(b.Times?.Mean ?? b.Path![^1].Distance / 3f));
            routes.AddRange(planned);
        }
        Recording? best = null;
        var lines = new List<string>();
        foreach (var route in routes)
        {
            var path = IntoBay(route.Path!, LevelSolver.Goal(built));
            var crossings = DriveModel.Crossings(path, scan.Moving);
            foreach (var settings in DriveSettings.Ladder)
            {
                var result = TryRoute(level, path, crossings, settings, confirm, built.LevelTime, field);
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {level} {route.Name} cruise {settings.Cruise}{(settings.Track ? " tracking" : "")}: {result.Note}"));
                log.WriteLine(lines[^1]);
                if (result.Proof is { } proof && (best is null || proof.Check.TimeLeft > best.Check.TimeLeft))
                {
                    best = proof;
                }
                // The remaining settings are skipped once this route has a proof.
                if (result.Proof is not null)
                {
                    break;
                }
            }
            // TryRoute hands back only three-star recordings, measured against the same time
            // limit, so the first proof also ends the search over routes.
            if (best is not null && Stars(best, built.LevelTime) == 3)
            {
                break;
            }
        }
        return (best, string.Join("\n", lines));
    }

    /// <summary>The planner stops as soon as the centre is inside the finish: carry on straight to the bay's middle.</summary>
    private static List<PathPoint> IntoBay(List<PathPoint> planned, PlanGoal goal)
    {
        var path = new List<PathPoint>(planned);
        var end = path[^1];
        var gear = end.Gear == 0 ? 1 : end.Gear;
        // Heading 0 points along +Z, so sine gives X and cosine gives Z. Multiplying by the gear
        // turns the direction round when the path ends in reverse; gear 0 was taken as forward
        // above.
        var direction = new System.Numerics.Vector2(MathF.Sin(end.Heading), MathF.Cos(end.Heading)) * gear;
        // Only the distance along the final heading counts, so a sideways offset from the bay's
        // middle stays. With 0.35 to go, points are added at 0.1, 0.2 and 0.3; if the middle is
        // already behind, none are.
        var along = System.Numerics.Vector2.Dot(goal.Center - new System.Numerics.Vector2(end.X, end.Z), direction);
        for (var s = 0.1f; s <= along; s += 0.1f)
        {
            var p = new System.Numerics.Vector2(end.X, end.Z) + direction * s;
            path.Add(new PathPoint(p.X, p.Y, end.Heading, gear, 0f, end.Distance + s));
        }
        return path;
    }

    public static int Stars(Recording r, int limit) => CalculateStats.Rating(r.Check.TimeLeft, limit);

    /// <summary>
    /// Proof is set only for a drive good enough to keep; Note explains the outcome either way.
    /// </summary>
    private sealed record Attempt(Recording? Proof, string Note, bool? StaticContact);

    private static Attempt TryRoute(int level, List<PathPoint> path, List<DriveModel.Crossing> crossings, DriveSettings settings,
        int confirm, int limit, StaticField field)
    {
        var holds = new List<(int Index, float Seconds)>();
        // The 120 tries are shared by all crossings on the route, as each try lengthens just one
        // hold.
        for (var tries = 0; tries < 120; tries++)
        {
            var outcome = ProofRun.Drive(level, Vehicle, path, settings, holds, confirm);
            var check = outcome.Recording.Check;
            if (check.Ending == AttemptEnding.Finished && check.Contacts == 0)
            {
                var stars = Stars(outcome.Recording, limit);
                // Measured from the poses taped during the drive, so ProofRun must record them.
                var room = BodyRoom.Least(field, outcome.Recording.Poses);
                var note = string.Create(CultureInfo.InvariantCulture, $"finished with {check.TimeLeft} of {limit} s left ({stars} stars), {room:0.00} m of room, holds {Holds(holds)}");
                // A clean finish with too few stars or too little room still ends this attempt
                // without a proof, and Make moves on to the next settings.
                return new Attempt(stars == 3 && room >= BodyRoom.Fair ? outcome.Recording : null, note, null);
            }
            // Without a contact there is no crossing to wait at, so longer holds are not tried.
            if (outcome.ContactIndex < 0)
            {
                var end = path[^1];
                return new Attempt(null, string.Create(CultureInfo.InvariantCulture,
                    $"did not finish ({check.Ending}), reached path point {outcome.NearestAtEnd} of {path.Count}: stopped at ({check.X:0.00}, {check.Z:0.00}) heading {check.Heading:0.0}, path ends at ({end.X:0.00}, {end.Z:0.00}) heading {end.Heading * 180f / MathF.PI:0.0}"), false);
            }
            // Touched something: a moving obstacle is waited for; anything else means this pace is too brisk.
            var crossing = outcome.ContactMoving ? CrossingAt(crossings, outcome.ContactIndex) : null;
            // Also reached when a moving obstacle was touched too far from every known crossing.
            if (crossing is null)
            {
                var c = path[Math.Max(outcome.ContactIndex, 0)];
                return new Attempt(null, string.Create(CultureInfo.InvariantCulture,
                    $"touched {outcome.ContactWith} at path point {outcome.ContactIndex} ({c.X:0.00}, {c.Z:0.00}, gear {c.Gear}); vehicle at ({check.X:0.00}, {check.Z:0.00}) heading {check.Heading:0.0} vs path {c.Heading * 180f / MathF.PI:0.0}"), true);
            }
            // Waits eight path points before the crossing begins, or at the start of the path if
            // it is nearer: a crossing from point 20 holds at 12, one from point 5 at 0.
            var at = Math.Max(0, crossing.First - 8);
            var i = holds.FindIndex(h => h.Index == at);
            // Holds are matched by path index, so repeated contacts at one crossing lengthen the
            // same hold instead of adding another.
            if (i < 0)
            {
                holds.Add((at, HoldStep));
                holds.Sort((a, b) => a.Index.CompareTo(b.Index));
            }
            else if (holds[i].Seconds > 21f)
            {
                return new Attempt(null, $"no opening at {outcome.ContactWith}", true);
            }
            else
            {
                holds[i] = (at, holds[i].Seconds + HoldStep);
            }
        }
        return new Attempt(null, "gave up", true);
    }

    private static string Holds(List<(int Index, float Seconds)> holds)
    {
        var parts = new List<string>();
        foreach (var (index, seconds) in holds)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s at {index}"));
        }
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    /// <summary>
    /// Returns the first crossing in list order whose range, widened by 15 points each way,
    /// contains the index. A crossing from 40 to 50 accepts contacts from 25 to 65, so where ranges
    /// overlap the earlier entry gets the hold.
    /// </summary>
    private static DriveModel.Crossing? CrossingAt(List<DriveModel.Crossing> crossings, int index)
    {
        foreach (var c in crossings)
        {
            if (index >= c.First - 15 && index <= c.Last + 15)
            {
                return c;
            }
        }
        return null;
    }
}
