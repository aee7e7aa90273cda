using System.Numerics;

namespace PatrolPark.Engine.Animation;

/// <summary>One key of a clip: where the object is at <see cref="Time"/> seconds, and where it looks.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Vector3 LookAt);
