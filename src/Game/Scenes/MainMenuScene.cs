using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "MainMenu": the chosen police car turning on a turntable, the title and Play, the name bar and totals, the
/// settings bar (sound, music, info) and the share bar (leaderboard, more games, share, rate) that unfold by
/// fill, and the info, name, leaderboard, exit and share panels.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Size of a bar button and the step between two of them.</summary>
    private const float BarButton = 64f;
    private const float BarStep = 78f;

    /// <summary>Above the bottom banner.</summary>
    private const float BarsFromBottom = 96f;

    public static void Build(GameContext game) => BuildMenu(game);

    /// <summary>Builds the menu and returns its controller, for a builder that adds to it.</summary>
    public static MainMenuHandler BuildMenu(GameContext game)
    {
        var world = game.World;
        // Each visit logs in again, so the leaderboard and the total score catch up with the play in between.
        OnlineSetup.EnsureProfileManager(world);
        var manager = game.Manager;
        var profile = game.Profile;
        var links = WebLinks.Of(world);
        var menu = new MainMenuHandler
        {
            GData = profile,
            RateUsAndriod = links.RateUs,
            MoreAppAndriod = links.MoreGames,
            privacyPolicy = links.PrivacyPolicy,
            MusicButtonEnable = Sprites.MusicOn,
            MusicButtonDisable = Sprites.MusicOff,
            SoundButtonEnable = Sprites.SpeakerOn,
            SoundButtonDisable = Sprites.SpeakerOff,
        };

        // The car of the last garage visit, dressed as it was left, turning behind the menu.
        var (turntable, stage) = Showroom.Build(world, 2.6f, 12f);
        var vehicle = Math.Clamp(manager.SelectedVehicle, 0, VehicleModels.Count - 1);
        var car = VehicleModels.Build(world, stage.Transform, vehicle);
        car.Root.Transform.LocalRotation = Engine.Objects.MathUtil.Euler(0f, 75f, 0f);
        VehicleModels.ShowStyles(car, WornStyle(world, VehicleSelectionManager.RimChoiceKey, vehicle), WornStyle(world, VehicleSelectionManager.LightChoiceKey, vehicle));
        menu.parking = turntable;

        var canvas = MenuPanels.Canvas(world, "MenuCanvas");
        BuildTop(canvas, menu);
        BuildTitle(canvas, menu, links);
        var settingsPanel = BuildSettingsBar(canvas, menu);
        var share = BuildShareBar(canvas, menu, links);

        var panels = MenuPanels.Canvas(world, "MenuPanels", 30);
        BuildInfo(panels, menu, links);
        var name = MenuPanels.NamePanel(panels, () => menu.OnNameOkayButtonClick(), () => menu.CloseNamePanel());
        menu.changeNamePanel = name.Panel;
        menu.nameFG = name.FG;
        menu.nameBar = name.Bar;
        menu.nameOk = name.Ok;
        menu.text = name.Field;
        menu.leaderboardPanel = BuildLeaderboard(panels, menu);
        menu.ExitPanel = BuildExit(panels, menu);
        share.sheet = ShareSheet.Build(MenuPanels.Canvas(world, "ShareCanvas", 40));

        MenuKeys.Build(world, menu.Back).Settings = settingsPanel;
        return world.Create("MainMenuHandler").AddComponent(menu);
    }

    private static int WornStyle(World world, string key, int vehicle)
        => Math.Clamp(world.Prefs.GetInt(key + vehicle.ToString(CultureInfo.InvariantCulture)), 0, VehicleModels.StyleCount - 1);

    private static void BuildTop(SceneObject canvas, MainMenuHandler menu)
    {
        menu.nameBarText = MenuPanels.NameBar(canvas, UiPlace.TopLeft(360, 64, 24, 24), () => menu.OnnameBarClick());
        menu.cashText = MenuPanels.Counter(canvas, "Cash", UiPlace.TopRight(190, 64, 24, 24), Sprites.Cash, Color.FromHex("#7CDB8A"));
        menu.starText = MenuPanels.Counter(canvas, "Stars", UiPlace.TopRight(150, 64, 230, 24), Sprites.StarFilled, Palette.Yellow);
        // Figures are written the language's way: again when it changes.
        menu.cashText.Localize(t => t.Cash(menu.GData.TotalCash));
        menu.starText.Localize(t => t.Number(menu.GData.TotalStars));
        BuildUpdateNotice(canvas);
    }

    // Under the name bar, hidden until the backend server names a newer release.
    private static void BuildUpdateNotice(SceneObject canvas)
    {
        var holder = Ui.Element(canvas, "UpdateNotice", UiPlace.TopLeft(360, 44, 24, 100));
        var notice = new UpdateNotice();
        var button = Ui.Button(holder, "UpdateButton", UiPlace.Fill(0), "", () => notice.Open(), Palette.SirenBlue, Palette.White, 20)
            .LocalizeTooltip("menu.update_tooltip");
        notice.Button = button;
        notice.Label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        button.SetActive(false);
        holder.AddComponent(notice);
    }

    private static void BuildTitle(SceneObject canvas, MainMenuHandler menu, WebLinks links)
    {
        var title = Ui.Element(canvas, "Title", UiPlace.Left(560, 330, 70, -10));
        Ui.Icon(title, "Badge", UiPlace.TopLeft(96, 96, 0, 0), Sprites.Siren, Palette.SirenBlue);
        var name = Ui.Label(title, "GameTitle", UiPlace.TopLeft(460, 96, 110, 0), "PatrolPark", 76, Palette.White, TextAnchor.MiddleLeft, bold: true);
        name.GetComponent<Text>()!.Outline = true;
        var tag = Ui.Label(title, "Tagline", UiPlace.TopLeft(560, 40, 4, 104), "", 28, Palette.Yellow, TextAnchor.MiddleLeft).Localize("menu.tagline");
        tag.GetComponent<Text>()!.Outline = true;
        var play = Ui.Button(title, "PlayButton", UiPlace.TopLeft(300, 92, 0, 180), "", () => menu.OnPlayButtonClick(), Palette.Yellow, Palette.Navy, 46).Localize("menu.play");
        Ui.Icon(play, "PlayIcon", UiPlace.Left(44, 44, 26, 0), Sprites.Play, Palette.Navy);
        // The caption keeps clear of the icon, however long the word for "play" is.
        play.Transform.Find("Text")!.SceneObject.Rect().Place(UiPlace.Anchored(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new(0.5f), new(32f, 0f), new(-84f, -8f)));
        play.GetComponent<Image>()!.Shadow = true;
        play.AddComponent(new MenuDefault());
        // Beside Play, one over the other, as tall together as Play.
        SideButton(title, "EditorButton", 180, () => canvas.World.Scenes.LoadScene(SceneIds.Editor), "menu.editor");
        SideButton(title, "CustomLevelsButton", 230, () => Browser.LevelBrowser.Open(canvas.World), "browser.menu_button");
        // Under Play rather than between the bars: in a 4:3 window the two unfolded bars meet in the middle.
        var privacy = Ui.Button(title, "PrivacyPolicy", UiPlace.TopLeft(200, 44, 50, 284), "", () => menu.OnPrivacyPolicyButtonClick(),
            Palette.Navy.WithAlpha(0.85f), Palette.White, 20).Localize("menu.privacy");
        // The policy's address when a release names one (links.settings.json); else the text the game ships.
        if (links.PrivacyPolicy.Length > 0)
        {
            privacy.LocalizeTooltip("menu.opens_in_browser");
        }
        else
        {
            menu.privacyPage = PrivacyPage.Build(MenuPanels.Canvas(canvas.World, "PrivacyCanvas", 36).Transform);
        }
    }

    private static void SideButton(SceneObject title, string name, float y, Action open, string key)
    {
        var button = Ui.Button(title, name, UiPlace.TopLeft(230, 42, 320, y), "", open, Palette.Navy.WithAlpha(0.85f), Palette.White, 22).Localize(key);
        var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        label.Wrap = false;
        label.ShrinkToFit = true;
    }

    private static SettingsPanel BuildSettingsBar(SceneObject canvas, MainMenuHandler menu)
    {
        // Toggle, then sound, music, info and the settings panel's gear.
        var width = BarButton + 24 + 4 * BarStep;
        var bar = Ui.FillBar(canvas, "settingsBar", UiPlace.BottomLeft(width, BarButton + 20, 24, BarsFromBottom), Palette.Navy.WithAlpha(0.9f), FillMethod.Horizontal, 0f);
        bar.GetComponent<Image>()!.CornerRadius = (BarButton + 20) / 2f;
        menu.settingsBar = bar;
        menu.Sound = BarItem(bar, "Sound", 0, left: true, Sprites.SpeakerOn, () => menu.SoundEnable(), "menu.tip.sound");
        menu.Music = BarItem(bar, "Music", 1, left: true, Sprites.MusicOn, () => menu.MusicEnable(), "menu.tip.music");
        menu.info = BarItem(bar, "info", 2, left: true, Sprites.Info, () => menu.OnInfoButtonClick(), "menu.tip.info");
        // All the settings (volumes, keys, picture), in the bar's free place; the panel covers the menu.
        var settingsPanel = SettingsPanelBuilder.Build(MenuPanels.Canvas(canvas.World, "SettingsCanvas", 35).Transform);
        BarItem(bar, "GameSettings", 3, left: true, Sprites.Gear, settingsPanel.Open, "menu.tip.settings").AddComponent(new FollowScale { Source = menu.info });
        menu.settings = MenuPanels.RoundButton(canvas, "settings", UiPlace.BottomLeft(BarButton + 20, BarButton + 20, 24, BarsFromBottom), Sprites.More,
            () => menu.OnSettingsButtonClick(), "menu.tip.settings_bar", Palette.Yellow);
        return settingsPanel;
    }

    private static Share BuildShareBar(SceneObject canvas, MainMenuHandler menu, WebLinks links)
    {
        // Rate and more games only with an address to open; the bar closes up over the ones left out.
        var more = links.MoreGames.Length > 0;
        var rate = links.RateUs.Length > 0;
        var slots = 2 + (more ? 1 : 0) + (rate ? 1 : 0);
        var width = BarButton + 24 + slots * BarStep + 8;
        var bar = Ui.FillBar(canvas, "shareBar", UiPlace.BottomRight(width, BarButton + 20, 24, BarsFromBottom), Palette.Navy.WithAlpha(0.9f), FillMethod.Horizontal, 0f);
        var image = bar.GetComponent<Image>()!;
        image.CornerRadius = (BarButton + 20) / 2f;
        image.FillOrigin = 1;
        menu.shareBar = bar;
        var slot = 0;
        menu.leaderBoard = BarItem(bar, "leaderBoard", slot++, left: false, Sprites.Trophy, () => menu.OnLeaderBoardButtonClick(), "menu.tip.leaderboard");
        menu.moreGames = BarItem(bar, "moreGames", more ? slot++ : slot, left: false, Sprites.Play, () => menu.MoreGamesButtonClick(), "menu.tip.more_games");
        menu.moreGames.SetActive(more);
        menu.gShare = BarItem(bar, "gShare", slot++, left: false, Sprites.Share, null, "menu.tip.share");
        menu.rateUs = BarItem(bar, "rateUs", slot, left: false, Sprites.Rate, () => menu.RateUsButtonClick(), "menu.tip.rate");
        menu.rateUs.SetActive(rate);
        var share = menu.gShare.AddComponent(new Share());
        menu.gShare.Localize(body => share._body = body, links.ShareText);
        menu.gShare.GetComponent<Button>()!.OnClick(share.ShareSimpleText);
        menu.share = MenuPanels.RoundButton(canvas, "share", UiPlace.BottomRight(BarButton + 20, BarButton + 20, 24, BarsFromBottom), Sprites.People,
            () => menu.OnShareButtonClick(), "menu.tip.share_bar", Palette.Yellow);
        return share;
    }

    /// <summary>A bar button, authored at scale 0; counted from the toggle's end of the bar.</summary>
    private static SceneObject BarItem(SceneObject bar, string name, int slot, bool left, string sprite, Action? onClick, string tooltipKey)
    {
        var offset = BarButton + 30 + slot * BarStep;
        var place = left ? UiPlace.Left(BarButton, BarButton, offset, 0) : UiPlace.Right(BarButton, BarButton, offset, 0);
        var button = Ui.IconButton(bar, name, place, sprite, onClick, Palette.White).Scaled(0f);
        button.LocalizeTooltip(tooltipKey);
        return button;
    }

    private static void BuildInfo(SceneObject panels, MainMenuHandler menu, WebLinks links)
    {
        // A page with no address stays unset, so its button does nothing, and is not shown; the rest stay centred.
        var company = new CompanyInfo
        {
            FacebookLink = Set(links.FacebookPage),
            FacebookPageNumber = Set(links.FacebookPageNumber),
            TwitterLink = Set(links.TwitterPage),
            TwitterPageId = Set(links.TwitterPageId),
            YoutubeLink = Set(links.YoutubeChannel),
        };
        var pages = new (string Name, string Caption, bool Shown, Action Open, Color Back, Color Fore)[]
        {
            ("Facebook", "info.facebook", company.FacebookLink is not null, company.LikeUsFaceBook, Palette.SirenBlue, Palette.White),
            ("Twitter", "info.twitter", company.TwitterLink is not null, company.LikeUsTwitter, Palette.White, Palette.Navy),
            ("Youtube", "info.youtube", company.YoutubeLink is not null, company.LikeUsYoutube, Palette.SirenRed, Palette.White),
        };
        var shown = 0;
        foreach (var page in pages)
        {
            shown += page.Shown ? 1 : 0;
        }
        // Without page buttons the card ends below the credits instead of leaving their row empty.
        var lift = shown > 0 ? 0f : 60f;

        var panel = MenuPanels.Modal(panels, "infoPanel");
        var fg = Ui.Panel(panel, "infoFG", UiPlace.Center(860, 620 - lift), Palette.Navy, 28f, shadow: true).Scaled(0f);
        // A click on the card stays on the card; one beside it, on the dimmed menu, closes the panel.
        fg.AddComponent(new Button());
        panel.AddComponent(new Button()).OnClick(() => menu.OnInfoCrossButtonClick());
        var logo = Ui.Element(fg, "infoLogo", UiPlace.Top(600, 80, 0, 22)).Scaled(0f);
        Ui.Icon(logo, "InfoBadge", UiPlace.Left(64, 64, 120, 0), Sprites.Siren, Palette.SirenBlue);
        Ui.Label(logo, "InfoTitle", UiPlace.Left(380, 80, 200, 0), "PatrolPark", 50, Palette.White, TextAnchor.MiddleLeft, bold: true);
        menu.InfoCross = MenuPanels.IconButton(fg, "InfoCross", UiPlace.TopRight(52, 52, 22, 22), Sprites.Close, () => menu.OnInfoCrossButtonClick(), "common.close").Scaled(0f);

        Ui.Label(fg, "ControlsTitle", UiPlace.TopLeft(400, 34, 48, 106), "", 24, Palette.Yellow, TextAnchor.MiddleLeft, bold: true).Localize("info.controls");
        var controls = GameKeys.Info;
        var list = new ControlList { Choices = GameSettings.Of(panels.World).Choices };
        // A line a little under 23 units: the list keeps clear of the credits below it.
        var step = MathF.Min(23f, 352f / controls.Length);
        for (var i = 0; i < controls.Length; i++)
        {
            var y = 140 + i * step;
            var keys = i.ToString(CultureInfo.InvariantCulture);
            var line = controls[i];
            list.Keys.Add(Ui.Label(fg, "Keys" + keys, UiPlace.TopLeft(300, step, 48, y), "", 17, Palette.White, TextAnchor.MiddleLeft, bold: true).GetComponent<Text>()!);
            Ui.Label(fg, "Does" + keys, UiPlace.TopLeft(470, step, 360, y), "", 17, Palette.White.WithAlpha(0.85f), TextAnchor.MiddleLeft).Localize("controls.does." + line.Name);
        }
        fg.AddComponent(list);
        Ui.Label(fg, "Credits", UiPlace.Bottom(780, 36, 0, 90 - lift), "", 18, Palette.White.WithAlpha(0.7f)).Localize("info.credits");
        if (panels.World.Services.Get<AppVersion>() is { } version)
        {
            Ui.Label(fg, "InfoVersion", UiPlace.TopRight(420, 34, 48, 106), "", 18, Palette.White.WithAlpha(0.7f), TextAnchor.MiddleRight)
                .Localize(t => t.Format("info.version", ("version", version.Text)));
        }

        fg.AddComponent(company);
        var at = -(shown - 1) * 110f;
        foreach (var page in pages)
        {
            var button = Ui.Button(fg, page.Name, UiPlace.Bottom(200, 54, at, 28), "", page.Open, page.Back, page.Fore, 24).Localize(page.Caption);
            button.SetActive(page.Shown);
            at += page.Shown ? 220f : 0f;
        }

        menu.infoPanel = panel;
        menu.infoFG = fg;
        menu.infoLogo = logo;
    }

    private static string? Set(string address) => address.Length > 0 ? address : null;

    // The panel scales its card in when the menu switches its backdrop on; its cross is the menu's own close.
    private static SceneObject BuildLeaderboard(SceneObject panels, MainMenuHandler menu)
        => LeaderboardPanelBuilder.Build(panels.Transform, () => menu.OnLeaderBoardCrossButtonClick()).LeaderBoardBg;

    private static SceneObject BuildExit(SceneObject panels, MainMenuHandler menu)
    {
        var panel = MenuPanels.Modal(panels, "ExitPanel");
        var card = Ui.Panel(panel, "ExitCard", UiPlace.Center(560, 280), Palette.Navy, 28f, shadow: true);
        Ui.Label(card, "ExitTitle", UiPlace.Top(480, 60, 0, 34), "", 38, Palette.White, bold: true).Localize("exit.title");
        var note = Ui.Label(card, "ExitNote", UiPlace.Top(500, 56, 0, 90), "", 22, Palette.White.WithAlpha(0.8f));
        note.AddComponent(new SavedNote { Label = note.GetComponent<Text>()! });
        Ui.Button(card, "ExitYes", UiPlace.Bottom(200, 70, -120, 34), "", () => menu.OnExitYesButtonClick(), Palette.SirenRed, Palette.White, 34).Localize("common.yes");
        var no = Ui.Button(card, "ExitNo", UiPlace.Bottom(200, 70, 120, 34), "", () => menu.OnExitNoButtonClick(), Palette.Yellow, Palette.Navy, 34).Localize("common.no");
        no.AddComponent(new MenuDefault());
        return panel;
    }
}
