/*
 * Checks the desktop's platform services without opening a browser, a window or a gamepad.
 * UrlOpener only builds the start info here, and DesktopApplication and DisplayCheck take
 * delegates for the gamepad, the clock and the environment, which the tests answer themselves.
 * Each case can thus set its own conditions and read the result at once.
 */
using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop.Tests;

public sealed class DesktopServicesTests
{
    [Theory]
    [InlineData("https://example.com/a?b=1;reboot&c='x'\"")]
    [InlineData("https://example.com/$(reboot)&x=`id`|cat")]
    [InlineData("mailto:team@example.com")]
    public void An_allowed_address_goes_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        var info = UrlOpener.StartInfoFor(address);
        Assert.NotNull(info);
        Assert.False(info.UseShellExecute);
        Assert.Equal(UrlOpener.OpenerProgram(), info.FileName);
        // Characters such as ; $ and ` stay plain text inside one list entry. Arguments must stay
        // empty, since .NET refuses to start a process that has both filled.
        Assert.Equal([address], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("")]
    public void A_refused_address_starts_nothing_and_says_so(string address)
    {
        Assert.Null(UrlOpener.StartInfoFor(address));
        var log = new Log();
        // The same refusal one layer up: OpenUrl returns false and leaves a warning in the log
        // instead of throwing.
        Assert.False(new DesktopApplication(log, () => false, () => 0).OpenUrl(address));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Refused"));
    }

    [Fact]
    public void Vibrate_rumbles_a_gamepad_or_else_shakes_the_camera_briefly()
    {
        // The lambdas capture these two locals, so changing them later changes what the
        // application sees.
        var now = 10.0;
        var padPresent = true;
        var app = new DesktopApplication(new Log(), () => padPresent, () => now);
        app.Vibrate();
        Assert.Equal(0f, app.ShakeStrength);

        padPresent = false;
        app.Vibrate();
        Assert.Equal(1f, app.ShakeStrength, 3);
        // The strength falls in a straight line from 1: half the time gives 0.5. The next step
        // reaches 1.5 times ShakeSeconds, where the line would give -0.5, so the result must stop
        // at 0.
        now += DesktopApplication.ShakeSeconds / 2;
        Assert.Equal(0.5f, app.ShakeStrength, 3);
        now += DesktopApplication.ShakeSeconds;
        Assert.Equal(0f, app.ShakeStrength);
    }

    [Fact]
    public void Quit_is_remembered_for_the_host()
    {
        var app = new DesktopApplication(new Log(), () => false, () => 0);
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
    }

    /// <summary>
    /// An empty variable counts as unset, and either display alone is enough. Outside Linux the
    /// answer is null in every case.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Without_a_display_the_game_explains_how_to_get_one(string? x11, string? wayland, bool fine)
    {
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null);
        if (!OperatingSystem.IsLinux() || fine)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains("xvfb-run", problem);
        }
    }

    /// <summary>
    /// Raylib's levels 5 (error) and 6 (fatal) both become Error.
    /// </summary>
    [Theory]
    [InlineData(5, LogLevel.Error)]
    [InlineData(6, LogLevel.Error)]
    [InlineData(4, LogLevel.Warning)]
    [InlineData(3, LogLevel.Info)]
    public void Raylib_levels_map_onto_our_log_levels(int raylibLevel, LogLevel expected)
        => Assert.Equal(expected, RaylibLog.LevelOf(raylibLevel));
}
