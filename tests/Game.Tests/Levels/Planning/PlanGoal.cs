using System.Numerics;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// The finish as the planner sees it: the vehicle's centre inside the finish trigger and its body lined up with
/// the bay (either way round) within <see cref="HeadingTolerance"/> radians.
/// </summary>
public sealed record PlanGoal(Vector2 Center, float Heading, float HalfAcross, float HalfAlong, float HeadingTolerance)
{
    public bool Reached(float x, float z, float heading)
    {
        var d = new Vector2(x, z) - Center;
        var f = new Vector2(MathF.Sin(Heading), MathF.Cos(Heading));
        var r = new Vector2(f.Y, -f.X);
        if (MathF.Abs(Vector2.Dot(d, r)) > HalfAcross || MathF.Abs(Vector2.Dot(d, f)) > HalfAlong)
        {
            return false;
        }
        var off = MathF.Abs(Angles.Wrap(heading - Heading));
        return off <= HeadingTolerance || MathF.PI - off <= HeadingTolerance;
    }
}
