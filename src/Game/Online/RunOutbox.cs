using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Storage;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Online;

/// <summary>
/// The player's best runs on their way to the boards. A finished attempt that beats the player's best is kept
/// at once in the data folder (runs/, one file each, named by the time it was kept so the oldest goes first),
/// then sent when the player is logged in; after a login the ones still waiting go, oldest first, one at a
/// time. A run leaves the folder only when the server has answered for it: accepted, it is gone (the board
/// has it); refused, it moves to runs/refused/ and game.log says why. A run whose answer was lost stays and
/// goes again at the next login, and the server knows a run it already has, so nothing is lost or counted twice.
/// </summary>
public sealed class RunOutbox : Component
{
    public const string Folder = "runs";
    public const string RefusedFolder = "refused";
    public const string Extension = ".tape";
    public const string CheckingText = "Checking your run...";

    private static readonly WorldLocal<RunOutbox> Registered = new();

    private readonly List<Pending> pending = new();
    private readonly Dictionary<BoardKey, RunSubmitOutcome> answers = new();
    private readonly Dictionary<int, RunSubmitOutcome> answersByLevel = new();
    private string? directory;
    private bool sending;

    /// <summary>The outbox of <paramref name="world"/>, made (with what the data folder still holds) on first use.</summary>
    public static RunOutbox Of(World world)
    {
        if (Registered.In(world) is { SceneObject: not null } kept)
        {
            return kept;
        }
        var holder = world.Create("RunOutbox");
        world.KeepAcrossLoads(holder);
        var outbox = holder.AddComponent(new RunOutbox());
        Registered.Value = outbox;
        outbox.Load();
        return outbox;
    }

    /// <summary>Runs kept and not yet answered for, oldest first.</summary>
    public int Waiting => pending.Count;

    /// <summary>True while a run for <paramref name="board"/> waits for the server's answer.</summary>
    public bool IsChecking(BoardKey board) => pending.Exists(p => p.Board == board);

    /// <summary>True while a run of <paramref name="level"/> (0: of any shared level) waits for the server's answer.</summary>
    public bool IsChecking(int level) => pending.Exists(p => p.Level == level);

    /// <summary>The server's last answer for a run for <paramref name="board"/> in this run of the game, or null.</summary>
    public RunSubmitOutcome? LastAnswer(BoardKey board) => answers.GetValueOrDefault(board);

    /// <summary>The server's last answer for a run of <paramref name="level"/> (0: of any shared level), or null.</summary>
    public RunSubmitOutcome? LastAnswer(int level) => answersByLevel.GetValueOrDefault(level);

    /// <summary>Raised on the main thread when the server has answered for a run of a level (0 for a shared level).</summary>
    public event Action<int, RunSubmitOutcome>? Answered;

    /// <summary>Raised with <see cref="Answered"/>, naming the board: a shared level's goes by its hash.</summary>
    public event Action<BoardKey, RunSubmitOutcome>? BoardAnswered;

