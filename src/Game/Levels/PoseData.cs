using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>
/// A place on the ground and a heading in degrees (0 faces +z, 90 faces +x); the placed things of a level
/// (bays, containers, parked cars) build on it.
/// </summary>
public class PoseData
{
    /// <summary>Ground position [x, z] in metres.</summary>
    public float[]? Position { get; set; }

    public float? Heading { get; set; }

    [JsonIgnore]
    public Vector2 Ground => LevelMath.Vec2(Position);

    [JsonIgnore]
    public float HeadingDegrees => Heading ?? 0f;
}
