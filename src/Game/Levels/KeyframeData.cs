using System.Numerics;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>One point of the intro camera flight: when, where the camera is and what it looks at (3D, metres).</summary>
public sealed class KeyframeData
{
    public float? Time { get; set; }
    public float[]? Position { get; set; }
    public float[]? LookAt { get; set; }

    [JsonIgnore]
    public Vector3 Eye => LevelMath.Vec3(Position);

    [JsonIgnore]
    public Vector3 Target => LevelMath.Vec3(LookAt);
}
