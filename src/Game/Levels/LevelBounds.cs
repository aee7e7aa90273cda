using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>The ground rectangle of a level (x, z), for framing it from above.</summary>
public readonly record struct LevelBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
