/*
 * Turns the words of the command line into a LaunchOptions record, or into a help or failure
 * result that carries the text to show. Parse takes the words from left to right and looks each
 * option up in one of two tables: Flags for options without a value, Values for those that need
 * one. A table entry returns a changed copy of the options so far, and a Values entry may refuse
 * its text instead, which ends the parse with that message. Once the words run out, CheckTogether
 * applies the rules that involve several options and fills in the ad mode a shot script asks for.
 */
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
    /// <summary>
    /// Both side limits are inclusive, and the refusal text of --size quotes them.
    /// </summary>
    public const int MaxSide = 16384;
    public const int MinSide = 160;

    /// <summary>
    /// Written by hand, apart from the tables below: a new option, or a changed limit such as the
    /// number of levels, has to be edited here as well. The tables also accept --crash-test and
    /// --save-test, which are not listed.
    /// </summary>
    public const string Usage = """
        Usage: PatrolPark [options]

          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start in fullscreen (F11 or Alt+Enter toggles it)
          --data-dir DIR      folder for preferences and the log (default: the user's data folder)
          --scene NAME        scene to start with (default: MainMenu; GamePlay with --level)
          --level N           level 1 to 30 for the play scene (starts it)
          --edit FILE         open a level file (the campaign's JSON) in the Editor scene
          --vehicle V         vehicle 0 to 3 for the play scene
          --autoplay N        play level N's proof drive, from the intro to the complete panel
          --seed N            seed of the game's random source
          --language CODE     play in en, de, fr, es, pt-BR, it, pl, tr, ru or nl (kept as the setting)
          --colour-safe       turn the colour-safe cues on (kept as the setting)
          --hide-bay          draw the level without its finish bay (to check the bay against the ground)
          --vision KIND       write the screenshot as seen with deuteranopia, protanopia or tritanopia
          --labels PATH       with --shot: write where the captured frame's labels are (for contrast checks)
          --ads MODE          off, house or fail
          --backend MODE      embedded (default: on this computer), off, or a server's http://host:port
          --fps N             frame rate cap (default: the monitor's refresh rate; 0: none, vsync only)
          --screenshot PATH   draw the frames, write a PNG of the last one to PATH and quit
          --frames N          frames to draw before quitting (default 60 with --screenshot)
          --shot NAME         play a scripted moment of the game, then write --screenshot PATH:
                              intro, drive, ghost, pause, offer, complete, three-stars, failed, crash,
                              overview, levels, ad-banner, ad-interstitial, ad-video, settings,
                              settings-swap, reverse, lights, keyboard (the end panels and crash run
                              with --ads off unless told otherwise); the menus (start on the main menu):
                              menu, menu-bars, menu-keys, menu-name, menu-name-long, menu-info,
                              menu-exit, menu-share, level-select, garage, garage-preview, garage-no-cash, loading,
                              custom-levels, leaderboard, run-board; the boards (on the game's own backend):
                              race (with --level 3), complete-rank (with --level 3 --vehicle 3)
                              custom-level, test-drive (a level made in the editor, from any scene); the editor:
                              editor-all, editor-problem, editor-rename, editor-leave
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

    /// <summary>The words that ask for the help text; one anywhere on the line shows it, whatever else is there.</summary>
    public static readonly IReadOnlyList<string> HelpWords = ["--help", "-h", "-?"];

    /// <summary>
    /// Stops at the first problem, so a line with several mistakes reports the leftmost one. An
    /// empty line skips the loop and yields the defaults.
    /// </summary>
    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        // Runs before any option is read, so "--level abc --help" shows the help and not an error
        // about abc. A help word standing where a value belongs, as in "--scene -h", counts too.
        if (args.Any(HelpWords.Contains))
        {
            return LaunchParse.Help();
        }
        var o = new LaunchOptions();
        // Holds the names as typed. CheckTogether needs it besides the options, because --autoplay
        // fills in Level too and the record alone can't tell whether --level was on the line.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = SplitInline(args[i]);
            var isFlag = Flags.TryGetValue(name, out var flag);
            // Catches stray words as well as misspelt options, since a value that belongs to an
            // option has been consumed with it by the time the loop comes round.
            if (!isFlag && !Values.ContainsKey(name))
            {
                return LaunchParse.Fail($"Unknown option '{args[i]}'. Run with --help to see the options.");
            }
            // The name is stored without its inline value, so "--fps=30 --fps 60" is caught as a
            // repeat.
            if (!given.Add(name))
            {
                return LaunchParse.Fail($"{name} is given more than once; give it once.");
            }
            if (isFlag)
            {
                o = flag!(o);
                continue;
            }
            // NextValue moves i onto the word it takes, which keeps the loop from reading that
            // value as an option. "--scene=" gives an empty string and not null, so it passes the
            // check below and is refused by the option's own reader.
            var value = inlineValue ?? NextValue(args, ref i);
            if (value is null)
            {
                return LaunchParse.Fail($"{name} needs a value.");
            }
            var read = Values[name](o, value);
            // A null Error means Options is set, which is what the null-forgiving use below relies
            // on.
            if (read.Error is { } error)
            {
                return LaunchParse.Fail(error);
            }
            o = read.Options!;
        }
        return CheckTogether(o, given);
    }

    /// <summary>"--name=value" gives its value inline; anything else is a name alone.</summary>
    private static (string Name, string? InlineValue) SplitInline(string arg)
    {
        // Splits at the first '=', so "--data-dir=a=b" has the value "a=b". An index above 2 asks
        // for at least one character after the dashes: "--=x" has its '=' at 2, stays whole and
        // ends up as an unknown option.
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    /// <summary>The next word as the option's value, or null when there is none (the line ends or another option follows).</summary>
    private static string? NextValue(IReadOnlyList<string> args, ref int i)
    {
        // Looks for two dashes and not one, so negative numbers such as "--page -1" still work as
        // values. A value that itself begins with "--" has to be given inline, as in
        // "--data-dir=--x".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return null;
        }
        return args[++i];
    }

    /// <summary>What one option's value made of the options so far, or why it was refused.</summary>
    private readonly record struct Read(LaunchOptions? Options, string? Error)
    {
        /// <summary>
        /// Lets the entries in Values return a plain "o with { ... }", and lets a conditional have
        /// options on one side and a refusal on the other.
        /// </summary>
        public static implicit operator Read(LaunchOptions options) => new(options, null);

        public static Read Refuse(string error) => new(null, error);
    }

    /// <summary>
    /// Names match by exact case, so "--Verbose" is an unknown option. The record is immutable,
    /// hence an entry returns a copy that Parse must store.
    /// </summary>
    private static readonly Dictionary<string, Func<LaunchOptions, LaunchOptions>> Flags = new(StringComparer.Ordinal)
    {
        ["--fullscreen"] = o => o with { Fullscreen = true },
        ["--no-shadows"] = o => o with { NoShadows = true },
        ["--colour-safe"] = o => o with { ColourSafe = true },
        ["--hide-bay"] = o => o with { HideBay = true },
        ["--bench-render"] = o => o with { BenchRender = true },
        ["--verbose"] = o => o with { Verbose = true },
        ["--crash-test"] = o => o with { CrashTest = true },
        ["--save-test"] = o => o with { SaveTest = true },
    };

    /// <summary>
    /// Parse finds a reader here by the option's exact name. Most entries set one property, but
    /// --size sets both sides, --autoplay also sets Level, and --edit also sets Scene so that the
    /// game starts in the editor. Enum.TryParse accepts numbers as well as names, so --vision adds
    /// IsDefined to turn away a number that has no member. --language stores the code of the
    /// language it found, not the text as typed.
    /// </summary>
    private static readonly Dictionary<string, Func<LaunchOptions, string, Read>> Values = new(StringComparer.Ordinal)
    {
        ["--size"] = (o, v) => TryParseSize(v, out var w, out var h)
            ? o with { Width = w, Height = h }
            : Read.Refuse($"--size wants WIDTHxHEIGHT between {MinSide} and {MaxSide} pixels, like 1280x720; got '{v}'."),
        ["--data-dir"] = Text("--data-dir", "a folder", (o, v) => o with { DataDirectory = v }),
        ["--scene"] = Text("--scene", "a scene name", (o, v) => o with { Scene = v }),
        ["--screenshot"] = Text("--screenshot", "a file path", (o, v) => o with { ScreenshotPath = v }),
        ["--record-audio"] = Text("--record-audio", "a file path", (o, v) => o with { RecordAudioPath = v }),
        ["--check-png"] = (o, v) => o with { CheckPngPath = v },
        ["--labels"] = Text("--labels", "a file path", (o, v) => o with { LabelsPath = v }),
        ["--vision"] = (o, v) => Enum.TryParse<Engine.Rendering.Vision>(v, ignoreCase: true, out var vision) && Enum.IsDefined(vision)
            ? o with { Vision = vision }
            : Read.Refuse($"--vision wants normal, deuteranopia, protanopia or tritanopia; got '{v}'."),
        ["--language"] = (o, v) => Languages.Find(v) is { } language
            ? o with { Language = language.Code }
            : Read.Refuse($"--language wants one of {string.Join(", ", Languages.All.Select(l => l.Code))}; got '{v}'."),
        ["--level"] = Number("--level", 1, LevelRules.LevelCount, (o, n) => o with { Level = n }),
        ["--autoplay"] = Number("--autoplay", 1, LevelRules.LevelCount, (o, n) => o with { Autoplay = n, Level = n }),
        ["--vehicle"] = Number("--vehicle", 0, VehicleModels.Count - 1, (o, n) => o with { Vehicle = n }),
        ["--seed"] = Number("--seed", int.MinValue, int.MaxValue, (o, n) => o with { Seed = n }),
        ["--fps"] = Number("--fps", 0, 1000, (o, n) => o with { FpsCap = n }),
        ["--render-scale"] = Number("--render-scale", 50, 100, (o, n) => o with { RenderScalePercent = n }),
        ["--frames"] = Number("--frames", 1, 1_000_000, (o, n) => o with { Frames = n }),
        ["--edit"] = Text("--edit", "a level file", (o, v) => o with { EditFile = v, Scene = Game.Editor.EditorScene.Name }),
        ["--page"] = Number("--page", -1000, 1000, (o, n) => o with { GalleryPage = n }),
        ["--ads"] = (o, v) => AdsSetup.IsMode(v) ? o with { Ads = v } : Read.Refuse($"--ads wants off, house or fail; got '{v}'."),
        ["--backend"] = (o, v) => BackendSetup.IsMode(v)
            ? o with { Backend = v }
            : Read.Refuse($"--backend wants embedded, off or a server address like http://127.0.0.1:5080; got '{v}'."),
        ["--shot"] = (o, v) => ShotScript.IsName(v)
            ? o with { Shot = v }
            : Read.Refuse($"--shot wants one of: {string.Join(", ", ShotScript.Names)}; got '{v}'."),
    };

    /// <summary>
    /// Builds a reader that refuses blank text and hands the rest to set unchanged. Whether a
    /// folder, file or scene of that name exists is not checked here.
    /// </summary>
    private static Func<LaunchOptions, string, Read> Text(string name, string what, Func<LaunchOptions, string, LaunchOptions> set)
        => (o, v) => string.IsNullOrWhiteSpace(v) ? Read.Refuse($"{name} needs {what}.") : set(o, v);

    /// <summary>
    /// Builds a reader for a whole number with both bounds included. A leading sign is allowed, but
    /// spaces, separators and decimals are not, so "+5" passes while "1,000" and "3.0" are refused,
    /// as is a number too big for an int. "--level 0" parses but falls below 1, so its message
    /// gives the range. A minimum of int.MinValue, as --seed has, means there is no range worth
    /// quoting.
    /// </summary>
    private static Func<LaunchOptions, string, Read> Number(string name, int min, int max, Func<LaunchOptions, int, LaunchOptions> set)
        => (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? set(o, n)
            : Read.Refuse(min == int.MinValue
                ? $"{name} wants a whole number; got '{v}'."
                : $"{name} wants a whole number from {min} to {max}; got '{v}'.");

    /// <summary>The rules between options, once each has been read on its own.</summary>
    private static LaunchParse CheckTogether(LaunchOptions o, HashSet<string> given)
    {
        // Asks what was typed, not what is set: "--autoplay 3" has already put 3 in Level, so
        // testing o.Level would refuse it on its own.
        if (given.Contains("--autoplay") && (given.Contains("--level") || given.Contains("--scene")))
        {
            // With both present, the message names --level.
            var other = given.Contains("--level") ? "--level" : "--scene";
            return LaunchParse.Fail($"--autoplay starts its own level in the {GamePlayScene.Name} scene; leave out {other} (or --autoplay).");
        }
        if (o.Shot is not null && o.ScreenshotPath is null)
        {
            return LaunchParse.Fail("--shot needs --screenshot PATH for the picture it takes.");
        }
        // A frame count given by hand could end the run before the script reaches its capture.
        if (o.Shot is not null && o.Frames is not null)
        {
            return LaunchParse.Fail("--shot runs as many frames as its script needs; leave out --frames.");
        }
        // No scene at all is fine, as --level then leads to the play scene. The scene name is
        // compared by exact case. A scene set through --edit is held to this rule too.
        if ((o.Level is not null || o.Vehicle is not null) && o.Scene is { } scene && scene != GamePlayScene.Name)
        {
            return LaunchParse.Fail($"--level and --vehicle are for the {GamePlayScene.Name} scene; leave them out or leave out --scene {scene}.");
        }
        if (o.BenchRender && o.ScreenshotPath is not null)
        {
            return LaunchParse.Fail("--bench-render draws no picture to keep; leave out --screenshot (or --bench-render).");
        }
        // Fills the mode in only where --ads was left out, so the player's own choice wins over
        // the script's. A script with no mode of its own leaves Ads null.
        if (o.Shot is { } shot && o.Ads is null && ShotScript.AdModeFor(shot) is { } ads)
        {
            o = o with { Ads = ads };
        }
        return LaunchParse.Ok(o);
    }

    /// <summary>
    /// Reads "1280x720" by finding the 'x' at index 4 and parsing the digits on either side. On
    /// false, width and height may still hold what was parsed: "1280x100" fails on its height but
    /// leaves 1280 and 100 behind, so callers must go by the result.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both a missing 'x' (-1) and one at the very start (0), which leaves no width to
        // read.
        if (x <= 0)
        {
            return false;
        }
        // NumberStyles.None takes bare digits, so signs and spaces fail, and so does a second 'x',
        // which would land in the height. "1280x" leaves an empty height, which does not parse.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide
            && height is >= MinSide and <= MaxSide;
    }
}
