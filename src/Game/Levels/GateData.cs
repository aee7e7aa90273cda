using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>The start gate: an arch the vehicle starts under, <see cref="Width"/> metres between its posts.</summary>
public sealed class GateData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    public float? Width { get; set; }

    [JsonIgnore]
    public Vector2 Ground => LevelMath.Vec2(Position);

    [JsonIgnore]
    public float HeadingDegrees => Heading ?? 0f;
}
