namespace PatrolPark.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Folder of the preferences and log file; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Registers scenes and services on a new world (the game's own set-up, or a test's).</summary>
    public Action<World>? Configure { get; init; }

    /// <summary>Scene to build at start; none when null.</summary>
    public string? StartScene { get; init; }

    /// <summary>Write log lines to the console as well.</summary>
    public bool EchoLog { get; init; }

    public bool ExceptionsAreFatal { get; init; }
}
