namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>How long the reference drive of a path takes, averaged and at worst over the moment the player sets off.</summary>
public sealed record DriveTimes(float WithoutWaiting, float Mean, float Worst, int Crossings);
