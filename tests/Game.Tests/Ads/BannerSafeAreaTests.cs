/*
 * Runs the play scene headless with the house banner showing and compares the canvas rectangles of
 * what can be pressed or read with the banner's own. Both tests set the window size, ask for the
 * banner and run two seconds before they measure it, then drive the game from screen to screen.
 * Check does the comparison on whichever screen is up: it walks the world's objects, lets Shows
 * pick the ones that count, and uses Path to name the offenders. The banner is measured once, so
 * its rectangle must hold for the rest of the run.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Ads;

/// <summary>
/// With the house banner along the bottom, the play scene lays itself out above it: at four window sizes no
/// button and no text of the objective, the HUD, the pause panel, the settings or the end panels lies beneath
/// the banner.
/// </summary>
public sealed class BannerSafeAreaTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void Nothing_to_press_or_read_lies_under_the_banner(int width, int height)
    {
        using var play = new PlayHost(1, ads: "house");
        play.Host.SetScreenSize(width, height);
        MonetizationManager.instance!.showBannerAd();
        // The bar has to exist before it is looked up: First throws while no active object passes
        // IsBar.
        play.Host.Run(2f, PlayHost.Dt);
        var bar = play.World.Objects.First(o => IsBar(o));
        Assert.True(play.World.UI.TryGetCanvasRect(bar, play.Host.ScreenSize, out var banner));
        // A flat rectangle at the bottom edge would let the later checks pass without proving
        // anything, so the banner must have real height.
        Assert.True(banner.Height > 20f);

        Check(play, banner, "objective");
        play.Confirm();
        play.Host.Run(0.5f, PlayHost.Dt);
        Check(play, banner, "HUD");
        play.Click("PauseButton");
        Assert.True(play.Until(() => play.Ui.PausePanelSettled, 1f));
        Check(play, banner, "pause panel");
        play.Click("SettingsButton");
        play.Host.Run(0.5f, PlayHost.Dt);
        Check(play, banner, "settings");
        // The settings were opened from the pause panel, so they are closed before the game is
        // resumed and the crash can be driven.
        play.Ui.settingsPanel!.Close();
        play.Host.Run(0.5f, PlayHost.Dt);
        play.Ui.OnResumeButtonClick();
        play.Host.Run(0.5f, PlayHost.Dt);
        Assert.True(play.CrashInto(play.ParkedCar(0)));
        // The panel's button grows into place. Measuring it before its scale is close to 1 would
        // give a rectangle smaller than the final one.
        Assert.True(play.Until(() => play.FailedHandler.RestartBtn.Transform.LocalScale.X > 0.99f, 6f));
        play.Host.Run(1f, PlayHost.Dt);
        Check(play, banner, "failed panel");
    }

    /// <summary>
    /// The complete panel needs a run of its own, because the other test ends its level with a
    /// crash.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1440)]
    public void The_complete_panel_stays_above_the_banner(int width, int height)
    {
        using var play = new PlayHost(1, ads: "house");
        play.Host.SetScreenSize(width, height);
        MonetizationManager.instance!.showBannerAd();
        play.Host.Run(2f, PlayHost.Dt);
        var bar = play.World.Objects.First(o => IsBar(o));
        Assert.True(play.World.UI.TryGetCanvasRect(bar, play.Host.ScreenSize, out var banner));
        play.Confirm();
        play.PlaceInFinish();
        Assert.True(play.Until(() => play.CompleteShown, 9f));
        play.Host.Run(4f, PlayHost.Dt);
        Check(play, banner, "complete panel");
    }

    private static void Check(PlayHost play, RectF banner, string screen)
    {
        var ui = play.World.UI;
        var wrong = new List<string>();
        var looked = 0;
        foreach (var o in play.World.Objects)
        {
            // Canvases that ignore the safe area are left out, since they are not meant to make
            // room for the banner.
            if (!o.ActiveInHierarchy || Canvas.Of(o) is not { } canvas || canvas.IgnoresSafeArea || !Shows(o))
            {
                continue;
            }
            if (!ui.TryGetCanvasRect(o, play.Host.ScreenSize, out var r) || r.Width <= 0.5f || r.Height <= 0.5f)
            {
                continue;
            }
            looked++;
            // Y grows downwards, so a larger Bottom is lower. With the banner starting at 700, a
            // text ending at 700.4 passes and one ending at 700.6 fails, provided the two also
            // share some width.
            if (r.Bottom > banner.Y + 0.5f && r.Right > banner.X && r.X < banner.Right)
            {
                wrong.Add($"{Path(o)} reaches {r.Bottom:0.#} (the banner starts at {banner.Y:0.#})");
            }
        }
        // Guards against an empty pass: if a screen did not open, few objects would be found and
        // no overlap reported.
        Assert.True(looked > 3, $"{screen}: found only {looked} things to check");
        Assert.True(wrong.Count == 0, $"{screen}: " + string.Join("; ", wrong));
    }

    /// <summary>A button, or a text with something in it, whose whole chain is visible (no parent at scale 0).</summary>
    private static bool Shows(SceneObject o)
    {
        var pressable = o.GetComponent<Button>() is { Enabled: true };
        var text = o.GetComponent<Text>() is { Enabled: true } label && label.text.Length > 0;
        if (!pressable && !text)
        {
            return false;
        }
        // The walk starts at the object itself. One zero axis anywhere up the chain hides it,
        // while a part-grown scale still counts as shown.
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.LocalScale.X == 0f || t.LocalScale.Y == 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A loaded banner's bar ("HouseAdBanner1", ...; not the layer that holds them).</summary>
    internal static bool IsBar(SceneObject o)
        => o.ActiveInHierarchy && o.Name.StartsWith("HouseAdBanner", StringComparison.Ordinal) && o.Name.Length > 13 && char.IsDigit(o.Name[13]);

    /// <summary>
    /// Builds the name from the object up to its root, so a button A in panel B under C reads
    /// "C/B/A".
    /// </summary>
    private static string Path(SceneObject o)
    {
        var name = o.Name;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            name = t.SceneObject.Name + "/" + name;
        }
        return name;
    }
}
