using System.Text;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Browser;

/// <summary>What the browser is showing instead of (or besides) its list.</summary>
public enum BrowserState
{
    /// <summary>Waiting for the login that the menu started.</summary>
    Connecting,
    Loading,
    Ready,
    Offline,
    Error,
}

/// <summary>
/// The "CustomLevels" scene's controller: asks the backend for a page of a list at a time, shows each level
/// as a card in the order the backend gives, and plays, rates and reports the levels. A level to play is read
/// and checked whole before anything is built from it. The list, search and scroll are remembered while a
/// level is played, so the browser comes back as it was left.
/// </summary>
public sealed class LevelBrowser : Component
{
    public const int PageSize = 20;

    /// <summary>How long the browser waits for a login still under way before it says it is offline.</summary>
    public const float LoginWait = 6f;

    /// <summary>The reason sent with a report, for whoever reviews it.</summary>
    public const string ReportReason = "reported by a player from the custom levels browser";

    public static readonly Color TabIdle = Color.FromHex("#2F4A7C");

    public BrowserTab[] Tabs = Array.Empty<BrowserTab>();
    public InputField SearchField = null!;
    public ScrollRect Scroll = null!;
    public SceneObject Content = null!;
    public Text Status = null!;
    public SceneObject Retry = null!;
    public Text Message = null!;
    public SceneObject ReportPanel = null!;
    public Text ReportName = null!;
    public MenuKeys? Keys;

    /// <summary>A card's board of checked runs, over the list.</summary>
    public RunBoardPanel? Board;

    private readonly List<LevelCardView> cards = new();
    private readonly HashSet<string> busy = new(StringComparer.Ordinal);
    private ICustomLevelClient? client;
    private SceneObject? moreButton;
    private string? nextCursor;
    private int generation;
    private bool loadingPage;
    private float waited;
    private BrowserPlace? restoring;
    private float? pendingScroll;
    private string? reporting;
    private bool leaving;
    private bool left;
    private Button? lastFocused;

    public LevelListOrder Order { get; private set; } = LevelListOrder.Newest;
    public string SearchText { get; private set; } = "";
    public BrowserState Showing { get; private set; } = BrowserState.Connecting;

    /// <summary>The cards shown, top to bottom.</summary>
    public IReadOnlyList<LevelCardView> Cards => cards;

    /// <summary>Whether more of the list can be asked for.</summary>
    public bool HasMore => nextCursor is not null;

    /// <summary>Opens the browser fresh (the main menu's button): the first list, no search, at the top.</summary>
    public static void Open(World world)
    {
        BrowserMemory.Of(world).Place = null;
        world.Scenes.LoadScene(SceneIds.CustomLevels);
    }

    public override void Start()
    {
        if (BrowserMemory.Of(World).Place is { } place)
        {
            // Back from a level: the same list and search, and once as many cards are in, the same scroll.
            Order = place.Order;
            SearchText = place.Search;
            SearchField.SetTextWithoutNotify(place.Search);
            restoring = place;
        }
        ShowTabs();
        Connect();
    }

    public override void Update()
    {
        if (Showing == BrowserState.Connecting)
        {
            var found = OfflineBackendClient.For(World) as ICustomLevelClient;
            if (found is { IsLoggedIn: true })
            {
                client = found;
                LoadFirstPage();
            }
            else if (found is null || (waited += World.Time.UnscaledDeltaTime) >= LoginWait)
            {
                ShowOffline();
            }
        }
        if (pendingScroll is { } scroll && !loadingPage)
        {
            // The layout at the start of this frame has measured the cards that came in.
            Scroll.ScrollPosition = scroll;
            pendingScroll = null;
        }
    }

    public override void LateUpdate() => KeepRingInView();

    // ---- the lists ----

    /// <summary>A tab: that list from its top (the same tab again asks for it afresh).</summary>
    public void ShowList(LevelListOrder order)
    {
        Click();
        Order = order;
        restoring = null;
        ShowTabs();
        LoadFirstPage();
    }

    /// <summary>The pad's shoulder buttons: the list before or after this one.</summary>
    public bool StepTab(int by)
    {
        var count = Tabs.Length;
        if (count == 0)
        {
            return false;
        }
        ShowList((LevelListOrder)((((int)Order + by) % count + count) % count));
        return true;
    }

