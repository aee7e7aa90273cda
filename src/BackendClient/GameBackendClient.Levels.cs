/*
 * Lets the game publish, list, read, play, rate and report shared levels through the same session
 * and Send path as its other requests. Each method first takes the session and the level backend,
 * so a missing login or an unsupporting backend throws at the call instead of reaching onError. It
 * then copies the request into a body and gives Send the call and a conversion of the answer,
 * which runs on the main thread.
 */
using PatrolPark.Backend.Api;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.BackendClient;

// The shared levels, on a backend that keeps them (the server, or the game's own with the game's judge).
public partial class GameBackendClient : ICustomLevelClient
{
    /// <summary>
    /// The cast tests only the type: DeferredGameBackend implements ICustomLevels, so it succeeds
    /// for the embedded backend even without a judge.
    /// </summary>
    private ICustomLevels Levels => backend as ICustomLevels ?? throw new BackendException(BackendErrorCode.ServiceUnavailable, "This backend keeps no shared levels.");

    public void PublishLevel(LevelPublication request, Action<LevelPublishOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var levels = Levels;
        var body = new LevelPublishRequest { Level = request.LevelJson, Tape = Convert.ToBase64String(request.AuthorTape) };
        // An answer with Accepted false still goes to onResult with its Reason, and its Level may
        // be null; onError is for requests that failed.
        Send(ct => levels.PublishLevelAsync(s.TitleId, s.Ticket, body, ct),
            r => onResult(new LevelPublishOutcome(r.Accepted, r.Reason, r.Level is null ? null : Card(r.Level))), onError);
    }

    public void ListLevels(LevelListQuery query, Action<LevelListOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var levels = Levels;
        // An order other than MostPlayed or BestRated is sent as Newest.
        var body = new LevelListRequest
        {
            Order = query.Order switch
            {
                LevelListOrder.MostPlayed => LevelOrders.Played,
                LevelListOrder.BestRated => LevelOrders.Rated,
                _ => LevelOrders.Newest,
            },
            Search = query.Search,
            Cursor = query.Cursor,
            MaxResults = query.MaxResults,
        };
        Send(ct => levels.ListLevelsAsync(s.TitleId, s.Ticket, body, ct),
            r => onResult(new LevelListOutcome(r.Levels.Select(Card).ToList(), r.NextCursor)), onError);
    }

    public void ReadLevel(string levelId, Action<LevelFileOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var levels = Levels;
        Send(ct => levels.ReadLevelAsync(s.TitleId, s.Ticket, levelId, ct), r => onResult(new LevelFileOutcome(Card(r.Level), r.File)), onError);
    }

    public void MarkPlayed(string levelId, Action<LevelCard> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var levels = Levels;
        Send(ct => levels.MarkLevelPlayedAsync(s.TitleId, s.Ticket, levelId, ct), r => onResult(Card(r)), onError);
    }

    public void RateLevel(string levelId, bool up, Action<LevelRateOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var levels = Levels;
        var body = new LevelRatingRequest { Rating = up ? "up" : "down" };
        Send(ct => levels.RateLevelAsync(s.TitleId, s.Ticket, levelId, body, ct), r => onResult(new LevelRateOutcome(r.Counted, r.Reason, Card(r.Level))), onError);
    }

    public void ReportLevel(string levelId, string reason, Action<LevelReportOutcome> onResult, Action<BackendError> onError)
    {
        var s = RequireSession();
        var levels = Levels;
        var body = new LevelReportRequest { Reason = reason };
        Send(ct => levels.ReportLevelAsync(s.TitleId, s.Ticket, levelId, body, ct), r => onResult(new LevelReportOutcome(r.Counted, r.Hidden)), onError);
    }

    /// <summary>
    /// The arguments go by position, so neighbours such as Up and Down must keep the order
    /// LevelCard declares.
    /// </summary>
    private static LevelCard Card(SharedLevel l) => new(l.LevelId, l.Name, l.AuthorId, l.AuthorName, l.Width, l.Length, l.TimeLimit, l.ContentHash,
        l.PublishedAt, l.Plays, l.Up, l.Down, l.MyRating, l.BestSteps, l.BestName);
}
