namespace PatrolPark.Backend;

/// <summary>What the boards of checked runs accept and answer with.</summary>
public static class RunLimits
{
    public const int Levels = 30;
    public const int Vehicles = 4;

    /// <summary>Largest packed tape taken (the game's tapes of a whole level stay far below).</summary>
    public const int MaxTapeBytes = 64 * 1024;

    public const int VersionMaxChars = 32;
    public const int LevelHashChars = 16;

    /// <summary>Runs shown at the top of a board, and kept fetchable with their tapes.</summary>
    public const int BoardTop = 100;

    public const int DefaultNeighbours = 5;
    public const int MaxNeighbours = 25;

    /// <summary>How long a request waits for its run to be driven before it is answered "busy".</summary>
    public static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(20);
}