    /// <summary>The search field's edit ended: the list again, only the levels whose name holds the text.</summary>
    public void Search(string text)
    {
        var wanted = text.Trim();
        if (wanted == SearchText)
        {
            return;
        }
        SearchText = wanted;
        restoring = null;
        LoadFirstPage();
    }

    /// <summary>The button beside the field: searches for what was typed, or gives the field the keyboard.</summary>
    public void SearchButton()
    {
        Click();
        if (SearchField.text.Trim() != SearchText)
        {
            Search(SearchField.text);
        }
        else
        {
            SearchField.Focus();
        }
    }

    /// <summary>The retry button: log in again when there is no login, then ask for the list.</summary>
    public void Reload()
    {
        Click();
        if (OfflineBackendClient.For(World) is ICustomLevelClient { IsLoggedIn: false })
        {
            // The profile service logs in as it starts: the live one starts again, or one is made for this visit.
            if (StaticInstance.IsFree(OnlineProfileManager.Instance, World))
            {
                OnlineSetup.CreateProfileManager(World);
            }
            else
            {
                OnlineProfileManager.Instance.Start();
            }
        }
        Connect();
    }

    /// <summary>The "More" button at the end of the list: the next page.</summary>
    public void More()
    {
        if (nextCursor is { } cursor)
        {
            Click();
            RequestPage(cursor);
        }
    }

    /// <summary>PageUp and PageDown: the list moves by most of what shows.</summary>
    public bool ScrollPage(bool down)
    {
        var view = ViewHeight();
        Scroll.ScrollBy((down ? 1f : -1f) * Math.Max(120f, view - 120f));
        return true;
    }

    private void Connect()
    {
        generation++;
        Showing = BrowserState.Connecting;
        waited = 0f;
        loadingPage = false;
        ClearCards();
        ShowStatus();
    }

    private void LoadFirstPage()
    {
        generation++;
        loadingPage = false;
        ClearCards();
        Scroll.ScrollToTop();
        Showing = BrowserState.Loading;
        ShowStatus();
        RequestPage(null);
    }

    private void RequestPage(string? cursor)
    {
        if (client is null || loadingPage)
        {
            return;
        }
        loadingPage = true;
        var asked = generation;
        var query = new LevelListQuery(Order, SearchText.Length > 0 ? SearchText : null, cursor, PageSize);
        ShowMore();
        try
        {
            client.ListLevels(query, page =>
            {
                if (asked == generation)
                {
                    loadingPage = false;
                    AddPage(page);
                }
            }, error =>
            {
                if (asked == generation)
                {
                    loadingPage = false;
                    ListFailed(error);
                }
            });
        }
        catch (BackendException e)
        {
            loadingPage = false;
            World.Log.Warning("The custom levels can't be listed: " + e.Message);
            ShowOffline();
        }
    }

    private void AddPage(LevelListOutcome page)
    {
        foreach (var card in page.Levels ?? Array.Empty<LevelCard>())
        {
            // A level that moved up the list between two pages is shown once, where it was first seen.
            if (card is not null && Find(card.LevelId) is null)
            {
                cards.Add(LevelCardView.Build(Content, card, this, cards.Count));
            }
        }
        nextCursor = page.NextCursor is { Length: > 0 } next ? next : null;
        Showing = BrowserState.Ready;
        if (restoring is { } place)
        {
            if (cards.Count < place.Loaded && nextCursor is not null)
            {
                RequestPage(nextCursor);
                return;
            }
            restoring = null;
            pendingScroll = place.Scroll;
        }
        ShowMore();
        ShowStatus();
    }

    private void ListFailed(BackendError error)
    {
        World.Log.Warning($"The custom levels could not be listed: {error.Code} {error.Message}");
        if (cards.Count > 0)
        {
            // A page after the first: what is shown stays, and "More" can be pressed again.
            Say(t => t.Format("browser.request_failed", ("code", error.Code.ToString())));
            ShowMore();
            return;
        }
        Showing = error.Code == BackendErrorCode.ConnectionError ? BrowserState.Offline : BrowserState.Error;
        ShowStatus(error.Code.ToString());
    }

