using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Hosting;

public sealed class WorldOptions
{
    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Stored preferences; in memory when not given.</summary>
    public Preferences? Preferences { get; init; }

    public Log? Log { get; init; }
    public IApplication? Application { get; init; }
    public ISystemInfo? SystemInfo { get; init; }

    /// <summary>The world's switches; fresh defaults when not given.</summary>
    public WorldSettings? Settings { get; init; }

    /// <summary>Rethrow exceptions from game code instead of logging them and carrying on (useful in tests).</summary>
    public bool ExceptionsAreFatal { get; init; }

    /// <summary>
    /// Nobody sees or touches this world (a run driven again on the server): the UI takes no input, the late
    /// updates that only place what is drawn (<see cref="IDrawnOnly"/>) are left out and the preferences are not
    /// saved every frame. What the simulation computes is the same bit for bit.
    /// </summary>
    public bool Unwatched { get; init; }
}
