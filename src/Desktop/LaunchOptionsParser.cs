using System.Globalization;
using PatrolPark.BackendClient;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Content;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop;

/// <summary>Reads the command line. Every value is checked here, so the game never starts on a bad one.</summary>
public static class LaunchOptionsParser
{
    public const int MaxSide = 16384;
    public const int MinSide = 160;

    public const string Usage = """
        Usage: PatrolPark [options]

          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start in fullscreen (F11 or Alt+Enter toggles it)
          --data-dir DIR      folder for preferences and the log (default: the user's data folder)
          --scene NAME        scene to start with (default: MainMenu; GamePlay with --level)
          --level N           level 1 to 30 for the play scene (starts it)
          --vehicle V         vehicle 0 to 3 for the play scene
          --autoplay N        play level N's proof drive, from the intro to the complete panel
          --seed N            seed of the game's random source
          --language CODE     play in en, de, fr, es, pt-BR, it, pl, tr, ru or nl (kept as the setting)
          --ads MODE          off, house or fail
          --backend MODE      embedded (default: on this computer), off, or a server's http://host:port
          --fps N             frame rate cap (default: the monitor's refresh rate; 0: none, vsync only)
          --screenshot PATH   draw the frames, write a PNG of the last one to PATH and quit
          --frames N          frames to draw before quitting (default 60 with --screenshot)
          --shot NAME         play a scripted moment of the game, then write --screenshot PATH:
                              intro, drive, ghost, pause, offer, complete, failed, crash, overview, levels,
                              ad-banner, ad-interstitial, ad-video, settings, reverse, lights,
                              keyboard (complete, failed and crash run with --ads off unless told
                              otherwise); the menus (start on the main menu):
                              menu, menu-bars, menu-keys, menu-name, menu-name-long, menu-info,
                              menu-exit, menu-share, level-select, garage, garage-no-cash, loading,
                              leaderboard
          --page N            first gallery page (0-based; -1 is the last)
          --no-shadows        draw without shadows
          --render-scale PCT  draw the 3D scene at PCT % of the window's resolution, 50 to 100 (for this run;
                              auto quality, the setting, picks it by itself while playing)
          --record-audio PATH write what the game plays to PATH as a WAV file (with or without a sound device)
          --bench-render      time the renderer against a bare raylib loop and quit
          --check-png PATH    check that PATH is a PNG that is not one flat colour and quit
          --verbose           show the game's information lines on the console too (it shows warnings and
                              errors only; game.log in the data folder has every line), and raylib's own
          --version           show the game's version and quit
          --help              show this text
        """;

    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            string Value()
            {
                if (inlineValue is not null)
                {
                    return inlineValue;
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{arg} needs a value.";
                    return "";
                }
                return args[++i];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                case "-?":
                    return LaunchParse.Help();
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--no-shadows":
                    o = o with { NoShadows = true };
                    break;
                case "--bench-render":
                    o = o with { BenchRender = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--crash-test":
                    o = o with { CrashTest = true };
                    break;
                case "--save-test":
                    o = o with { SaveTest = true };
                    break;
                case "--size":
                {
                    var v = Value();
                    if (TryParseSize(v, out var w, out var h))
                    {
                        o = o with { Width = w, Height = h };
                    }
                    else
                    {
                        error ??= $"--size wants WIDTHxHEIGHT between {MinSide} and {MaxSide} pixels, like 1280x720; got '{v}'.";
                    }
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (error is null && string.IsNullOrWhiteSpace(v))
                    {
                        error = "--data-dir needs a folder.";
                    }
                    o = o with { DataDirectory = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error is null && string.IsNullOrWhiteSpace(v))
                    {
                        error = "--scene needs a scene name.";
                    }
                    o = o with { Scene = v };
                    break;
                }
                case "--language":
                {
                    var v = Value();
                    if (Languages.Find(v) is { } language)
                    {
                        o = o with { Language = language.Code };
                    }
                    else
                    {
                        error ??= $"--language wants one of {string.Join(", ", Languages.All.Select(l => l.Code))}; got '{v}'.";
                    }
                    break;
                }
                case "--level":
                    o = o with { Level = Int(Value(), "--level", 1, LevelRules.LevelCount, ref error) };
                    break;
                case "--autoplay":
                {
                    var n = Int(Value(), "--autoplay", 1, 30, ref error);
                    o = o with { Autoplay = n, Level = n };
                    break;
                }
                case "--vehicle":
                    o = o with { Vehicle = Int(Value(), "--vehicle", 0, VehicleModels.Count - 1, ref error) };
                    break;
                case "--seed":
                    o = o with { Seed = Int(Value(), "--seed", int.MinValue, int.MaxValue, ref error) };
                    break;
                case "--fps":
                    o = o with { FpsCap = Int(Value(), "--fps", 0, 1000, ref error) };
                    break;
                case "--render-scale":
                    o = o with { RenderScalePercent = Int(Value(), "--render-scale", 50, 100, ref error) };
                    break;
                case "--frames":
                    o = o with { Frames = Int(Value(), "--frames", 1, 1_000_000, ref error) };
                    break;
                case "--page":
                    o = o with { GalleryPage = Int(Value(), "--page", -1000, 1000, ref error) };
                    break;
                case "--ads":
                {
                    var v = Value();
                    if (error is null && !AdsSetup.IsMode(v))
                    {
                        error = $"--ads wants off, house or fail; got '{v}'.";
                    }
                    o = o with { Ads = v };
                    break;
                }
                case "--backend":
                {
                    var v = Value();
                    if (error is null && !BackendSetup.IsMode(v))
                    {
                        error = $"--backend wants embedded, off or a server address like http://127.0.0.1:5080; got '{v}'.";
                    }
                    o = o with { Backend = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error is null && string.IsNullOrWhiteSpace(v))
                    {
                        error = "--screenshot needs a file path.";
                    }
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--shot":
                {
                    var v = Value();
                    if (error is null && !ShotScript.IsName(v))
                    {
                        error = $"--shot wants one of: {string.Join(", ", ShotScript.Names)}; got '{v}'.";
                    }
                    o = o with { Shot = v };
                    break;
                }
                case "--record-audio":
                {
                    var v = Value();
                    if (error is null && string.IsNullOrWhiteSpace(v))
                    {
                        error = "--record-audio needs a file path.";
                    }
                    o = o with { RecordAudioPath = v };
                    break;
                }
                case "--check-png":
                    o = o with { CheckPngPath = Value() };
                    break;
                default:
                    error = $"Unknown option '{args[i]}'. Run with --help to see the options.";
                    break;
            }
            if (error is not null)
            {
                return LaunchParse.Fail(error);
            }
        }
        if (o.Shot is not null && o.ScreenshotPath is null)
        {
            return LaunchParse.Fail("--shot needs --screenshot PATH for the picture it takes.");
        }
        if (o.Shot is not null && o.Frames is not null)
        {
            return LaunchParse.Fail("--shot runs as many frames as its script needs; leave out --frames.");
        }
        if ((o.Level is not null || o.Vehicle is not null) && o.Scene is { } scene && scene != GamePlayScene.Name)
        {
            return LaunchParse.Fail($"--level and --vehicle are for the {GamePlayScene.Name} scene; leave them out or leave out --scene {scene}.");
        }
        if (o.BenchRender && o.ScreenshotPath is not null)
        {
            return LaunchParse.Fail("--bench-render draws no picture to keep; leave out --screenshot (or --bench-render).");
        }
        if (o.Shot is { } shot && o.Ads is null && ShotScript.AdModeFor(shot) is { } ads)
        {
            o = o with { Ads = ads };
        }
        return LaunchParse.Ok(o);
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0)
        {
            return false;
        }
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide
            && height is >= MinSide and <= MaxSide;
    }

    private static int? Int(string text, string name, int min, int max, ref string? error)
    {
        if (error is not null)
        {
            return null;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            error = min == int.MinValue
                ? $"{name} wants a whole number; got '{text}'."
                : $"{name} wants a whole number from {min} to {max}; got '{text}'.";
            return null;
        }
        return v;
    }
}
