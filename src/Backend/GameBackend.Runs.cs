/*
 * Takes finished runs onto per-level boards, and reads boards and kept tapes back. Each public
 * method authenticates first, then checks its arguments, then asks the store. Bad input or a
 * missing store or checker throws a BackendFailure, while a run that was judged and turned down
 * comes back as an ordinary result with a reason. A board is named by level number and level hash
 * together. The argument helpers also serve the shared-level methods of this class.
 */
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Runs;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend;

// The boards of checked runs. A submitted tape is driven again by the game's own judge on the check queue;
// only what the judge reproduces reaches a board, timed by the judge's own count of fixed steps.
public sealed partial class GameBackend : IRunBoards
{
    /// <summary>Where runs wait to be driven again; without one, every run is refused as not checkable here.</summary>
    public RunCheckQueue? RunChecks { get; init; }

    /// <summary>
    /// The cheap checks all run before the tape is queued, so a malformed request or a backend
    /// without boards costs no judging. The steps and vehicle saved are the judge's; the request's
    /// own claims only have to match.
    /// </summary>
    public async Task<RunSubmitResult> SubmitRunAsync(string? titleId, string? ticket, RunSubmitRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var level = Level(request.Level);
        var hash = LevelHash(request.LevelHash);
        if (request.Vehicle is < 0 or >= RunLimits.Vehicles)
        {
            throw BackendFailure.Invalid($"vehicle must be 0 to {RunLimits.Vehicles - 1}; got {request.Vehicle}.");
        }
        if (request.Version is not { Length: > 0 and <= RunLimits.VersionMaxChars })
        {
            throw BackendFailure.Invalid($"version must be 1 to {RunLimits.VersionMaxChars} characters.");
        }
        var tape = Tape(request.Tape);
        var runs = BoardStore();
        var checks = RunChecks ?? throw new BackendFailure(FailureKind.Unavailable, "This backend does not check runs.");
        // For level 0 the stored file is looked up by hash first, and a missing one throws
        // NotFound; other levels are queued with just the tape and hash.
        var judged = level == SqlBackendStore.SharedLevelNumber ? await JudgeSharedRunAsync(tape, hash, ct) : await checks.CheckAsync(tape, hash, ct);
        // A refusal reports 0 steps and no best, even if the player already has a run on this
        // board.
        RunSubmitResult Refused(string reason) => new(false, reason, level, hash, 0, false, null);
        if (!judged.Accepted)
        {
            return Refused(judged.Reason ?? "refused");
        }
        // The tape decides what was driven; a request that names something else is not believed.
        if (judged.Level != level)
        {
            return Refused($"the tape is of level {judged.Level}, not {level}");
        }
        if (judged.Vehicle != request.Vehicle)
        {
            return Refused($"the tape is driven with vehicle {judged.Vehicle}, not {request.Vehicle}");
        }
        if (judged.Version != request.Version)
        {
            return Refused("made by game version " + judged.Version);
        }
        var outcome = await runs.SaveRunAsync(new RunToSave(player, level, hash, judged.Steps, judged.Vehicle, judged.RunHash, judged.KeptTape!, Now()), ct);
        if (outcome == RunSaveOutcome.TakenByOther)
        {
            return Refused("already sent by another player");
        }
        // Read after the save, so the rank takes this run into account. A run slower than the
        // player's best is still accepted: Improved is false and the earlier best is returned.
        var best = await runs.ReadRunBestAsync(level, hash, player, ct);
        return new RunSubmitResult(true, null, level, hash, judged.Steps, outcome == RunSaveOutcome.Improved, best);
    }

