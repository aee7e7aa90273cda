using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

public sealed class ParkedCarData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }

    /// <summary>Body shape 0-3.</summary>
    public int? Variant { get; set; }

    /// <summary>"#RRGGBB".</summary>
    public string? Color { get; set; }

    [JsonIgnore]
    public Vector2 Ground => LevelMath.Vec2(Position);

    [JsonIgnore]
    public float HeadingDegrees => Heading ?? 0f;
}