    private void ShowOffline()
    {
        generation++;
        client = null;
        loadingPage = false;
        ClearCards();
        Showing = BrowserState.Offline;
        ShowStatus();
    }

    private void ShowStatus(string code = "")
    {
        var texts = Texts.Of(World);
        Status.text = Showing switch
        {
            BrowserState.Connecting => texts["browser.connecting"],
            BrowserState.Loading => texts["browser.loading"],
            BrowserState.Offline => texts["browser.offline"],
            BrowserState.Error => texts.Format("browser.error", ("code", code)),
            _ when cards.Count == 0 && SearchText.Length > 0 => texts.Format("browser.empty_search", ("search", SearchText)),
            _ when cards.Count == 0 => texts["browser.empty"],
            _ => "",
        };
        Retry.SetActive(Showing is BrowserState.Offline or BrowserState.Error);
    }

    private void ShowTabs()
    {
        for (var i = 0; i < Tabs.Length; i++)
        {
            var chosen = i == (int)Order;
            Tabs[i].Back.Color = chosen ? Palette.Yellow : TabIdle;
            Tabs[i].Caption.Color = chosen ? Palette.Navy : Palette.White;
        }
    }

    /// <summary>The "More" button goes after the last card while the list has more (made again after each page, so it stays last).</summary>
    private void ShowMore()
    {
        if (moreButton is not null)
        {
            World.Destroy(moreButton);
            moreButton = null;
        }
        if (nextCursor is null || cards.Count == 0)
        {
            return;
        }
        moreButton = Ui.Button(Content, "MoreButton", UiPlace.Top(320, 58), "", More, Palette.White, Palette.Navy, 24);
        moreButton.GetComponentInChildren<Text>()!.text = Texts.Of(World)[loadingPage ? "browser.loading" : "browser.more"];
        moreButton.GetComponent<Button>()!.Interactable = !loadingPage;
    }

    private void ClearCards()
    {
        for (var i = Content.Transform.ChildCount - 1; i >= 0; i--)
        {
            World.Destroy(Content.Transform.GetChild(i).SceneObject);
        }
        cards.Clear();
        busy.Clear();
        moreButton = null;
        nextCursor = null;
        pendingScroll = null;
        lastFocused = null;
        Message.text = "";
    }

    public LevelCardView? Find(string levelId)
    {
        foreach (var card in cards)
        {
            if (card.Card.LevelId == levelId)
            {
                return card;
            }
        }
        return null;
    }

    // ---- a card's actions ----

    /// <summary>The card's board: its checked runs; racing one plays the level with that run's ghost.</summary>
    public void OpenBoard(string levelId)
    {
        if (Board is null || leaving || Find(levelId) is not { } view)
        {
            return;
        }
        Board.OpenShared(view.Card.ContentHash, view.Card.Name, () => Play(levelId, race: true));
    }

    /// <summary>
    /// Reads the level, checks it, counts the play and goes to the play scene with it; with <paramref name="race"/>
    /// the board's run to race (already in the game manager) goes along.
    /// </summary>
    public void Play(string levelId, bool race = false)
    {
        if (client is not { } c || leaving || !busy.Add(levelId))
        {
            return;
        }
        Click();
        var name = Find(levelId)?.Card.Name ?? levelId;
        Say(t => t.Format("browser.fetching", ("name", name)));
        Ask(levelId, () => c.ReadLevel(levelId, file => Opened(c, levelId, file, race), error => Failed(levelId, "read", error)));
    }

    private void Opened(ICustomLevelClient c, string levelId, LevelFileOutcome file, bool race)
    {
        // The player has left the browser while the level was on its way: it stays unplayed.
        if (Gone)
        {
            return;
        }
        var (level, refusal) = Check(file);
        if (level is null)
        {
            busy.Remove(levelId);
            World.Log.Warning($"The shared level {Clean(levelId)} is refused: {refusal}");
            Say(t => t.Format("browser.play_refused", ("reason", refusal!)));
            return;
        }
        leaving = true;
        var card = file.Card;
        var hash = card.ContentHash;
        try
        {
            c.MarkPlayed(levelId, _ => Go(card, level, hash, race), error =>
            {
                // The count is the server's business; the level plays all the same.
                World.Log.Warning($"The play of {Clean(levelId)} was not counted: {error.Code}");
                Go(card, level, hash, race);
            });
        }
        catch (BackendException e)
        {
            World.Log.Warning($"The play of {Clean(levelId)} was not counted: {e.Message}");
            Go(card, level, hash, race);
        }
    }

