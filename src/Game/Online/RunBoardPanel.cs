/*
 * Shows one board of runs in a card and starts a race against the run picked from it. Build
 * assembles the hidden panel, Open or OpenShared resets its state and asks the backend client, and
 * the answer arrives in Show, which fills the rows and preselects a run. The key, board and chosen
 * fields are the shared state; Highlight and UpdateButtons derive the view from them and must run
 * after they change. Race downloads the picked run's tape, checks it, stores it in
 * GameManager.Race and only then changes scene or calls the caller's play action. Texts are kept
 * as functions of the language, so a refresh composes them anew.
 */
using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Online;

/// <summary>
/// A level's board of checked runs, opened by a level's Race button: the world's best, the player's own and
/// their rank, the top runs and the runs around the player's. A row picks a run; RACE fetches its tape and goes
/// on, through the garage, to the level with that run's ghost beside the player. Quick picks race the world
/// record or the run just above the player's. A shared level's board (level 0 and its content hash) opens with
/// <see cref="OpenShared"/>, and racing one of its runs hands over to whoever plays that level.
/// </summary>
public sealed class RunBoardPanel : Component
{
    public const string RootName = "RunBoard";
    public const float RowHeight = 46f;

    public SceneObject Panel = null!;
    public Text Title = null!;
    public Text Summary = null!;
    public Text Status = null!;
    public SceneObject Content = null!;
    public SceneObject RaceRecordButton = null!;
    public SceneObject RaceAboveButton = null!;
    public SceneObject RaceChosenButton = null!;

    private readonly List<SceneObject> rows = new();
    /// <summary>
    /// Keyed by EntryId, like rowImages. AddRow fills both and ClearRows empties both, so an id
    /// found here belongs to a row now in the list.
    /// </summary>
    private readonly Dictionary<string, RunBoardRow> byEntry = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Image> rowImages = new(StringComparer.Ordinal);
    private RunBoardOutcome? board;
    private RunBoardRow? chosen;
    /// <summary>
    /// Identifies the board last opened. It keeps its value after Close, which is why Level and
    /// Shown look at the panel's active state first.
    /// </summary>
    private BoardKey key;
    /// <summary>
    /// The caller's way to play a shared level; null for campaign boards and for shared boards that
    /// are only shown.
    /// </summary>
    private Action? playShared;
    /// <summary>
    /// True from the start of a tape request until its answer, error or exception. Race refuses to
    /// start another one meanwhile.
    /// </summary>
    private bool fetchingTape;
    /// <summary>
    /// The label lambdas made in Build read this field each time they run, so replacing the
    /// function and refreshing the label is enough to change the text. The status field works the
    /// same way.
    /// </summary>
    private Func<Texts, string> title = _ => "";
    private Func<Texts, string> status = _ => "";

    /// <summary>The campaign level shown, 0 while closed or showing a shared level's board.</summary>
    public int Level => Panel.ActiveSelf ? key.Level : 0;

    /// <summary>The board shown; null while closed.</summary>
    public BoardKey? Shown => Panel.ActiveSelf ? key : null;

    /// <summary>
    /// Null from Open until the server answers, and still null if the request fails. Close leaves
    /// the last outcome in place.
    /// </summary>
    public RunBoardOutcome? Board => board;

