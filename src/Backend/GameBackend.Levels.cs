using System.Security.Cryptography;
using System.Text;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Levels;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Backend;

// The shared levels. A level goes live only once the game's judge has checked its file and driven its author's
// tape again on it (on the check queue, beside the runs); what is stored is the file as the game writes it,
// under its content hash, so the same level is shared once. Plays, ratings and reports count once per player.
public sealed partial class GameBackend : ICustomLevels
{
    /// <summary>Checks levels offered for sharing and runs on shared levels; without one, sharing is refused as not checkable here.</summary>
    public ILevelJudge? LevelJudge { get; init; }

    public async Task<LevelPublishResult> PublishLevelAsync(string? titleId, string? ticket, LevelPublishRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var file = LevelFile(request.Level);
        var tape = Tape(request.Tape);
        var levels = LevelStore();
        var (checks, judge) = LevelChecks();
        var verdict = await checks.RunAsync(() => judge.JudgePublication(file, tape), ct);
        if (!verdict.Accepted)
        {
            return new LevelPublishResult(false, verdict.Reason ?? "refused", null);
        }
        string name;
        try
        {
            name = TextRules.DisplayName(verdict.Name, "the level's name");
        }
        catch (BackendFailure f) when (f.Kind == FailureKind.InvalidInput)
        {
            return new LevelPublishResult(false, f.Message, null);
        }
        var saved = await levels.SaveLevelAsync(new LevelToSave(NewLevelId(), player, name, Fold(name), LevelHash(verdict.ContentHash), verdict.File,
            verdict.Width, verdict.Length, verdict.TimeLimit, verdict.AuthorSteps, Now()), ct);
        if (!saved.Saved && saved.AuthorId != player)
        {
            return new LevelPublishResult(false, "this level is already shared by another player", null);
        }
        if (saved.Hidden)
        {
            return new LevelPublishResult(false, "this level is hidden until a reviewer has looked at it", null);
        }
        await EnterAuthorsRunAsync(player, verdict, ct);
        // The same author sending the same level again (a resend after a lost answer, say) gets the level as it is.
        var card = await levels.ReadLevelCardAsync(saved.LevelId, player, ct) ?? throw NoSuchLevel();
        return new LevelPublishResult(true, null, card);
    }

    public async Task<LevelListResult> ListLevelsAsync(string? titleId, string? ticket, LevelListRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var order = request.Order switch
        {
            LevelOrders.Newest => LevelOrder.Newest,
            LevelOrders.Played => LevelOrder.Played,
            LevelOrders.Rated => LevelOrder.Rated,
            _ => throw BackendFailure.Invalid($"order must be {LevelOrders.Newest}, {LevelOrders.Played} or {LevelOrders.Rated}."),
        };
        if (request.MaxResults is < 1 or > LevelLimits.MaxPage)
        {
            throw BackendFailure.Invalid($"maxResults must be 1 to {LevelLimits.MaxPage}; got {request.MaxResults}.");
        }
        var search = string.IsNullOrEmpty(request.Search) ? null : Fold(TextRules.Name(request.Search, "search", LevelLimits.SearchMaxChars));
        var print = LevelCursor.SearchPrint(search);
        LevelKey? after = null;
        if (request.Cursor is not null)
        {
            if (!LevelCursor.TryDecode(request.Cursor, out var cursor) || cursor.Order != (byte)order || cursor.Search != print)
            {
                throw BackendFailure.Invalid("cursor is not one this server handed out for this list.");
            }
            after = new LevelKey(cursor.Value, cursor.PublishedAt, cursor.LevelId);
        }
        var rows = await LevelStore().ListLevelsAsync(new LevelPage(order, search is null ? null : "%" + EscapeLike(search) + "%", after, request.MaxResults), player, ct);
        var next = rows.Count == request.MaxResults
            ? new LevelCursor((byte)order, rows[^1].Key.Value, rows[^1].Key.PublishedAt, rows[^1].Key.LevelId, print).Encode()
            : null;
        return new LevelListResult(rows.Select(r => r.Level).ToList(), next);
    }

