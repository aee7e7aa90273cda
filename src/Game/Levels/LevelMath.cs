using PatrolPark.Engine.Objects;
using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>Ground-plane helpers. Ground points are (x, z); a heading of 0 faces +z and 90 faces +x.</summary>
public static class LevelMath
{
    public static Vector2 Vec2(float[]? a) => a is { Length: >= 2 } ? new Vector2(a[0], a[1]) : Vector2.Zero;

    public static Vector3 Vec3(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;

    /// <summary>Unit ground direction of a heading.</summary>
    public static Vector2 Forward(float headingDegrees)
    {
        var r = headingDegrees * MathF.PI / 180f;
        return new Vector2(ExactMath.Sin(r), ExactMath.Cos(r));
    }

    /// <summary>Unit ground direction 90 degrees to the right of a heading.</summary>
    public static Vector2 Right(float headingDegrees)
    {
        var f = Forward(headingDegrees);
        return new Vector2(f.Y, -f.X);
    }

    public static float HeadingOf(Vector2 direction) => ExactMath.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    public static Vector3 OnGround(Vector2 p, float y = 0f) => new(p.X, y, p.Y);
}
