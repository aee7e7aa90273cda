using System.Numerics;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Scenes;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>The menus' fixed pieces keep apart and inside the window, from a wide screen down to 4:3 and a tall window.</summary>
public sealed class MenuLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { MainMenuScene.Name, LevelSelectionScene.Name, CarSelectionScene.Name, Game.Browser.CustomLevelsScene.Name })
        {
            foreach (var (w, h) in new[] { (1280, 720), (2560, 1080), (1024, 768), (800, 1000), (600, 900) })
            {
                data.Add(scene, w, h);
            }
        }
        return data;
    }

    private static readonly Dictionary<string, string[]> Pieces = new()
    {
        [MainMenuScene.Name] = ["nameBarText", "Stars", "Cash", "Title", "settings", "share"],
        [LevelSelectionScene.Name] = ["BackButton", "Title", "Stars", "Levels"],
        [Game.Browser.CustomLevelsScene.Name] = ["BackButton", "Title", "Tabs", "Search", "Levels"],
        [CarSelectionScene.Name] = ["BackButton", "nameBarText", "Stars", "Cash", "VehicleTitle", "LeftArrow", "RightArrow", "Rims", "Lights", "Colours", "SelectButton", "Figures"],
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_pieces_of_a_menu_overlap_or_leave_the_window(string scene, int width, int height)
    {
        // A save file that cannot be opened, so the strip that says so is up too and must fit with the rest.
        var dir = Path.Combine(Path.GetTempPath(), "pp-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, Engine.Storage.Preferences.FileName));
        try
        {
            // Check disposes its host before it returns, so the folder is no longer in use when
            // the finally block deletes it.
            Check(scene, width, height, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A style tried on in the garage, with the house banner up: the buy panel joins the figures and every
    /// control, in the longest language, and none of them overlaps another or goes under the banner.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, "en")]
    [InlineData(1280, 720, "de")]
    [InlineData(1920, 1080, "pt-BR")]
    [InlineData(2560, 1440, "ru")]
    [InlineData(1024, 768, "fr")]
    public void The_garage_preview_fits_with_the_figures_and_controls_above_the_banner(int width, int height, string language)
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, ads: "house", services: w => w.Prefs.SetString(Game.Core.GameSettings.LanguageKey, language));
        host.SetScreenSize(width, height);
        Game.Ads.MonetizationManager.instance!.showBannerAd();
        host.Run(2f, MenuHost.Dt);
        host.Click("Rim2", MenuHost.Dt);
        host.Step(2, MenuHost.Dt);
        var screen = new Vector2(width, height);
        var bar = host.World.Objects.First(Ads.BannerSafeAreaTests.IsBar);
        Assert.True(host.World.UI.TryGetCanvasRect(bar, screen, out var banner) && banner.Height > 20f, "the banner shows");
        var rects = Layout(host, Pieces[CarSelectionScene.Name].Append("BuyPanel"), width, height);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Bottom <= banner.Y + 0.01f, $"{name} {r} lies under the banner {banner} at {width}x{height}");
        }
    }

    private static void Check(string scene, int width, int height, string dir)
    {
        using var host = MenuHost.Start(scene, dataDirectory: dir);
        host.SetScreenSize(width, height);
        host.Step(2, MenuHost.Dt);
        Layout(host, Pieces[scene].Append("SaveNoticeStrip"), width, height);
    }

    /// <summary>The pieces' rectangles, after checking each is shown, inside the window and clear of the others.</summary>
    private static List<(string Name, RectF Rect)> Layout(Engine.Hosting.HeadlessHost host, IEnumerable<string> pieces, int width, int height)
    {
        var screen = new Vector2(width, height);
        var canvas = UiSystem.CanvasSizeFor(screen);
        var rects = new List<(string Name, RectF Rect)>();
        foreach (var name in pieces)
        {
            var piece = host.World.Find(name)!;
            Assert.True(piece.ActiveInHierarchy, name + " is shown");
            Assert.True(host.World.UI.TryGetCanvasRect(piece, screen, out var r), name);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.X + 0.01f && r.Bottom <= canvas.Y + 0.01f, $"{name} {r} leaves the {width}x{height} window");
            rects.Add((name, r));
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                var apart = a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
                Assert.True(apart, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b} at {width}x{height}");
            }
        }
        return rects;
    }
}