    public async Task<LevelFileResult> ReadLevelAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        return await LevelStore().ReadLevelFileAsync(LevelId(levelId), player, ct) ?? throw NoSuchLevel();
    }

    public async Task<SharedLevel> MarkLevelPlayedAsync(string? titleId, string? ticket, string? levelId, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var id = LevelId(levelId);
        var levels = LevelStore();
        if (await levels.MarkPlayedAsync(id, player, Now(), ct) == LevelVote.NoLevel)
        {
            throw NoSuchLevel();
        }
        return await levels.ReadLevelCardAsync(id, player, ct) ?? throw NoSuchLevel();
    }

    public async Task<LevelRatingResult> RateLevelAsync(string? titleId, string? ticket, string? levelId, LevelRatingRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var id = LevelId(levelId);
        var rating = request.Rating switch
        {
            "up" => 1,
            "down" => -1,
            _ => throw BackendFailure.Invalid("rating must be up or down."),
        };
        var levels = LevelStore();
        var vote = await levels.RateLevelAsync(id, player, rating, Now(), ct);
        string? reason = vote switch
        {
            LevelVote.NoLevel => throw NoSuchLevel(),
            LevelVote.Own => "you made this level: its author can't rate it",
            LevelVote.Already => "you have rated this level already",
            _ => null,
        };
        var card = await levels.ReadLevelCardAsync(id, player, ct) ?? throw NoSuchLevel();
        return new LevelRatingResult(vote == LevelVote.Counted, reason, card);
    }

    public async Task<LevelReportResult> ReportLevelAsync(string? titleId, string? ticket, string? levelId, LevelReportRequest request, CancellationToken ct = default)
    {
        var player = await AuthenticateAsync(titleId, ticket, ct);
        var id = LevelId(levelId);
        var reason = string.IsNullOrEmpty(request.Reason) ? "" : TextRules.Name(request.Reason, "reason", LevelLimits.ReportReasonMaxChars);
        var (vote, hidden) = await LevelStore().ReportLevelAsync(id, player, reason, Now(), Math.Max(1, options.LevelReportsToHide), ct);
        return vote == LevelVote.NoLevel ? throw NoSuchLevel() : new LevelReportResult(vote == LevelVote.Counted, hidden);
    }

    /// <summary>
    /// The author's drive, driven again on the level as shared, goes on its board as the author's run, by the
    /// board's usual rules (one best per player). Whatever goes wrong here, the level stays shared: the reason
    /// is logged and the board waits for its first run. A resend enters it again, which changes nothing.
    /// </summary>
    private async Task EnterAuthorsRunAsync(string author, LevelJudgement verdict, CancellationToken ct)
    {
        var hash = LevelHash(verdict.ContentHash);
        var run = verdict.AuthorRun;
        string? problem = run switch
        {
            null => verdict.AuthorRunRefusal ?? "the judge gave no run for it",
            { Accepted: false } => run.Reason ?? "refused",
            { KeptTape: null } => "the judge kept no tape of it",
            _ when run.Level != SqlBackendStore.SharedLevelNumber => $"the run is of level {run.Level}",
            _ when run.Steps != verdict.AuthorSteps => $"the run took {run.Steps} steps, the author's drive {verdict.AuthorSteps}",
            _ => null,
        };
        if (problem is null)
        {
            try
            {
                var saved = await BoardStore().SaveRunAsync(new RunToSave(author, SqlBackendStore.SharedLevelNumber, hash, run!.Steps, run.Vehicle, run.RunHash, run.KeptTape!, Now()), ct);
                problem = saved == RunSaveOutcome.TakenByOther ? "the same run is on the board for another player" : null;
            }
            catch (Exception e) when (e is BackendFailure or System.Data.Common.DbException)
            {
                problem = e.Message;
            }
        }
        if (problem is not null)
        {
            Warn?.Invoke($"Shared level {hash} has no run of its author on its board: {problem}");
        }
    }

    /// <summary>Where the backend's warnings go (the server's log); none when null.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>A run on a shared level: driven on the level stored under its hash, which must be there and shown.</summary>
    private async Task<Runs.RunJudgement> JudgeSharedRunAsync(byte[] tape, string hash, CancellationToken ct)
    {
        var file = await LevelStore().FindLevelFileAsync(hash, ct)
            ?? throw new BackendFailure(FailureKind.NotFound, "No shared level has this levelHash (it may be hidden until reviewed).");
        var (checks, judge) = LevelChecks();
        return await checks.RunAsync(() => judge.JudgeRun(tape, hash, file), ct);
    }

    private ILevelStore LevelStore()
        => store as ILevelStore ?? throw new BackendFailure(FailureKind.Unavailable, "This backend keeps no shared levels.");

    private (Runs.RunCheckQueue Queue, ILevelJudge Judge) LevelChecks()
        => RunChecks is { } q && LevelJudge is { } j ? (q, j) : throw new BackendFailure(FailureKind.Unavailable, "This backend does not check shared levels.");

    private static BackendFailure NoSuchLevel() => new(FailureKind.NotFound, "No shared level has this id (it may be hidden until reviewed).");

    private static string LevelId(string? id)
        => IsLowerHex(id, LevelLimits.LevelIdChars)
            ? id
            : throw BackendFailure.Invalid($"levelId must be {LevelLimits.LevelIdChars} lower-case hex digits.");

    private static byte[] LevelFile(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw BackendFailure.Invalid("level must hold the level's file.");
        }
        if (text.Length > LevelLimits.MaxFileBytes || Encoding.UTF8.GetByteCount(text) > LevelLimits.MaxFileBytes)
        {
            throw BackendFailure.Invalid($"level is too long: at most {LevelLimits.MaxFileBytes} bytes are taken.");
        }
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A name as searches match it: composed, in lower case.</summary>
    internal static string Fold(string text) => text.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    /// <summary>The text matched literally by LIKE: its wildcards and the escape itself escaped with a backslash.</summary>
    internal static string EscapeLike(string text)
    {
        var b = new StringBuilder(text.Length + 4);
        foreach (var c in text)
        {
            if (c is '\\' or '%' or '_')
            {
                b.Append('\\');
            }
            b.Append(c);
        }
        return b.ToString();
    }

    private static string NewLevelId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