    public async Task<RunBoardResult> ReadRunBoardAsync(string? titleId, string? ticket, RunBoardRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var level = Level(request.Level);
        var hash = LevelHash(request.LevelHash);
        if (request.MaxResults is < 0 or > RunLimits.BoardTop)
        {
            throw BackendFailure.Invalid($"maxResults must be 0 to {RunLimits.BoardTop}; got {request.MaxResults}.");
        }
        if (request.Neighbours is < 0 or > RunLimits.MaxNeighbours)
        {
            throw BackendFailure.Invalid($"neighbours must be 0 to {RunLimits.MaxNeighbours}; got {request.Neighbours}.");
        }
        var runs = BoardStore();
        // Asking for 0 skips this query, yet the caller's own place and the board's count are
        // still read.
        var top = request.MaxResults == 0 ? [] : await runs.ReadRunTopAsync(level, hash, request.MaxResults, ct);
        var around = await runs.ReadRunAroundAsync(level, hash, player, request.Neighbours, ct);
        // The caller's entry is picked out of the neighbours rather than queried again; it stays
        // null when they have no run here.
        RunBoardEntry? me = null;
        foreach (var e in around)
        {
            if (e.PlayerId == player)
            {
                me = e;
            }
        }
        var count = await runs.CountRunBoardAsync(level, hash, ct);
        return new RunBoardResult(level, hash, count, top, me, around);
    }

    /// <summary>
    /// Logging in is the only condition: the caller's identity is not used further, so a player can
    /// fetch another's tape, as a ghost needs.
    /// </summary>
    public async Task<RunTapeResult> ReadRunTapeAsync(string? titleId, string? ticket, string? entryId, CancellationToken ct = default)
    {
        await AuthenticateAsync(titleId, ticket, ct);
        if (entryId is not { Length: 16 } || !entryId.All(Uri.IsHexDigit))
        {
            throw BackendFailure.Invalid("entryId must be 16 hex digits.");
        }
        var tape = await BoardStore().ReadRunTapeAsync(entryId, ct)
            ?? throw new BackendFailure(FailureKind.NotFound, "No board entry has this id (a better run of its player may have taken its place).");
        return new RunTapeResult(tape.EntryId, tape.Level, tape.LevelHash, tape.Vehicle, tape.Steps, tape.DisplayName, Convert.ToBase64String(tape.Tape));
    }

    /// <summary>
    /// The store is cast on each call, so a backend whose store lacks boards still serves its other
    /// requests.
    /// </summary>
    private IRunBoardStore BoardStore()
        => store as IRunBoardStore ?? throw new BackendFailure(FailureKind.Unavailable, "This backend keeps no boards of runs.");

    // Level 0 is a shared level, its board named by the level's content hash.
    private static int Level(int level)
        => level is >= 0 and <= RunLimits.Levels ? level : throw BackendFailure.Invalid($"level must be 1 to {RunLimits.Levels}, or 0 for a shared level; got {level}.");

    /// <summary>
    /// Upper-case digits are refused, not converted, so a board's hash has a single spelling.
    /// </summary>
    private static string LevelHash(string? hash)
    {
        if (!IsLowerHex(hash, RunLimits.LevelHashChars))
        {
            throw BackendFailure.Invalid($"levelHash must be {RunLimits.LevelHashChars} lower-case hex digits.");
        }
        return hash;
    }

    /// <summary>True for text of exactly <paramref name="length"/> lower-case hex digits, as ids and hashes are written.</summary>
    private static bool IsLowerHex([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? text, int length)
        => text is not null && text.Length == length && text.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>
    /// Length is checked before decoding, so an oversized text is turned away without allocating a
    /// buffer for it.
    /// </summary>
    private static byte[] Tape(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            throw BackendFailure.Invalid("tape must hold the run's tape in base64.");
        }
        // Four characters carry three bytes: a text this long can only hold a larger tape than is taken.
        if (base64.Length > (RunLimits.MaxTapeBytes + 2) / 3 * 4)
        {
            return Oversized();
        }
        // The division rounds down, so 3 spare bytes cover a leftover part group: 10 characters
        // get 9 bytes. A false result then means bad base64, not a short buffer.
        var bytes = new byte[base64.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var n))
        {
            throw BackendFailure.Invalid("tape is not base64.");
        }
        // The earlier check works in whole groups of four characters, so it can let slightly too
        // much through: were the limit 4 bytes, 8 characters would pass and could decode to 6.
        return n > RunLimits.MaxTapeBytes ? Oversized() : bytes[..n];

        static byte[] Oversized() => throw BackendFailure.Invalid($"tape is too long: at most {RunLimits.MaxTapeBytes} bytes are taken.");
    }
}
