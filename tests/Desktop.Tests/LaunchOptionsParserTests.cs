/*
 * Pins down the command line of the game: which options are read, what they default to, which
 * lines are refused and with what message or exit code. Accepted lines go through the Parse
 * helper, which fails on an error and hands back the options. Refused lines and help requests call
 * LaunchOptionsParser directly, because there the error or the help flag is the result to examine.
 * A few tests call Program.Main in the test process to see the exit code a caller would get.
 */
namespace PatrolPark.Desktop.Tests;

public sealed class LaunchOptionsParserTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse();
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Fullscreen);
        Assert.Null(o.Scene);
        Assert.Null(o.FrameLimit);
        Assert.False(o.FixedStep);
    }

    /// <summary>
    /// A monitor rate of 0 falls back to FallbackFps, but an explicit --fps 0 stays 0 even on a 60
    /// Hz monitor. An option that was not given must therefore stay distinguishable from one given
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 144, 144)]
    [InlineData(new string[0], 0, LaunchOptions.FallbackFps)]
    [InlineData(new[] { "--fps", "30" }, 144, 30)]
    [InlineData(new[] { "--fps", "0" }, 60, 0)]
    public void The_frame_cap_is_the_monitors_refresh_rate_unless_fps_says_otherwise(string[] args, int monitorHz, int cap)
        => Assert.Equal(cap, Parse(args).FrameCap(monitorHz));

    [Fact]
    public void Every_option_is_read()
    {
        // The scene has to be GamePlay, since --level and --vehicle are refused with another one.
        // The seed of -7 shows that a value may begin with a single dash without being taken for
        // an option.
        var o = Parse("--size", "800x600", "--fullscreen", "--data-dir", "d", "--scene", "GamePlay", "--level", "30", "--vehicle", "0",
            "--seed", "-7", "--ads", "house", "--fps", "144", "--page", "2", "--no-shadows", "--verbose", "--crash-test", "--save-test",
            "--record-audio", "run.wav");
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal("d", o.DataDirectory);
        Assert.Equal("GamePlay", o.Scene);
        Assert.Equal(30, o.Level);
        Assert.Equal(0, o.Vehicle);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("house", o.Ads);
        Assert.Equal(144, o.FpsCap);
        // The cap given by --fps wins over the monitor's 60.
        Assert.Equal(144, o.FrameCap(60));
        Assert.Equal(2, o.GalleryPage);
        Assert.True(o.NoShadows);
        Assert.True(o.Verbose);
        Assert.True(o.CrashTest);
        Assert.True(o.SaveTest);
        Assert.Equal("run.wav", o.RecordAudioPath);
    }

    /// <summary>
    /// A screenshot alone stops after 60 frames, and --frames replaces that number. Either option
    /// also switches to fixed steps.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "out/a.png" }, 60)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--frames", "5" }, 5)]
    public void A_screenshot_or_a_frame_count_ends_the_run_after_that_many_fixed_steps(string[] args, int frames)
    {
        var o = Parse(args);
        Assert.Equal(frames, o.FrameLimit);
        Assert.True(o.FixedStep);
    }

    /// <summary>
    /// The null row leaves the option out altogether, and Backend must then stay null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("off", "off")]
    [InlineData("embedded", "embedded")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    public void The_backend_is_chosen_on_the_command_line(string? value, string? expected)
        => Assert.Equal(expected, (value is null ? Parse() : Parse("--backend", value)).Backend);

    [Fact]
    public void Autoplay_starts_the_play_scene_in_its_level()
    {
        // One number fills both Autoplay and Level, which is why giving --level as well is refused
        // further down.
        var o = Parse("--autoplay", "30");
        Assert.Equal((30, 30), (o.Autoplay, o.Level));
    }

    [Fact]
    public void Values_may_also_follow_an_equals_sign() => Assert.Equal(1024, Parse("--size=1024x768").Width);

    /// <summary>
    /// Help wins over an out-of-range value, an unknown option, a contradiction and even a missing
    /// value: in the last row --help is not swallowed as the size. The lines are split at single
    /// spaces, so no value here can contain one.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--help --level 0")]
    [InlineData("--level 0 --help")]
    [InlineData("--bogus -?")]
    [InlineData("--autoplay 3 --level 5 -h")]
    [InlineData("--size --help")]
    public void Help_is_shown_wherever_it_stands_whatever_else_the_line_holds(string line)
    {
        var parse = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.True(parse.HelpRequested);
        Assert.Null(parse.Error);
    }

    /// <summary>
    /// Contradictions are refused in either order, and the --name=value form counts as a repeat of
    /// the spaced form. Giving a plain switch twice is refused too.
    /// </summary>
    [Theory]
    [InlineData("--autoplay 3 --level 5", "--autoplay starts its own level in the GamePlay scene; leave out --level")]
    [InlineData("--level 5 --autoplay 3", "leave out --level")]
    [InlineData("--autoplay 3 --scene GamePlay", "leave out --scene")]
    [InlineData("--level 1 --level 2", "--level is given more than once")]
    [InlineData("--level=1 --level 2", "--level is given more than once")]
    [InlineData("--autoplay 1 --autoplay 2", "--autoplay is given more than once")]
    [InlineData("--data-dir a --data-dir b", "--data-dir is given more than once")]
    [InlineData("--fullscreen --fullscreen", "--fullscreen is given more than once")]
    public void Options_that_contradict_each_other_are_refused_with_one_line(string line, string expected)
    {
        var parse = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.Null(parse.Options);
        Assert.Contains(expected, parse.Error);
        Assert.DoesNotContain('\n', parse.Error!);
    }

    /// <summary>
    /// Rows sit just outside the accepted ranges: levels 0 and 31 fail, while 30 is read in the
    /// test above. A frame count of 0 is refused although an --fps of 0 is allowed. In "--level
    /// --fullscreen" the second option is not taken as the value, so the message says that a value
    /// is missing.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--size 99999x720", "--size")]
    [InlineData("--size -5x720", "--size")]
    [InlineData("--level 0", "--level")]
    [InlineData("--level 31", "--level")]
    [InlineData("--level three", "--level")]
    [InlineData("--vehicle 4", "--vehicle")]
    [InlineData("--autoplay 31", "--autoplay")]
    [InlineData("--ads maybe", "--ads")]
    [InlineData("--backend 127.0.0.1:5080", "--backend")]
    [InlineData("--fps -1", "--fps")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--record-audio", "--record-audio needs a value")]
    [InlineData("--level --fullscreen", "--level needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--scene Gallery --level 3", "--level and --vehicle are for the GamePlay scene")]
    [InlineData("--vehicle 2 --scene MainMenu", "--level and --vehicle are for the GamePlay scene")]
    [InlineData("--bench-render --screenshot x.png", "--bench-render draws no picture")]
    public void Bad_values_are_refused_with_a_message_that_names_the_option(string line, string expected)
    {
        var parse = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.Null(parse.Options);
        Assert.Contains(expected, parse.Error);
    }

    /// <summary>
    /// The size 12x12 is well formed and still refused, so there is a lower limit as well as the
    /// upper one that 99999 runs into.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--size", "12x12")]
    [InlineData("--bogus", "x")]
    public void The_program_exits_with_code_2_on_a_bad_value(string option, string value)
        => Assert.Equal(Program.ExitBadArguments, Program.Main([option, value]));

    /// <summary>
    /// Help turns a line that would be refused into a success: --level 0 exits with ExitOk once
    /// --help is on the line, before or after it.
    /// </summary>
    [Theory]
    [InlineData("--autoplay 3 --level 5", Program.ExitBadArguments)]
    [InlineData("--level 1 --level 2", Program.ExitBadArguments)]
    [InlineData("--level 0 --help", Program.ExitOk)]
    [InlineData("--help --level 0", Program.ExitOk)]
    public void The_exit_code_says_whether_the_line_was_refused(string line, int code)
        => Assert.Equal(code, Program.Main(line.Split(' ')));

    /// <summary>
    /// Null means the parser left the choice open. The offer shot stays that way, unlike the
    /// complete and failed shots, and an explicit --ads house overrides their default.
    /// </summary>
    [Theory]
    [InlineData("--shot complete --screenshot a.png --level 2", "off")]
    [InlineData("--shot failed --screenshot a.png --level 2", "off")]
    [InlineData("--shot complete --screenshot a.png --level 2 --ads house", "house")]
    [InlineData("--shot offer --screenshot a.png --level 2", null)]
    [InlineData("--scene GamePlay --level 2", null)]
    public void Shots_of_the_end_panels_keep_ads_off_unless_told_otherwise(string line, string? ads)
        => Assert.Equal(ads, Parse(line.Split(' ')).Ads);

    [Fact]
    public void The_help_names_the_scene_the_game_really_starts_with()
    {
        Assert.Contains($"(default: {DesktopHost.DefaultScene};", LaunchOptionsParser.Usage);
        // Both switches are parsed, as the test of every option shows, but are kept out of the
        // help text.
        Assert.DoesNotContain("--crash-test", LaunchOptionsParser.Usage);
        Assert.DoesNotContain("--save-test", LaunchOptionsParser.Usage);
    }

    [Fact]
    public void An_unwritable_screenshot_path_is_refused_before_any_frame()
    {
        var dir = Directory.CreateTempSubdirectory("pp-shotpath").FullName;
        try
        {
            var file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "");
            // The parent of this path is an ordinary file, so no folder can be made there whatever
            // rights the test runs with.
            Assert.Equal(Program.ExitBadArguments, Program.Main(["--screenshot", Path.Combine(file, "shot.png")]));
            Assert.Contains("is a folder", ScreenshotPath.Problem(dir));
            Assert.Null(ScreenshotPath.Problem(Path.Combine(dir, "new", "shot.png")));
            // Checking a usable path creates its missing folder but leaves no trial file in it,
            // and the refused paths add nothing.
            Assert.Equal(new[] { file, Path.Combine(dir, "new") }, Directory.GetFileSystemEntries(dir).Order());
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(dir, "new")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// For lines that must be accepted: a refusal fails here with the parser's message, so callers
    /// can use the options without a null check.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        var parse = LaunchOptionsParser.Parse(args);
        Assert.Null(parse.Error);
        return parse.Options!;
    }
}
