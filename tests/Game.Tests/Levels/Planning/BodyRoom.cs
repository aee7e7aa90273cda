using System.Numerics;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>How much room a drive leaves the largest body (the pickup's outline) from anything that never moves.</summary>
public static class BodyRoom
{
    /// <summary>The least room a level's proof drive may leave: a level that needs less is not fair to the pickup.</summary>
    public const float Fair = 0.15f;

    /// <summary>The least room a drive leaves between the largest body and anything that never moves.</summary>
    public static float Least(StaticField field, StepPose[] poses)
    {
        var least = float.MaxValue;
        foreach (var pose in poses)
        {
            least = MathF.Min(least, At(field, pose));
        }
        return least;
    }

    /// <summary>Room between the largest body's outline at a pose and the nearest obstacle that never moves.</summary>
    public static float At(StaticField field, StepPose pose)
    {
        const float HalfWidth = LevelRules.VehicleWidth / 2f;
        const float HalfLength = LevelRules.VehicleLength / 2f;
        var h = pose.Heading * MathF.PI / 180f;
        var f = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var r = new Vector2(f.Y, -f.X);
        var c = new Vector2(pose.X, pose.Z);
        var best = 3f;
        for (var s = -1f; s <= 1.001f; s += 0.1f)
        {
            best = MathF.Min(best, field.Clearance(c + f * (s * HalfLength) + r * HalfWidth, best));
            best = MathF.Min(best, field.Clearance(c + f * (s * HalfLength) - r * HalfWidth, best));
            best = MathF.Min(best, field.Clearance(c + r * (s * HalfWidth) + f * HalfLength, best));
            best = MathF.Min(best, field.Clearance(c + r * (s * HalfWidth) - f * HalfLength, best));
        }
        return best;
    }
}