    /// <summary>
    /// The level as read from the server, checked whole: a shared level (number 0), every field within bounds,
    /// reachable, and the very file its card and board are about. Null with the reason when it is refused.
    /// </summary>
    public static (LevelData? Level, string? Refusal) Check(LevelFileOutcome file)
    {
        var label = Clean(file.Card?.Name ?? "the level");
        if (file.Card is null || file.LevelJson is null)
        {
            return (null, label + ": the server sent no level");
        }
        var read = LevelFileCheck.Read(file.LevelJson, label);
        if (!read.IsValid)
        {
            return (null, read.Errors.Count > 0 ? read.Errors[0] : label + ": not a level");
        }
        var level = read.Data!;
        if (level.Number != 0)
        {
            return (null, $"{label}: a shared level has number 0, this one has {level.Number}");
        }
        if (!string.Equals(LevelPublish.ContentHash(level), file.Card.ContentHash, StringComparison.OrdinalIgnoreCase))
        {
            return (null, $"{label}: the file is not the one its card names (its fingerprint differs)");
        }
        return (level, null);
    }

    private void Go(LevelCard card, LevelData level, string hash, bool race)
    {
        if (Gone)
        {
            return;
        }
        BrowserMemory.Of(World).Place = new BrowserPlace(Order, SearchText, cards.Count, Scroll.ScrollPosition);
        var manager = GameManager.instance;
        // A run from another board (a campaign level's, another shared level's) has no place here.
        if (!race || manager.Race is not { } raced || raced.LevelHash != hash)
        {
            manager.Race = null;
        }
        manager.CustomPlay = new CustomLevelPlay(level, hash, card.LevelId, card.Name, card.AuthorName, CustomLevelsScene.Name, AuthorDrive: false);
        World.Log.Info($"Playing the shared level \"{Clean(card.Name)}\" ({Clean(card.LevelId)}, {hash})");
        manager.ChangeScene(SceneIds.GamePlay);
    }

    /// <summary>Rates a level up or down; the server counts one rating per player and says why when it doesn't.</summary>
    public void Rate(string levelId, bool up)
    {
        if (client is not { } c || leaving || !busy.Add(levelId))
        {
            return;
        }
        Click();
        Ask(levelId, () => c.RateLevel(levelId, up, outcome =>
        {
            busy.Remove(levelId);
            Find(levelId)?.Show(outcome.Card);
            if (outcome.Counted)
            {
                Say(t => t[up ? "browser.rated_up" : "browser.rated_down"]);
            }
            else
            {
                var reason = outcome.Reason;
                Say(t => t.Format("browser.rate_refused", ("reason", string.IsNullOrWhiteSpace(reason) ? t["browser.rate_once"] : reason)));
            }
        }, error => Failed(levelId, "rate", error)));
    }

    /// <summary>The card's Report button: asks first.</summary>
    public void AskReport(string levelId)
    {
        if (client is null || leaving || busy.Contains(levelId) || Find(levelId) is not { } view)
        {
            return;
        }
        Click();
        reporting = levelId;
        ReportName.text = view.Card.Name;
        ReportPanel.SetActive(true);
    }

    public void ConfirmReport()
    {
        var levelId = reporting;
        CloseReport();
        if (levelId is null || client is not { } c || !busy.Add(levelId))
        {
            return;
        }
        Ask(levelId, () => c.ReportLevel(levelId, ReportReason, outcome =>
        {
            busy.Remove(levelId);
            if (!outcome.Counted)
            {
                Say(t => t["browser.report.again"]);
                return;
            }
            World.Log.Info($"Reported the shared level {Clean(levelId)}{(outcome.Hidden ? "; it is hidden pending review" : "")}");
            Say(t => t[outcome.Hidden ? "browser.report.hidden" : "browser.report.sent"]);
            if (outcome.Hidden && Find(levelId) is { } view)
            {
                cards.Remove(view);
                World.Destroy(view.Root);
                ShowStatus();
            }
        }, error => Failed(levelId, "report", error)));
    }

    public void CancelReport()
    {
        Click();
        CloseReport();
    }

