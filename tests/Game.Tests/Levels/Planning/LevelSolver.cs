using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Physics;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// Plans a built level twice: once keeping clear of every moving barrier and post as if they never opened, and
/// once through them, timing the waits for each opening. The quicker of the two is the reference drive.
/// </summary>
public static class LevelSolver
{
    public const float HeadingTolerance = 8f * MathF.PI / 180f;

    private static readonly (float Blocked, float Open)[] Margins = [(0.7f, 0f), (0.5f, 0f), (0.7f, 0.3f), (0.7f, 0.5f)];

    /// <param name="room">Room kept between the largest body and anything that never moves.</param>
    public static SolveReport Solve(BuiltLevel level, float room = PlannerVehicle.Clearance)
    {
        var scan = LevelScan.Of(level);
        var goal = Goal(level);
        var start = level.StartPose;
        var heading = level.Data.Start!.HeadingDegrees * MathF.PI / 180f;

        var posts = new List<TimedObstacle>();
        var arms = new List<TimedObstacle>();
        foreach (var m in scan.Moving)
        {
            (m.IsPost ? posts : arms).Add(m);
        }
        var report = new SolveReport { Level = level.Number };
        // Keep clear of everything that moves; time the arms but go round the posts; time everything.
        var ways = new List<(string Name, List<TimedObstacle> Timed)> { ("around", []) };
        if (arms.Count > 0 && posts.Count > 0)
        {
            ways.Add(("under arms", arms));
        }
        if (scan.Moving.Count > 0)
        {
            ways.Add(("through", scan.Moving));
        }
        foreach (var (name, timed) in ways)
        {
            // With arms to time, try keeping clear of the spots they block most of the time, and of where they
            // linger when nearly open, by growing margins: the planner itself does not look at the clock.
            var margins = timed.Exists(m => !m.IsPost) ? Margins : [(1.1f, 0f)];
            foreach (var (share, open) in margins)
            {
                var shapes = new List<GroundPolygon>(scan.Fixed);
                foreach (var m in scan.Moving)
                {
                    if (!timed.Contains(m))
                    {
                        shapes.AddRange(m.Sweep);
                        continue;
                    }
                    shapes.AddRange(m.BlockedFor(share));
                    shapes.AddRange(m.NearlyOpen(open));
                }
                var planner = new HybridPlanner(new StaticField(level.Bounds, shapes, room), goal);
                var path = planner.Plan(start.Position.X, start.Position.Z, heading);
                var times = path is null ? null : DriveModel.Time(path, timed);
                var label = share > 1f ? name : string.Create(CultureInfo.InvariantCulture, $"{name} ({share:0.##}, {open:0.##})");
                report.Routes.Add(new SolveReport.Route(label, path, times, planner.Expanded));
            }
        }
        return report;
    }

    public static PlanGoal Goal(BuiltLevel level)
    {
        var trigger = level.Finish.GetComponent<BoxCollider>()!;
        var box = Obb3.Of(trigger);
        var p = level.Finish.Transform.Position;
        var heading = level.Data.Finish!.HeadingDegrees * MathF.PI / 180f;
        return new PlanGoal(new Vector2(p.X, p.Z), heading, box.Half.X, box.Half.Z, HeadingTolerance);
    }
}
