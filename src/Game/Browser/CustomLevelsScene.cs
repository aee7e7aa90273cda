using System.Numerics;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Browser;

/// <summary>
/// "CustomLevels": the levels other players made and shared, in three lists (newest, most played, best rated)
/// with a search by name; each level's card says who made it, how big and how long it is, how often it was
/// played, how it is rated and its board's best run, and plays, rates or reports it.
/// </summary>
public static class CustomLevelsScene
{
    public const string Name = "CustomLevels";

    /// <summary>Where the list starts under the header, the tabs and the search.</summary>
    private const float ListTop = 184f;

    /// <summary>From one tab to the next; three of them and the search fit a 4:3 window side by side.</summary>
    private const float TabStep = 184f;

    /// <summary>The message line under the list.</summary>
    private const float ListBottom = 64f;

    public static void Build(GameContext game)
    {
        var world = game.World;
        var browser = new LevelBrowser();
        var canvas = MenuPanels.Canvas(world, "BrowserCanvas");
        Ui.Panel(canvas, "Background", UiPlace.Fill(), Palette.Navy, cornerRadius: 0);
        Ui.Panel(canvas, "Header", UiPlace.TopBand(96), Color.FromHex("#15223D"), cornerRadius: 0, shadow: true);
        MenuPanels.IconButton(canvas, "BackButton", UiPlace.TopLeft(64, 64, 24, 22), Sprites.ArrowLeft, browser.Back, "browser.tip.back", Palette.Yellow);
        Ui.Label(canvas, "Title", UiPlace.Top(600, 52, 0, 22), "", 46, Palette.White, bold: true).Localize("browser.title");

        var tabs = Ui.Element(canvas, "Tabs", UiPlace.TopLeft(3 * TabStep - 8f, 52, 24, 112));
        browser.Tabs = new[]
        {
            Tab(tabs, "TabNewest", 0, "browser.tab.newest", () => browser.ShowList(LevelListOrder.Newest)),
            Tab(tabs, "TabMostPlayed", 1, "browser.tab.most_played", () => browser.ShowList(LevelListOrder.MostPlayed)),
            Tab(tabs, "TabBestRated", 2, "browser.tab.best_rated", () => browser.ShowList(LevelListOrder.BestRated)),
        };

        // The name panel's text entry, and a button that searches (or gives the field the keyboard: the focus ring reaches buttons only).
        var search = Ui.Element(canvas, "Search", UiPlace.TopRight(340, 52, 24, 112));
        var field = Ui.InputField(search, "SearchInput", UiPlace.Anchored(Vector2.Zero, Vector2.One, new(0f, 0.5f), Vector2.Zero, new(-118f, 0f)),
            Texts.Of(world)["browser.search"], FrontendContent.NameLimit, Palette.White, Palette.Navy, 24).GetComponent<InputField>()!;
        field.OnEndEdit(browser.Search);
        browser.SearchField = field;
        field.SceneObject.Localize(text => field.Placeholder = text, t => t["browser.search"]);
        var find = Ui.Button(search, "SearchButton", UiPlace.Right(110, 52, 0, 0), "", browser.SearchButton, Palette.Yellow, Palette.Navy, 20)
            .Localize("browser.search_button").LocalizeTooltip("browser.tip.search");
        var findText = find.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        findText.Wrap = false;
        findText.ShrinkToFit = true;

        var listPlace = UiPlace.Anchored(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, (ListTop - ListBottom) / 2f), new Vector2(-48f, -(ListTop + ListBottom)));
        var scroll = Ui.ScrollList(canvas, "Levels", listPlace, 10f, out var content);
        browser.Scroll = scroll.GetComponent<ScrollRect>()!;
        browser.Content = content;
        browser.Status = Ui.Label(scroll, "BrowserStatus", UiPlace.Center(860, 90, 0, -30), "", 26, Palette.White.WithAlpha(0.85f)).GetComponent<Text>()!;
        browser.Retry = Ui.Button(scroll, "RetryButton", UiPlace.Center(220, 60, 0, 50), "", browser.Reload, Palette.Yellow, Palette.Navy, 26)
            .Localize("browser.retry").Inactive();
        browser.Message = Ui.Label(canvas, "BrowserMessage", UiPlace.Bottom(1100, 44, 0, 12), "", 22, Palette.Yellow, bold: true).GetComponent<Text>()!;

        var panels = MenuPanels.Canvas(world, "BrowserPanels", 30);
        browser.ReportPanel = BuildReport(panels, browser);
        browser.Board = RunBoardPanel.Build(panels);

        browser.Keys = MenuKeys.Build(world, browser.Back);
        browser.Keys.Browser = browser;
        world.Create("LevelBrowser").AddComponent(browser);
    }

    private static BrowserTab Tab(Engine.Objects.SceneObject tabs, string name, int slot, string key, Action open)
    {
        var button = Ui.Button(tabs, name, UiPlace.TopLeft(TabStep - 8f, 52, slot * TabStep, 0), "", open, LevelBrowser.TabIdle, Palette.White, 22).Localize(key);
        var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        // "Most played" in the longest language stays on one line, smaller if it must.
        label.Wrap = false;
        label.ShrinkToFit = true;
        return new BrowserTab(button, button.GetComponent<Image>()!, label);
    }

    private static Engine.Objects.SceneObject BuildReport(Engine.Objects.SceneObject panels, LevelBrowser browser)
    {
        var panel = MenuPanels.Modal(panels, "ReportPanel");
        var card = Ui.Panel(panel, "ReportCard", UiPlace.Center(620, 300), Palette.Navy, 28f, shadow: true);
        Ui.Label(card, "ReportTitle", UiPlace.Top(560, 56, 0, 30), "", 34, Palette.White, bold: true).Localize("browser.report.title");
        browser.ReportName = Ui.Label(card, "ReportName", UiPlace.Top(560, 36, 0, 86), "", 24, Palette.Yellow, bold: true).GetComponent<Text>()!;
        browser.ReportName.Wrap = false;
        browser.ReportName.ShrinkToFit = true;
        Ui.Label(card, "ReportNote", UiPlace.Top(560, 60, 0, 124), "", 20, Palette.White.WithAlpha(0.8f)).Localize("browser.report.note");
        Ui.Button(card, "ReportYes", UiPlace.Bottom(200, 66, -120, 30), "", browser.ConfirmReport, Palette.SirenRed, Palette.White, 30).Localize("common.yes");
        var no = Ui.Button(card, "ReportNo", UiPlace.Bottom(200, 66, 120, 30), "", browser.CancelReport, Palette.Yellow, Palette.Navy, 30).Localize("common.no");
        no.AddComponent(new MenuDefault());
        return panel;
    }
}

/// <summary>A tab of the browser: its button, the button's panel (coloured when chosen) and its caption.</summary>
public sealed record BrowserTab(Engine.Objects.SceneObject Button, Image Back, Text Caption);
