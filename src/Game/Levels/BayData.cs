using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>A painted parking bay: centre, heading of its long axis and size [width, length] in metres.</summary>
public sealed class BayData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    public float[]? Size { get; set; }

    [JsonIgnore]
    public Vector2 Ground => LevelMath.Vec2(Position);

    [JsonIgnore]
    public float HeadingDegrees => Heading ?? 0f;

    /// <summary>Width (x) and length (y).</summary>
    [JsonIgnore]
    public Vector2 Extent => LevelMath.Vec2(Size);
}