    public static RunBoardPanel Build(SceneObject canvas)
    {
        var world = canvas.World;
        var root = world.Create(RootName, canvas.Transform).With(new UiRect().Place(UiPlace.Fill()));
        // Created before the card because the buttons and text lambdas below bind to it; its
        // public fields are filled in as the elements are made.
        var view = new RunBoardPanel();
        var bg = Ui.Panel(root, "RunBoardBg", UiPlace.Fill(), LeaderboardStyle.Backdrop, 0f);
        var card = Ui.Panel(bg, "RunBoardCard", UiPlace.Center(900f, 600f), LeaderboardStyle.Card, 28f, shadow: true);
        card.GetComponent<Image>()!.Outline = LeaderboardStyle.CardEdge;
        Ui.Icon(card, "TitleIcon", UiPlace.TopLeft(48f, 48f, 32f, 26f), Sprites.Trophy, Palette.Yellow);
        view.Title = Ui.Label(card, "Title", UiPlace.TopLeft(640f, 52f, 96f, 24f), "", 36f, Palette.White, TextAnchor.MiddleLeft, bold: true).GetComponent<Text>()!;
        Ui.IconButton(card, "RunBoardClose", UiPlace.TopRight(52f, 52f, 30f, 26f), Sprites.Close, view.Close, Palette.White);
        view.Summary = Ui.Label(card, "Summary", UiPlace.TopLeft(840f, 30f, 32f, 84f), "", 21f, Palette.Yellow, TextAnchor.MiddleLeft, bold: true).GetComponent<Text>()!;
        Ui.Label(card, "RankCaption", UiPlace.TopLeft(70f, 22f, 40f, 124f), "#", 17f, LeaderboardStyle.Muted, bold: true);
        Ui.Label(card, "NameCaption", UiPlace.TopLeft(260f, 22f, 120f, 124f), "", 17f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft, bold: true).Localize("boards.driver");
        Ui.Label(card, "TimeCaption", UiPlace.TopLeft(120f, 22f, 390f, 124f), "", 17f, LeaderboardStyle.Muted, TextAnchor.MiddleRight, bold: true).Localize("boards.time");
        Ui.Label(card, "VehicleCaption", UiPlace.TopLeft(200f, 22f, 540f, 124f), "", 17f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft, bold: true).Localize("boards.vehicle");
        Ui.Label(card, "DateCaption", UiPlace.TopLeft(110f, 22f, 750f, 124f), "", 17f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft, bold: true).Localize("boards.date");
        // Insets the list 152 units from the card's top, 110 from its bottom and 28 from each
        // side, clearing the captions and the buttons. On the 900 by 600 card that gives 844 by
        // 338, with the centre moved 21 units down to even out the unequal insets.
        var listPlace = UiPlace.Anchored(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, (152f - 110f) / 2f), new Vector2(-56f, -(152f + 110f)));
        Ui.ScrollList(card, "RunBoardScroll", listPlace, 6f, out var content);
        view.Content = content;
        view.Status = Ui.Label(card, "RunBoardStatus", UiPlace.Center(700f, 40f, 0f, 0f), "", 24f, LeaderboardStyle.Muted).GetComponent<Text>()!;
        // The title, the status line and the chosen run's button are composed anew when the language changes.
        view.Title.Localize(t => view.title(t));
        view.Status.Localize(t => view.status(t));
        view.Summary.Localize(t => view.board is { } b ? RunBoardLine.Summary(b, t) : "");
        view.RaceRecordButton = RaceButton(card, "RaceRecord", UiPlace.BottomLeft(250f, 64f, 32f, 26f), view.RaceRecord, Palette.Yellow, Palette.Navy, t => t["boards.race_record"]);
        view.RaceAboveButton = RaceButton(card, "RaceAbove", UiPlace.Bottom(250f, 64f, 0f, 26f), view.RaceAbove, Palette.White, Palette.Navy, t => t["boards.race_above"]);
        view.RaceChosenButton = RaceButton(card, "RaceChosen", UiPlace.BottomRight(250f, 64f, 32f, 26f), view.RaceChosen, Palette.SirenBlue, Palette.White, view.RaceChosenText);
        // Only the backdrop is switched on and off. The root that carries this component stays
        // active.
        view.Panel = bg;
        root.AddComponent(view);
        bg.SetActive(false);
        return view;
    }

    private static SceneObject RaceButton(SceneObject card, string name, UiPlace place, Action onClick, Color background, Color ink, Func<Texts, string> caption)
    {
        // The caption starts empty because Localize supplies it. UpdateButtons later refreshes the
        // chosen run's button through the same localized text.
        var button = Ui.Button(card, name, place, "", onClick, background, ink, 22f).Localize(caption);
        // The longest languages' captions stay on one line, drawn smaller where they must.
        var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        label.Wrap = false;
        label.ShrinkToFit = true;
        return button;
    }

    /// <summary>
    /// Reads chosen when the caption is composed, so the button names the rank picked at that
    /// moment, or uses the general wording when nothing is picked.
    /// </summary>
    private string RaceChosenText(Texts t)
        => chosen is { } c ? t.Format("boards.race_rank", ("rank", t.Number(c.Rank))) : t["boards.race_this"];

    /// <summary>Opens the board of campaign level <paramref name="number"/> and asks the server for it.</summary>
    public void Open(int number) => Open(BoardKey.Campaign(number), t => t.Format("boards.title", ("level", t.Number(number))), null);

    /// <summary>
    /// Opens the board of a shared level (a card's <see cref="LevelCard.ContentHash"/> and name). Racing a run
    /// puts it in <see cref="GameManager.Race"/> (with the hash) and then calls <paramref name="play"/>, which
    /// plays that level as the caller does (sets <see cref="GameManager.CustomPlay"/> and loads the play scene);
    /// without one the board only shows.
    /// </summary>
    public void OpenShared(string contentHash, string name, Action? play)
        => Open(BoardKey.Shared(contentHash), t => t.Format("boards.title_shared", ("name", name.ToUpperInvariant())), play);

    private void Open(BoardKey board, Func<Texts, string> title, Action? play)
    {
        key = board;
        playShared = play;
        // Cleared before the refreshes below, since the summary's text function reads it: the
        // previous board's summary goes blank while the new one loads.
        this.board = null;
        chosen = null;
        ClearRows();
        this.title = title;
        Refresh(Title);
        Refresh(Summary);
        Panel.SetActive(true);
        // With board now null this hides the race buttons until Show has runs to offer.
        UpdateButtons();
        if (OfflineBackendClient.For(World) is not IRunBoardClient { IsLoggedIn: true } client)
        {
            Say(t => t["boards.offline"]);
            return;
        }
        Say(t => t["boards.loading"]);
        try
        {
            client.ReadRunBoard(new RunBoardQuery(board.Level, board.LevelHash), b =>
            {
                // An answer can come after the panel was closed or another board opened. Without
                // this check, late rows would appear under the wrong title.
                if (key == board && Panel.ActiveSelf)
                {
                    Show(b, client.PlayerId);
                }
            }, e => Say(t => t.Format("boards.load_failed", ("code", e.Code.ToString()))));
        }
        catch (BackendException e)
        {
            // Covers a request that throws at once instead of calling the error callback. The
            // message is shown as it comes, in any language.
            Say(_ => e.Message);
        }
    }

    public void Close()
    {
        Click();
        // Switching the panel off also makes Level 0 and Shown null, and makes a board answer
        // still on its way be ignored.
        Panel.SetActive(false);
        ClearRows();
    }

    /// <summary>Fills the list: the top runs, then (when the player's is further down) the runs around it.</summary>
    public void Show(RunBoardOutcome outcome, string? me)
    {
        // Set before the summary is refreshed and before Above is used, as both read the field.
        board = outcome;
        ClearRows();
        Refresh(Summary);
        Say(t => outcome.Entries == 0 ? t["boards.empty"] : "");
        foreach (var row in outcome.Top)
        {
            AddRow(row, row.PlayerId == me);
        }
        // The last rank already listed, or 0 when there are no top runs, so that the runs around
        // the player then pass the test below.
        var shownLast = outcome.Top.Count > 0 ? outcome.Top[^1].Rank : 0;
        var gap = true;
        foreach (var row in outcome.AroundMe)
        {
            // Skips runs the top list already shows. With top ranks 1 to 10 and neighbours 9 to
            // 13, ranks 9 and 10 are dropped and 11 to 13 are added after the separator.
            if (row.Rank <= shownLast)
            {
                continue;
            }
            if (gap)
            {
                Ui.Label(Content, "Gap", UiPlace.TopBand(24f), "···", 20f, LeaderboardStyle.Muted);
                gap = false;
            }
            AddRow(row, row.PlayerId == me);
        }
        // Preselects the run just above the player's, or the world's best when the player leads or
        // has no run. It stays null when the board is empty or the rank above is in neither list,
        // which hides the button for the chosen run.
        chosen = outcome.Me is { Rank: > 1 } mine ? Above(mine) : outcome.Top.Count > 0 ? outcome.Top[0] : null;
        Highlight();
        UpdateButtons();
    }

    private void AddRow(RunBoardRow row, bool mine)
    {
        var color = mine ? LeaderboardStyle.Badge : LeaderboardStyle.Row;
        var item = Ui.Panel(Content, "Row" + row.Rank.ToString(CultureInfo.InvariantCulture), UiPlace.TopBand(RowHeight), color, 12f).With(new Button());
        // The click handler keeps only the id and looks the row up when pressed, so a press after
        // the list was cleared finds nothing and does nothing.
        var entry = row.EntryId;
        item.GetComponent<Button>()!.OnClick(() => Choose(entry));
        var rankColor = row.Rank <= 3 ? Palette.Yellow : Palette.White;
        Ui.Label(item, "Rank", UiPlace.Left(70f, RowHeight, 10f), row.Rank.ToString(CultureInfo.InvariantCulture), 22f, rankColor, bold: true);
        Ui.Label(item, "Name", UiPlace.Left(260f, RowHeight, 92f), "", 22f, Palette.White, TextAnchor.MiddleLeft, bold: mine)
            .Localize(t => RunBoardLine.NameOf(row, t) + (mine ? "  " + t["boards.you"] : ""));
        Ui.Label(item, "Time", UiPlace.Left(120f, RowHeight, 362f), "", 22f, Palette.White, TextAnchor.MiddleRight, bold: true)
            .Localize(t => RunTimes.Seconds(row.Steps, t));
        Ui.Label(item, "Vehicle", UiPlace.Left(200f, RowHeight, 512f), VehicleName(row.Vehicle), 19f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft);
        Ui.Label(item, "Date", UiPlace.Left(110f, RowHeight, 722f), "", 19f, LeaderboardStyle.Muted, TextAnchor.MiddleLeft)
            .Localize(t => DayOf(row.ReachedAt, t));
        rows.Add(item);
        byEntry[entry] = row;
        rowImages[entry] = item.GetComponent<Image>()!;
    }

    /// <summary>"3 Jan", "3. Jan.", "3 янв.": the day of a run as the player's language writes it.</summary>
    public static string DayOf(DateTimeOffset when, Texts t)
    {
        // One text holds the month names separated by spaces, January first. If it does not split
        // into exactly 12, the month's number is used, so 3 January gets "1" as its month.
        var months = t["boards.months"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var month = months.Length == 12 ? months[when.Month - 1] : when.Month.ToString(CultureInfo.InvariantCulture);
        return t.Format("boards.day", ("day", when.Day.ToString(CultureInfo.InvariantCulture)), ("month", month));
    }

    private void Say(Func<Texts, string> line)
    {
        status = line;
        Refresh(Status);
    }

    /// <summary>
    /// Needs a label that was given a text function with Localize in Build; one without it has no
    /// localized text to refresh.
    /// </summary>
    private void Refresh(Text label) => label.SceneObject.LocalTextOf()!.Refresh(Texts.Of(World));

    /// <summary>
    /// An index outside the known vehicle names gives "?" instead of throwing.
    /// </summary>
    private static string VehicleName(int vehicle) => vehicle >= 0 && vehicle < VehicleModels.Names.Count ? VehicleModels.Names[vehicle] : "?";

    /// <summary>
    /// Finds the run ranked exactly one better: for rank 8 it looks for 7, first among the
    /// neighbours, then in the top list. Null means the server's answer did not include that rank.
    /// </summary>
    private RunBoardRow? Above(RunBoardRow mine)
    {
        if (board is null)
        {
            return null;
        }
        foreach (var list in new[] { board.AroundMe, board.Top })
        {
            foreach (var r in list)
            {
                if (r.Rank == mine.Rank - 1)
                {
                    return r;
                }
            }
        }
        return null;
    }

    public void Choose(string entryId)
    {
        if (byEntry.TryGetValue(entryId, out var row))
        {
            Click();
            chosen = row;
            Highlight();
            UpdateButtons();
        }
    }

    private void Highlight()
    {
        foreach (var (entry, image) in rowImages)
        {
            // Every row is repainted, so the default outline removes the mark from the row chosen
            // before.
            image.Outline = chosen is { } c && c.EntryId == entry ? Palette.Yellow : default;
        }
    }

    private void UpdateButtons()
    {
        // A shared level's runs are raced only where something can play that level.
        var any = board is { Top.Count: > 0 } && (key.Level > 0 || playShared is not null);
        RaceRecordButton.SetActive(any);
        // Hidden for a player without a run, for rank 1, and when the run above was not in the
        // answer, so the button shows only when RaceAbove has a target.
        RaceAboveButton.SetActive(any && board?.Me is { Rank: > 1 } me && Above(me) is not null);
        RaceChosenButton.SetActive(any && chosen is not null);
        RaceChosenButton.LocalTextOf()!.Refresh(Texts.Of(World));
    }

    public void RaceRecord()
    {
        if (board is { Top.Count: > 0 } b)
        {
            Race(b.Top[0]);
        }
    }

    public void RaceAbove()
    {
        if (board?.Me is { } me && Above(me) is { } above)
        {
            Race(above);
        }
    }

    public void RaceChosen()
    {
        if (chosen is { } c)
        {
            Race(c);
        }
    }

    /// <summary>Fetches the run's tape and goes to the garage, with the run to race in the game manager.</summary>
    public void Race(RunBoardRow row)
    {
        if (fetchingTape || OfflineBackendClient.For(World) is not IRunBoardClient { IsLoggedIn: true } client)
        {
            return;
        }
        Click();
        fetchingTape = true;
        Say(t => t.Format("boards.fetching", ("name", RunBoardLine.NameOf(row, t))));
        // The board and its play action are captured now, because opening another board before the
        // tape arrives replaces both fields.
        var raced = key;
        var play = playShared;
        var number = raced.Level;
        try
        {
            client.ReadRunTape(row.EntryId, tape =>
            {
                // Released before the tape is checked, so a run rejected below still lets the
                // player try another.
                fetchingTape = false;
                Recording run;
                try
                {
                    run = Recording.FromBytes(tape.Tape);
                }
                catch (InvalidDataException e)
                {
                    var reason = e.Message;
                    Say(t => t.Format("boards.bad_run", ("reason", reason)));
                    return;
                }
                // The recording must be for this level (0 for a shared one), hold at least one
                // pose and come from the running game version; otherwise no race is set up.
                if (run.Level != number || run.Poses.Length == 0 || run.Version != GameVersion.Current)
                {
                    Say(t => t["boards.other_version"]);
                    return;
                }
                var manager = GameManager.instance;
                // Stored before the play action or the scene change below, so the run to race is
                // already in place when either starts.
                manager.Race = new RaceGhost(run, RunBoardLine.NameOf(row), row.Rank) { LevelHash = raced.LevelHash };
                if (number == 0)
                {
                    World.Log.Info($"Racing {RunBoardLine.NameOf(row)}'s run of shared level {raced.LevelHash} (rank {row.Rank}, {RunTimes.Seconds(row.Steps)})");
                    play?.Invoke();
                    return;
                }
                manager.LevelSelected = number;
                World.Log.Info($"Racing {RunBoardLine.NameOf(row)}'s run of level {number} (rank {row.Rank}, {RunTimes.Seconds(row.Steps)})");
                manager.ChangeScene(SceneIds.CarSelection);
            }, e =>
            {
                fetchingTape = false;
                Say(t => t.Format("boards.fetch_failed", ("code", e.Code.ToString())));
            });
        }
        catch (BackendException e)
        {
            // The request itself threw, so the flag is released here; left set, it would block
            // later races from this panel.
            fetchingTape = false;
            Say(_ => e.Message);
        }
    }

    private void ClearRows()
    {
        // Goes through the children rather than the rows list so that the separator label is
        // removed too, and from last to first so that a removal cannot shift the indices still to
        // come.
        for (var i = Content.Transform.ChildCount - 1; i >= 0; i--)
        {
            World.Destroy(Content.Transform.GetChild(i).SceneObject);
        }
        rows.Clear();
        byEntry.Clear();
        rowImages.Clear();
    }

    private static void Click()
    {
        if (!AudioClipsSource.Instance.IsEmpty())
        {
            SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        }
    }
}