    private void CloseReport()
    {
        reporting = null;
        ReportPanel.SetActive(false);
    }

    /// <summary>Sends a request about one level, or says why it could not go.</summary>
    private void Ask(string levelId, Action send)
    {
        try
        {
            send();
        }
        catch (BackendException e)
        {
            busy.Remove(levelId);
            World.Log.Warning("A request about a custom level could not go: " + e.Message);
            ShowOffline();
        }
    }

    private void Failed(string levelId, string what, BackendError error)
    {
        busy.Remove(levelId);
        World.Log.Warning($"The server refused to {what} the shared level {Clean(levelId)}: {error.Code} {error.Message}");
        Say(t => t.Format("browser.request_failed", ("code", error.Code.ToString())));
    }

    // ---- keys and leaving ----

    /// <summary>Back to the menu (asked for, or done): an answer still on its way starts nothing.</summary>
    private bool Gone => left || !this.Exists();

    /// <summary>Whether the browser's own keys apply: nothing is being typed and no question is open.</summary>
    public bool TakesKeys => !ReportPanel.ActiveSelf && Board is not { Shown: not null } && !leaving;

    /// <summary>Escape or B: closes the report question, ends typing, or goes back to the main menu.</summary>
    public void Back()
    {
        if (ReportPanel.ActiveSelf)
        {
            CancelReport();
            return;
        }
        if (Board is { Shown: not null } board)
        {
            board.Close();
            return;
        }
        if (World.UI.FocusedField == SearchField)
        {
            SearchField.EndEdit();
            return;
        }
        Click();
        left = true;
        BrowserMemory.Of(World).Place = null;
        GameManager.instance.ChangeScene(SceneIds.MainMenu);
    }

    /// <summary>A card ringed by the keys or the pad is scrolled into view, with half the next one, so the ring can go on.</summary>
    private void KeepRingInView()
    {
        var focused = Keys?.Focus?.Focused;
        if (focused == lastFocused)
        {
            return;
        }
        lastFocused = focused;
        if (focused is null || RowOf(focused.SceneObject) is not { } row)
        {
            return;
        }
        var view = ViewHeight();
        if (view <= 0f)
        {
            return;
        }
        var top = row.Position.Y;
        var bottom = top + row.Size.Y;
        var margin = Math.Min(row.Size.Y / 2f, view / 4f);
        var at = Scroll.ScrollPosition;
        if (top - margin < at)
        {
            Scroll.ScrollPosition = top - margin;
        }
        else if (bottom + margin > at + view)
        {
            Scroll.ScrollPosition = bottom + margin - view;
        }
    }

    private UiRect? RowOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Parent == Content.Transform)
            {
                return t.SceneObject.GetComponent<UiRect>();
            }
        }
        return null;
    }

    private float ViewHeight()
    {
        var content = Content.GetComponent<UiRect>()!.Size.Y;
        return Scroll.MaxScroll > 0f ? content - Scroll.MaxScroll : content;
    }

    private void Say(Func<Texts, string> compose) => Message.text = compose(Texts.Of(World));

    /// <summary>A name or id from the server as a log line or a label may show it: one line, no control characters, not too long.</summary>
    public static string Clean(string text)
    {
        var s = new StringBuilder(Math.Min(text.Length, 48));
        foreach (var ch in text)
        {
            if (s.Length >= 48)
            {
                s.Append('…');
                break;
            }
            s.Append(char.IsControl(ch) ? ' ' : ch);
        }
        return s.ToString();
    }

    private static void Click()
    {
        if (!AudioClipsSource.Instance.IsEmpty())
        {
            SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        }
    }
}

/// <summary>Where the browser was left for a level: its list, search, how many cards were in and how far it was scrolled.</summary>
public sealed record BrowserPlace(LevelListOrder Order, string Search, int Loaded, float Scroll);

/// <summary>The browser's place, kept by the world across scenes while a level from it is played.</summary>
public sealed class BrowserMemory
{
    public BrowserPlace? Place { get; set; }

    public static BrowserMemory Of(World world)
    {
        if (world.Services.Get<BrowserMemory>() is { } memory)
        {
            return memory;
        }
        var made = new BrowserMemory();
        world.Services.Set(made);
        return made;
    }
}
