namespace PatrolPark.Desktop;

/// <summary>A scripted shot could not reach the moment it was to show (the game never got there).</summary>
public sealed class ShotFailedException(string message) : Exception(message);
