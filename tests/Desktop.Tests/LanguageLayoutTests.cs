using System.Numerics;
using PatrolPark.Desktop.UI;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop.Tests;

/// <summary>
/// Every screen in every language, at the smallest window, a common one and a large one, with the real face's widths:
/// no label breaks a word or runs out of its box, its panel or the window. Each screen is played to its
/// moment by the screenshot scripts; there the language steps through all ten, as the settings picker does,
/// and the screens whose figures are written once per attempt (the end panels) are played in each language.
/// </summary>
public sealed class LanguageLayoutTests
{
    private static readonly Vector2[] Sizes = [new(1024, 768), new(1920, 1080), new(2560, 1440)];

    private static readonly GlyphTable? Regular = GlyphTable.Load(UiRenderer.RegularFontPath);
    private static readonly GlyphTable? Bold = GlyphTable.Load(UiRenderer.BoldFontPath);

    public static TheoryData<string> SwitchedShots() => new()
    {
        "menu", "menu-info", "menu-exit", "menu-share", "menu-name", "level-select", "garage", "garage-no-cash", "loading", "leaderboard",
        "intro", "pause", "settings",
    };

    public static TheoryData<string, string> PlayedShots()
    {
        var data = new TheoryData<string, string>();
        foreach (var shot in new[] { "complete", "failed", "offer" })
        {
            foreach (var language in Languages.All)
            {
                data.Add(shot, language.Code);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SwitchedShots))]
    public void A_screen_fits_in_every_language(string shot)
    {
        var problems = new List<string>();
        Play(shot, "en", host =>
        {
            foreach (var language in Languages.All)
            {
                Texts.Of(host.World).Use(language);
                Check(host, language.Code, problems);
            }
            // The settings' other page, accessibility, in every language too.
            if (host.World.FindComponent<Game.Frontend.SettingsPanel>() is { IsOpen: true } settings)
            {
                settings.ShowPage(access: true);
                foreach (var language in Languages.All)
                {
                    Texts.Of(host.World).Use(language);
                    Check(host, language.Code + " (accessibility)", problems);
                }
            }
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(PlayedShots))]
    public void An_end_panel_fits_in_its_language(string shot, string code)
    {
        var problems = new List<string>();
        Play(shot, code, host => Check(host, code, problems));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(HeadlessHost host, string code, List<string> problems)
    {
        Assert.NotNull(Regular);
        Assert.NotNull(Bold);
        foreach (var size in Sizes)
        {
            host.SetScreenSize((int)size.X, (int)size.Y);
            // Two frames: the labels take the language, the panels that fit themselves to the window do so.
            host.Step(2, 1f / 60f);
            var found = LayoutCheck.Problems(host.World, size, Regular!, Bold!, out var looked);
            Assert.True(looked > 3, $"{code} {size.X}x{size.Y}: only {looked} labels are on screen");
            foreach (var problem in found)
            {
                problems.Add($"{code} {size.X}x{size.Y} {problem}");
            }
        }
    }

    private static void Play(string shot, string code, Action<HeadlessHost> atCapture)
    {
        var menu = MenuShots.Names.Contains(shot);
        using var host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            Configure = w =>
            {
                w.Prefs.SetString(GameSettings.LanguageKey, code);
                GameBoot.Start(w, new BootOptions { Level = shot == "offer" ? 3 : 1, Ads = ShotScript.AdModeFor(shot) ?? (shot == "offer" ? "house" : "off") });
            },
            StartScene = menu ? MainMenuScene.Name : GamePlayScene.Name,
        });
        host.World.Input.MovePointer(new Vector2(-10000f, -10000f));
        host.SetScreenSize(1280, 720);
        var captured = false;
        foreach (var step in new ShotScript(host.World).Steps(shot))
        {
            if (step.Kind == ShotStepKind.Frame)
            {
                host.Step(1f / 60f);
            }
            else if (step.Kind == ShotStepKind.Capture && !captured)
            {
                captured = true;
                atCapture(host);
            }
        }
        Assert.True(captured, $"the '{shot}' script reached its moment");
    }
}
