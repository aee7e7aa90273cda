/*
 * Stands in front of another backend during a shot run and answers the custom level calls itself.
 * Install swaps it into the world's services, and the constructor turns the fixed table into cards
 * once. ListLevels then serves those cards, while publishing, reading, marking, rating and
 * reporting all end in Refuse. Both kinds of answer go through one queue tied to the world.
 * Logins, display names, player data, statistics and leaderboards are handed to the wrapped
 * backend untouched.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;

namespace PatrolPark.Desktop;

/// <summary>
/// For the custom levels screenshot: the run's backend, with a shelf of shared levels in front of it. The
/// player's own requests (login, profile, leaderboard) go to the backend as always; the shelf answers the
/// lists with eight levels of all sizes, ratings and boards, in the order the backend would give them.
/// </summary>
internal sealed class ShotLevels : IBackendClient, ICustomLevelClient
{
    /// <summary>
    /// Row order matters: the index becomes the card's id and its age, and lists come back in this
    /// order. Best and Holder are either both set or both null; Mine is set in the first row alone.
    /// </summary>
    private static readonly (string Name, string Author, float Width, float Length, int Limit, int Plays, int Up, int Down, int? Best, string? Holder, int? Mine)[] Shelf =
    [
        ("Harbour Squeeze", "Dockside Dan", 40, 60, 52, 318, 41, 3, 1544, "ACE", 1),
        ("Night Shift Ramp", "Officer Bo", 50, 70, 75, 207, 29, 6, 2410, "Sgt. Miles", null),
        ("Three Arm Bandit", "Rookie Ray", 36, 48, 38, 164, 22, 9, 1212, "Officer Ann", null),
        ("Tight Corner", "Kerb Queen", 30, 40, 30, 96, 14, 2, 988, "ACE", null),
        ("Reflector Maze", "Lumen", 60, 80, 110, 73, 11, 4, null, null, null),
        ("School Run", "Mrs P", 44, 56, 46, 41, 6, 0, 1630, "Rookie Ray", null),
        ("Container Canyon", "Stacks", 70, 90, 140, 12, 2, 1, null, null, null),
        ("First Try", "Newbie", 40, 60, 60, 3, 0, 0, null, null, null),
    ];

    private readonly IBackendClient inner;
    private readonly MainThreadQueue answers;
    /// <summary>
    /// Filled in the constructor and not changed afterwards, so repeated lists show the same cards.
    /// </summary>
    private readonly List<LevelCard> cards = new();

    public ShotLevels(World world, IBackendClient inner)
    {
        this.inner = inner;
        answers = new MainThreadQueue(world);
        // A fixed moment instead of the clock keeps the cards the same from run to run. Each row
        // is 5 hours older than the one before, so the eighth (i = 7) lies 35 hours behind the
        // first.
        var at = new DateTimeOffset(2027, 1, 3, 9, 0, 0, TimeSpan.Zero);
        for (var i = 0; i < Shelf.Length; i++)
        {
            var s = Shelf[i];
            // A real level document of the row's size gives the card a real content hash. The time
            // limit is set first, so the hash is taken from the level as the card describes it.
            var level = LevelDocument.New(s.Width, s.Length, s.Name).Level;
            level.TimeLimit = s.Limit;
            cards.Add(new LevelCard("shot-" + i, s.Name, "author-" + i, s.Author, s.Width, s.Length, s.Limit, LevelPublish.ContentHash(level),
                at.AddHours(-i * 5), s.Plays, s.Up, s.Down, s.Mine, s.Best, s.Holder));
        }
    }

    /// <summary>Puts the shelf in front of the world's backend.</summary>
    public static void Install(World world)
    {
        // With no backend registered the offline one is wrapped, so the forwarded calls have
        // somewhere to go.
        var backend = world.Services.Get<IBackendClient>() ?? OfflineBackendClient.For(world);
        // A second call changes nothing, so a shelf is not wrapped in another shelf.
        if (backend is not ShotLevels)
        {
            world.Services.Set<IBackendClient>(new ShotLevels(world, backend));
        }
    }

    /// <summary>
    /// True whatever the wrapped backend's login has come to, so the shelf counts as logged in even
    /// offline.
    /// </summary>
    public bool IsLoggedIn => true;
    public string? PlayerId => "shot-player";

    /// <summary>
    /// Only MaxResults of the query is used: 3 gives the first three rows, and 8 or more gives all
    /// eight. The result is a new list each time, and onError is not called.
    /// </summary>
    public void ListLevels(LevelListQuery query, Action<LevelListOutcome> onResult, Action<BackendError> onError)
        => answers.Post(() => onResult(new LevelListOutcome(cards.Take(query.MaxResults).ToList(), null)));

    public void PublishLevel(LevelPublication request, Action<LevelPublishOutcome> onResult, Action<BackendError> onError)
        => Refuse(onError);

    public void ReadLevel(string levelId, Action<LevelFileOutcome> onResult, Action<BackendError> onError) => Refuse(onError);

    public void MarkPlayed(string levelId, Action<LevelCard> onResult, Action<BackendError> onError) => Refuse(onError);

    public void RateLevel(string levelId, bool up, Action<LevelRateOutcome> onResult, Action<BackendError> onError) => Refuse(onError);

    public void ReportLevel(string levelId, string reason, Action<LevelReportOutcome> onResult, Action<BackendError> onError) => Refuse(onError);

    /// <summary>
    /// Uses the same queue as the lists, so a refusal reaches the caller the way an answer does.
    /// Nothing on the shelf changes: a card's plays and votes stay as the table has them.
    /// </summary>
    private void Refuse(Action<BackendError> onError)
        => answers.Post(() => onError(new BackendError(BackendErrorCode.ServiceUnavailable, "a screenshot's shelf", "the screenshot's levels are for looking at")));

    /// <summary>
    /// From here down the caller's own callbacks go straight to the wrapped backend, so its results
    /// do not pass through the queue here.
    /// </summary>
    public void LoginWithCustomId(CustomIdLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => inner.LoginWithCustomId(request, onResult, onError);

    public void LoginWithDevice(DeviceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => inner.LoginWithDevice(request, onResult, onError);

    public void LoginWithGameService(GameServiceLogin request, Action<LoginOutcome> onResult, Action<BackendError> onError) => inner.LoginWithGameService(request, onResult, onError);

    public void UpdateDisplayName(DisplayNameChange request, Action<DisplayNameOutcome> onResult, Action<BackendError> onError) => inner.UpdateDisplayName(request, onResult, onError);

    public void WritePlayerData(PlayerDataWrite request, Action<PlayerDataWriteOutcome> onResult, Action<BackendError> onError) => inner.WritePlayerData(request, onResult, onError);

    public void ReadPlayerData(PlayerDataQuery request, Action<PlayerDataOutcome> onResult, Action<BackendError> onError) => inner.ReadPlayerData(request, onResult, onError);

    public void UpdateStatistics(StatisticsWrite request, Action<StatisticsWriteOutcome> onResult, Action<BackendError> onError) => inner.UpdateStatistics(request, onResult, onError);

    public void ReadLeaderboard(LeaderboardQuery request, Action<LeaderboardOutcome> onResult, Action<BackendError> onError) => inner.ReadLeaderboard(request, onResult, onError);
}
