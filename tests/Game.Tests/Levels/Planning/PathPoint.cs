namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>A pose along a planned drive: ground position, heading (radians, 0 = +z), gear (+1 forward, -1 reverse), curvature and distance so far.</summary>
public readonly record struct PathPoint(float X, float Z, float Heading, int Gear, float Curvature, float Distance);
