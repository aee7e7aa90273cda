using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// What the planner needs from a built level: the shadows of every solid box that never moves, and the moving
/// barriers and posts with the swing the level controller gives them (level 8 turns its first arm about x by 65
/// degrees and its second by one degree; every other level turns each arm about z by -65; posts flatten).
/// </summary>
public sealed class LevelScan
{
    /// <summary>A barrier turned by less than this counts as standing still.</summary>
    private const float StillDegrees = 5f;

    public required BuiltLevel Level { get; init; }
    public required List<GroundPolygon> Fixed { get; init; }
    public required List<TimedObstacle> Moving { get; init; }

    public static Vector3 BarrierSwing(int level, int index) => level == LevelRules.TwoBarrierLevel
        ? index switch { 0 => new Vector3(65f, 0f, 0f), 1 => new Vector3(1f, 0f, 0f), _ => Vector3.Zero }
        : new Vector3(0f, 0f, -65f);

    public static LevelScan Of(BuiltLevel level)
    {
        var moving = new List<TimedObstacle>();
        var movingRoots = new List<SceneObject>();
        for (var i = 0; i < level.Barriers.Count; i++)
        {
            var swing = BarrierSwing(level.Number, i);
            if (MathF.Max(MathF.Abs(swing.X), MathF.Max(MathF.Abs(swing.Y), MathF.Abs(swing.Z))) < StillDegrees)
            {
                continue;
            }
            var pivot = level.Barriers[i];
            var drop = i < level.Data.BarrierList.Count && level.Data.BarrierList[i].MotionKind == BarrierMotion.Drop;
            moving.Add(TimedObstacle.Rotating(pivot, swing, 3f, openAtStart: drop));
            movingRoots.Add(pivot);
        }
        foreach (var post in level.Reflectors)
        {
            moving.Add(TimedObstacle.Scaling(post, new Vector3(1f, 0f, 1f), 10f));
            movingRoots.Add(post);
        }
        var fixedShapes = new List<GroundPolygon>();
        foreach (var box in level.Root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger || UnderAny(box.SceneObject, movingRoots))
            {
                continue;
            }
            fixedShapes.AddRange(LowPieces(Obb3.Of(box)));
        }
        return new LevelScan { Level = level, Fixed = fixedShapes, Moving = moving };
    }

    /// <summary>Shadows of the parts of a box at the body's height; a tilted arm counts only where it hangs low.</summary>
    public static IEnumerable<GroundPolygon> LowPieces(Obb3 box)
    {
        var upright = MathF.Abs(Vector3.Dot(box.AxisY, Vector3.UnitY)) > 0.999f || MathF.Abs(Vector3.Dot(box.AxisX, Vector3.UnitY)) > 0.999f
            || MathF.Abs(Vector3.Dot(box.AxisZ, Vector3.UnitY)) > 0.999f;
        foreach (var piece in upright ? [box] : box.Slices(8))
        {
            if (piece.Bottom < PlannerVehicle.Top && piece.Top > PlannerVehicle.Bottom)
            {
                yield return GroundPolygon.Shadow(piece);
            }
        }
    }

    private static bool UnderAny(SceneObject o, List<SceneObject> roots)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (roots.Contains(t.SceneObject))
            {
                return true;
            }
        }
        return false;
    }
}
