/*
 * Runs the level selection headless with seeded boards and checks that its texts are in the
 * player's language. BoardHost stores the language and hands the seeded backend to the game, and
 * each test then clicks, steps some frames and reads the texts that are showing. Expected strings
 * are formatted from the same text tables the game uses, while EnglishLeft looks for English that
 * was left behind. The last test needs no scene: it calls the day, time and gap formatting
 * directly and compares it with literal strings.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Browser;
using PatrolPark.Game.Tests.Frontend;

namespace PatrolPark.Game.Tests.Translation;

/// <summary>A level's board, its line on the level selection and what they say, in the player's language.</summary>
public sealed class RunBoardLanguageTests
{
    private static readonly TextTable English = TextTable.Load(Languages.English, new Log());

    private sealed class BoardHost : IDisposable
    {
        /// <summary>
        /// The language is stored and the backend registered inside the services callback, so
        /// Backend is set there and not by an initialiser. The board panel can be looked up only
        /// after the host has started and stepped.
        /// </summary>
        public BoardHost(string language)
        {
            Host = MenuHost.Start(LevelSelectionScene.Name, profile: p => p.LevelCompleted = 5, services: w =>
            {
                w.Prefs.SetString(GameSettings.LanguageKey, language);
                Backend = new SeededLevels(w);
                var hash = BoardKey.Campaign(3).LevelHash;
                // The player fourth of five, under a run with no name, so the list has a gap, "(you)" and a date.
                Backend.Boards[hash] = new RunBoardOutcome(3, hash, 5,
                    [Row(1, "ACE"), Row(2, " ")],
                    Row(4, "Ann", SeededLevels.Me),
                    [Row(3, "BEE"), Row(4, "Ann", SeededLevels.Me), Row(5, "CAT")]);
                Backend.Boards[BoardKey.Campaign(6).LevelHash] = Backend.Boards[hash] with { Level = 6 };
                Backend.Tapes["E1"] = [1, 2, 3];
                w.Services.Set<IBackendClient>(Backend);
            });
            Settle();
            Board = Host.World.FindComponent<RunBoardPanel>()!;
        }

        public Engine.Hosting.HeadlessHost Host { get; }
        public SeededLevels Backend { get; private set; } = null!;
        public RunBoardPanel Board { get; }

        /// <summary>
        /// Steps three frames, so that what a click sets off can reach the texts before a test
        /// reads them.
        /// </summary>
        public void Settle() => Host.Step(3, MenuHost.Dt);

        /// <summary>Every text shown on the open board and on the level selection's board line.</summary>
        public List<string> Shown()
            => Host.World.Objects
                .Where(o => o.ActiveInHierarchy && o.GetComponent<Text>() is { text.Length: > 0 } && Within(o))
                .Select(o => o.GetComponent<Text>()!.text)
                .ToList();

        /// <summary>
        /// Walks from the object itself up through its parents, so a text counts when it is the
        /// named object or lies at any depth below it. Reaching the top without a match leaves the
        /// text out.
        /// </summary>
        private static bool Within(SceneObject o)
        {
            for (var t = o.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.Name is RunBoardPanel.RootName or "BoardInfo")
                {
                    return true;
                }
            }
            return false;
        }

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Derives the varying fields from the rank, so rows differ predictably: rank 4 gives run
        /// "E4", a figure of 290, a remainder of 0 and noon UTC on 9 March 2027.
        /// </summary>
        private static RunBoardRow Row(int rank, string name, string player = "P-OTHER")
            => new(rank, "E" + rank, player, name, 250 + rank * 10, rank % 4, new DateTimeOffset(2027, 3, 5 + rank, 12, 0, 0, TimeSpan.Zero));
    }

    /// <summary>
    /// The English words of the boards' texts that the language says otherwise: whole captions, and the words a
    /// composed line starts with ("World best", "Rank").
    /// </summary>
    private static List<string> EnglishLeft(string language, IEnumerable<string> shown)
    {
        // Returns the shown lines that contain a leftover word, not the words, so a failing
        // assertion prints the offending lines themselves.
        var table = TextTable.Load(Languages.Find(language)!, new Log());
        var words = new List<string>();
        foreach (var (key, english) in English.Entries)
        {
            // Entries the language spells exactly as English does are skipped, because finding
            // them on screen would prove nothing.
            if (!(key.StartsWith("boards.", StringComparison.Ordinal) || key == "board.no_name") || table.Entries[key] == english)
            {
                continue;
            }
            // Takes the fixed text before the first placeholder: "Rank {rank}" would give "Rank".
            // A text that opens with a placeholder gives an empty lead, which the length test
            // below drops along with short words that could turn up inside others.
            var lead = english.Split('{')[0].Trim();
            // "LEVEL" is German and Dutch too.
            if (lead.Length >= 4 && !table.Entries[key].Contains(lead, StringComparison.Ordinal))
            {
                words.Add(lead);
            }
        }
        var months = table.Entries["boards.months"].Split(' ');
        // Only month names the language does not share are searched for. The leading space makes
        // "Mar" match in "6 Mar" but not in the middle of a word.
        words.AddRange(English.Entries["boards.months"].Split(' ').Where(m => !months.Contains(m)).Select(m => " " + m));
        words.Add("(you)");
        return shown.Where(s => words.Exists(w => s.Contains(w, StringComparison.Ordinal))).ToList();
    }

    [Theory]
    [InlineData("de", "ru")]
    [InlineData("ru", "pl")]
    [InlineData("pl", "de")]
    [InlineData("fr", "tr")]
    [InlineData("es", "it")]
    [InlineData("pt-BR", "nl")]
    public void An_open_board_speaks_the_language_and_follows_a_change_of_it(string first, string then)
    {
        using var b = new BoardHost(first);
        b.Host.Click("Level3/Race", MenuHost.Dt);
        b.Settle();
        // Fetched once and used again after the change of language, when it is expected to answer
        // in the new one.
        var texts = Texts.Of(b.Host.World);
        Assert.Equal(texts.Format("boards.title", ("level", "3")), b.Board.Title.text);
        // The player is fourth: the run above is picked and the quick picks both show.
        Assert.True(b.Host.IsVisible("RaceAbove") && b.Host.IsVisible("RaceRecord"));
        Assert.Contains(texts.Format("boards.race_rank", ("rank", "3")), b.Shown());
        Assert.Contains(b.Shown(), s => s.Contains(texts["board.no_name"], StringComparison.Ordinal));
        Assert.Contains(b.Shown(), s => s.Contains(texts["boards.you"], StringComparison.Ordinal));
        Assert.Contains(texts.Format("boards.rank", ("rank", "4"), ("count", "5")), b.Board.Summary.text);
        Assert.Equal("", string.Join(" | ", EnglishLeft(first, b.Shown())));

        // The board stays open and nothing is clicked after this, so the new captions must come
        // from the change of setting alone.
        GameSettings.Of(b.Host.World).Language = then;
        b.Host.Step(2, MenuHost.Dt);
        Assert.Equal(texts.Format("boards.title", ("level", "3")), b.Board.Title.text);
        Assert.Equal(PanelRowCaptions(texts), CaptionsOf(b));
        Assert.Contains(texts.Format("boards.rank", ("rank", "4"), ("count", "5")), b.Board.Summary.text);
        Assert.Equal("", string.Join(" | ", EnglishLeft(then, b.Shown())));
        // The pointer rests on level 3, so the level selection's line is about its board.
        var line = b.Host.World.Find("BoardInfo")!.GetComponent<Text>()!.text;
        // With an empty board the format gives only the line's opening words; what follows them
        // depends on the board, so just the start is compared.
        Assert.StartsWith(texts.Format("boards.level_line", ("level", "3"), ("board", "")).TrimEnd(), line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The order must match the object names in CaptionsOf, since the two arrays are compared
    /// element by element.
    /// </summary>
    private static string[] PanelRowCaptions(Texts t) => [t["boards.driver"], t["boards.time"], t["boards.vehicle"], t["boards.date"]];

    private static string[] CaptionsOf(BoardHost b)
        => new[] { "NameCaption", "TimeCaption", "VehicleCaption", "DateCaption" }.Select(n => b.Host.World.Find(n)!.GetComponent<Text>()!.text).ToArray();

    [Fact]
    public void A_run_that_cannot_be_raced_says_why_inside_the_language_s_own_frame()
    {
        using var b = new BoardHost("de");
        b.Host.Click("Level3/Race", MenuHost.Dt);
        b.Settle();
        b.Host.Click("RaceRecord", MenuHost.Dt);
        b.Settle();
        // The part of the message before its placeholder. The status must start with it and be
        // longer, which shows a reason was filled in, and the scene must not have changed, which
        // shows no race began.
        var frame = Texts.Of(b.Host.World)["boards.bad_run"].Split('{')[0];
        Assert.StartsWith(frame, b.Board.Status.text, StringComparison.Ordinal);
        Assert.True(b.Board.Status.text.Length > frame.Length, "the reason follows the frame");
        Assert.Equal(LevelSelectionScene.Name, b.Host.CurrentScene);
    }

    /// <summary>
    /// The figures work out at 50 to the second: 362 / 50 = 7.24, and (322 - 362) / 50 = -0.80.
    /// </summary>
    [Theory]
    [InlineData("en", "6 Mar", "7.24 s", "-0.80 s")]
    [InlineData("de", "6. März", "7,24 s", "-0,80 s")]
    [InlineData("ru", "6 мар", "7,24\u00A0с", "-0,80\u00A0с")]
    [InlineData("tr", "6 Mar", "7,24 sn", "-0,80 sn")]
    [InlineData("fr", "6 mars", "7,24\u00A0s", "-0,80\u00A0s")]
    public void A_run_s_day_time_and_gap_are_written_the_language_s_way(string language, string day, string time, string gap)
    {
        // French and Russian keep the unit on the figure's line with a no-break space.
        var log = new Log();
        var prefs = Engine.Storage.Preferences.InMemory(log);
        prefs.SetString(GameSettings.LanguageKey, language);
        var texts = Texts.Of(new Engine.Hosting.World(new Engine.Hosting.WorldOptions { Log = log, Preferences = prefs }));
        // The hour is 23:00 UTC, so converting to a zone east of it would show the 7th instead of
        // the 6th.
        Assert.Equal(day, RunBoardPanel.DayOf(new DateTimeOffset(2027, 3, 6, 23, 0, 0, TimeSpan.Zero), texts));
        Assert.Equal(time, RunTimes.Seconds(362, texts));
        Assert.Equal(gap, RunTimes.Gap(322, 362, texts));
        // An equal run gets a plus sign. Only the first five characters, such as "+0.00", are
        // compared, which leaves the unit out.
        Assert.Equal("+0" + texts["format.decimal"] + "00", RunTimes.Gap(362, 362, texts)[..5]);
    }
}
