using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>A shipping container; its long side runs along the heading.</summary>
public sealed class ContainerData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    public string? Color { get; set; }

    [JsonIgnore]
    public Vector2 Ground => LevelMath.Vec2(Position);

    [JsonIgnore]
    public float HeadingDegrees => Heading ?? 0f;
}