    /// <summary>
    /// Keeps a finished attempt to send and sends it when it can. Only a finish touching nothing, without
    /// extra time (a replay cannot watch the video), is worth the server's time. A run of a shared level
    /// (level 0) goes with <paramref name="levelHash"/>, the content hash of the level it was driven on.
    /// </summary>
    public void Keep(Recording run, string? levelHash = null)
    {
        // A campaign level's layout is known here; a custom level's (level 0) is the fingerprint of its file.
        var hash = run.Level == 0 ? levelHash : LevelContentHash.Of(run.Level);
        if (hash is null || !LevelContentHash.IsWellFormed(hash))
        {
            World.Log.Warning($"Run of level {run.Level} not kept: no fingerprint of the level it was driven on");
            return;
        }
        var bytes = run.ToBytes();
        var name = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow.Ticks:D19}-{run.Level:D2}-{hash}{Extension}");
        string? path = null;
        if (directory is not null)
        {
            try
            {
                Directory.CreateDirectory(directory);
                path = Path.Combine(directory, name);
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not kept on disk: it still goes in this run of the game.
                World.Log.Warning($"Run of level {run.Level} not kept on disk: {e.Message}");
                path = null;
            }
        }
        pending.Add(new Pending(run.Level, hash, bytes, path, run.Vehicle, run.Version));
        World.Log.Info($"Run of level {run.Level} kept to send ({bytes.Length} bytes)");
        TrySend();
    }

    /// <summary>A login has succeeded: what is waiting goes now.</summary>
    public void LoggedIn() => TrySend();

    private void Load()
    {
        directory = World.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs))!, Folder) : null;
        if (directory is null || !Directory.Exists(directory))
        {
            return;
        }
        var files = Directory.GetFiles(directory, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var parts = Path.GetFileNameWithoutExtension(path).Split('-');
            try
            {
                var bytes = File.ReadAllBytes(path);
                var run = Recording.FromBytes(bytes);
                if (parts.Length != 3 || !LevelContentHash.IsWellFormed(parts[2]))
                {
                    throw new InvalidDataException("its name is not one the game gives");
                }
                pending.Add(new Pending(run.Level, parts[2], bytes, path, run.Vehicle, run.Version));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                World.Log.Warning($"Run {Path.GetFileName(path)} cannot be sent: {e.Message}");
                Refuse(path, "unreadable");
            }
        }
        if (pending.Count > 0)
        {
            World.Log.Info($"{pending.Count} runs wait to be sent");
        }
    }

    private void TrySend()
    {
        if (sending || pending.Count == 0 || OfflineBackendClient.For(World) is not IRunBoardClient { IsLoggedIn: true } client)
        {
            return;
        }
        var run = pending[0];
        sending = true;
        try
        {
            client.SubmitRun(new RunSubmission(run.Level, run.Vehicle, run.Version, run.LevelHash, run.Bytes),
                answer => OnAnswer(run, answer), error => OnError(run, error));
        }
        catch (BackendException e)
        {
            sending = false;
            World.Log.Info($"Run of level {run.Level} not sent: {e.Message}");
        }
    }

    private void OnAnswer(Pending run, RunSubmitOutcome answer)
    {
        sending = false;
        pending.Remove(run);
        answers[run.Board] = answer;
        answersByLevel[run.Level] = answer;
        if (answer.Accepted)
        {
            Delete(run.Path);
            var rank = answer.Best is { } best ? best.Rank.ToString(CultureInfo.InvariantCulture) : "?";
            World.Log.Info($"Run of level {run.Level} accepted: {RunTimes.Seconds(answer.Steps)}, rank {rank}");
        }
        else
        {
            var kept = run.Path is null ? null : Refuse(run.Path, "refused");
            World.Log.Warning($"Run of level {run.Level} refused: {answer.Reason}" + (kept is null ? "" : $" (kept as {Folder}/{RefusedFolder}/{Path.GetFileName(kept)})"));
        }
        Answered?.Invoke(run.Level, answer);
        BoardAnswered?.Invoke(run.Board, answer);
        TrySend();
    }

    private void OnError(Pending run, BackendError error)
    {
        sending = false;
        if (error.Code == BackendErrorCode.TooManyRequests)
        {
            // The server's limit on one player's requests: the queue goes on in a moment, not at the next login.
            StartCoroutine(SendAfterPause());
            return;
        }
        World.Log.Info($"Run of level {run.Level} not sent ({error.Code}): it goes at the next login");
    }

    private System.Collections.IEnumerator SendAfterPause()
    {
        yield return Engine.Timing.Wait.Realtime(BusyPauseSeconds);
        TrySend();
    }

    /// <summary>How long the queue waits when the server says this player sends too fast.</summary>
    public const float BusyPauseSeconds = 2f;

    private string? Refuse(string path, string why)
    {
        try
        {
            var aside = Path.Combine(Path.GetDirectoryName(path)!, RefusedFolder);
            Directory.CreateDirectory(aside);
            var target = Path.Combine(aside, Path.GetFileName(path));
            File.Move(path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Run {Path.GetFileName(path)} ({why}) could not be moved aside: {e.Message}");
            return null;
        }
    }

    private void Delete(string? path)
    {
        if (path is null)
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Sent run {Path.GetFileName(path)} could not be removed: {e.Message}");
        }
    }

    private sealed record Pending(int Level, string LevelHash, byte[] Bytes, string? Path, int Vehicle, string Version)
    {
        public BoardKey Board => new(Level, LevelHash);
    }
}
