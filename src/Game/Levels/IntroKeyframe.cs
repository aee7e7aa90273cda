using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>Where the intro camera is at <see cref="Time"/> seconds and the point it looks at.</summary>
public readonly record struct IntroKeyframe(float Time, Vector3 Position, Vector3 LookAt);
