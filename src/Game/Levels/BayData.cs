using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>A painted parking bay: centre, heading of its long axis and size [width, length] in metres.</summary>
public sealed class BayData : PoseData
{
    public float[]? Size { get; set; }

    /// <summary>Width (x) and length (y).</summary>
    [JsonIgnore]
    public Vector2 Extent => LevelMath.Vec2(Size);
}
