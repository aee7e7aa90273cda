using PatrolPark.Backend;
using PatrolPark.Backend.Levels;
using PatrolPark.Backend.Runs;
using PatrolPark.Backend.Storage;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.BackendClient;

/// <summary>
/// The game's default backend: the whole backend in the game's own process, on one SQLite file in the
/// game's data folder, so logins, backups and the leaderboard work with no server at all.
/// </summary>
public sealed class EmbeddedBackendClient : GameBackendClient, IDisposable
{
    private readonly DeferredGameBackend backend;

    /// <param name="judge">Drives runs for the game's own boards of checked runs (and, when it is also an
    /// <see cref="ILevelJudge"/>, checks its shared levels); without one they are refused.</param>
    public EmbeddedBackendClient(World world, string dataDirectory, BackendOptions? options = null, TimeSpan? timeout = null, IRunJudge? judge = null)
        : this(world, new Opening(Path.Combine(dataDirectory, SqliteBackendStore.DefaultFileName), options ?? new BackendOptions(), judge), timeout)
    {
        DatabasePath = Path.GetFullPath(Path.Combine(dataDirectory, SqliteBackendStore.DefaultFileName));
    }

    private EmbeddedBackendClient(World world, Opening opening, TimeSpan? timeout)
        : this(world, new DeferredGameBackend(opening.OpenAsync), timeout)
    {
        // A database that had to be made anew is told in the log, on the main thread, with the answer that follows.
        opening.Repaired = line => OnMainThread(() => world.Log.Warning(line));
        opening.Warn = line => OnMainThread(() => world.Log.Warning(line));
    }

    private EmbeddedBackendClient(World world, DeferredGameBackend backend, TimeSpan? timeout)
        : base(world, backend, timeout) => this.backend = backend;

    public string DatabasePath { get; } = "";

    public void Dispose() => backend.DisposeAsync().AsTask().GetAwaiter().GetResult();

    // One thread checks the runs of the one player of this game.
    private sealed class Opening(string path, BackendOptions options, IRunJudge? judge)
    {
        public Action<string>? Repaired;
        public Action<string>? Warn;

        public async Task<GameBackend> OpenAsync()
        {
            var (store, repair) = await EmbeddedDatabase.OpenAsync(path);
            if (repair is not null)
            {
                Repaired?.Invoke(repair);
            }
            return new GameBackend(store, options)
            {
                RunChecks = judge is null ? null : new RunCheckQueue(judge, workers: 1, capacity: 8),
                // The game's judge checks its shared levels too, when it can.
                LevelJudge = judge as ILevelJudge,
                Warn = Warn,
            };
        }
    }
}
