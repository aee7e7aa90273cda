/*
 * Runs JSON text through OnlineSettings.Parse and the real settings file through
 * OnlineSettings.Load, then checks the values and the log. Each row of Files pairs the text with
 * the settings flattened into one line and whether a warning is due.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Tests.Online;

public sealed class OnlineSettingsTests
{
    /// <summary>
    /// Absent keys, as in {}, take their defaults silently. A value of the wrong type, a root that
    /// is not an object and text that breaks off also end in defaults, but must warn.
    /// </summary>
    public static TheoryData<string, string, bool> Files => new()
    {
        // The shipped defaults: device login only; the shared custom identifier stays off.
        { "{}", "5C3B PatrolParkTest custom:False device:True service:False", false },
        { "{\"TitleID\":\"AB12\",\"CustomIdLogin\":true,\"CustomId\":\"LabMachineNo01\"}", "AB12 LabMachineNo01 custom:True device:True service:False", false },
        { "{\"DeviceLogin\":\"yes\",\"TitleID\":\"\"}", "5C3B PatrolParkTest custom:False device:True service:False", true },
        { "[1,2]", "5C3B PatrolParkTest custom:False device:True service:False", true },
        { "{\"TitleID\":", "5C3B PatrolParkTest custom:False device:True service:False", true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_or_value_falls_back_to_the_default_with_a_warning(string json, string expected, bool warned)
    {
        var log = new Log();
        var s = OnlineSettings.Parse(json, log);

        Assert.Equal(expected, $"{s.TitleID} {s.CustomId} custom:{s.CustomIdLogin} device:{s.DeviceLogin} service:{s.GameServiceLogin}");
        // Only the presence of a warning counts, not its wording or how many there are.
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_settings_file_beside_the_game_keeps_the_custom_identifier_login_off()
    {
        var log = new Log();
        var s = OnlineSettings.Load(OnlineSettings.DefaultPath, log);

        Assert.Empty(log.Lines);
        Assert.False(s.CustomIdLogin);
        Assert.True(s.DeviceLogin);
        Assert.False(s.GameServiceLogin);
    }
}
