/*
 * Checks what stays behind when a login or a later request fails: the log lines, the login state,
 * the stored profile text and the rows on show. Each test builds an OnlineHost, offline or with a
 * RecordingBackend, steps it with Settle or by single frames, and compares the results. Scripts
 * and profile changes passed to the constructor run while the world is configured, before the
 * scene exists.
 */
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Core;
using PatrolPark.Game.Tests.Core;

namespace PatrolPark.Game.Tests.Online;

/// <summary>Every backend failure ends in its log lines; nothing is shown, nothing retried, nothing lost.</summary>
public sealed class BackendFailureTests
{
    [Fact]
    public void Without_a_network_the_login_fails_and_nothing_else_is_sent()
    {
        using var game = new OnlineHost(offline: true, before: w => ProfileHost.Played(ProfileAsset.Of(w)));
        game.Settle();

        Assert.Equal(["Andriod Login Failed", "Error is " + OfflineBackendClient.OfflineMessage], game.Lines);
        Assert.False(game.Service.IsLogin);

        // Without a login the statistic and the leaderboard stay at home, and a save keeps its text on the device.
        game.Service.UpdatePlayerStat("TotalScore", 5);
        game.Service.GetLeaderboard("TotalScore");
        game.Service.SendGameData();
        var text = GameDataJson.Write(game.Profile);
        // Skip(2) drops the login lines checked above. The three calls together add exactly these
        // lines: the profile is saved first, and then its upload is refused.
        Assert.Equal(["HELOOOOOOO WORLD", ProfileHost.SavedLine(game.Profile), ProfileHost.Refused], game.Lines.Skip(2));
        Assert.Equal(text, game.Stored);
    }

    public static TheoryData<string, Action<RecordingBackend>, string[]> Errors => new()
    {
        { "device login", b => b.LoginError = RecordingBackend.Unreachable, ["Andriod Login Failed", "Error is No route to the backend"] },
        { "display name", b => b.DisplayNameError = RecordingBackend.Unreachable, ["Update Player Name ErrorConnectionError"] },
        { "statistic", b => b.StatisticError = RecordingBackend.Unreachable, ["Sending Stat FailedConnectionError: no route to the backend"] },
        { "leaderboard", b => b.LeaderboardError = RecordingBackend.Unreachable, ["LeaderBoard Failed", RecordingBackend.Unreachable.ToString()] },
        { "no leaderboard", b => b.Rows = null, ["Leader Board is Empty"] },
        {
            "data read", b =>
            {
                // The data read follows only a login to an existing account, so the outcome must
                // say the account is not new, or the scripted error would never be met.
                b.Login = new LoginOutcome(false, "P-OLD");
                b.DataError = RecordingBackend.Unreachable;
            },
            ["Failed to Fetch Data From Server"]
        },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_failed_request_writes_its_lines(string request, Action<RecordingBackend> script, string[] lines)
    {
        _ = request;
        using var game = new OnlineHost(script: script, before: w => OnlineHost.Named(w));
        game.Settle();

        var log = game.Lines;
        var at = log.IndexOf(lines[0]);
        // Without this check a missing line would give -1, and Skip(-1) would quietly compare from
        // the start of the log.
        Assert.True(at >= 0, "missing: " + lines[0]);
        Assert.Equal(lines, log.Skip(at).Take(lines.Length));
    }

    [Fact]
    public void A_failed_custom_identifier_login_names_the_error_code()
    {
        using var game = new OnlineHost(OnlineHost.CustomIdOnly, script: b => b.LoginError = RecordingBackend.Unreachable);
        game.Settle();

        Assert.Equal(["Custom Login ErrorConnectionError"], game.Lines);
        Assert.False(game.Service.IsLogin);
    }

    [Fact]
    public void The_game_service_login_is_unavailable_on_the_desktop()
    {
        using var game = new OnlineHost(OnlineHost.GameServiceOnly);
        game.Settle();

        Assert.Equal(["Login failed"], game.Lines);
        Assert.Empty(game.Backend.Requests);
    }

    [Fact]
    public void No_leaderboard_in_the_answer_keeps_the_rows_already_shown()
    {
        using var game = new OnlineHost(script: b => b.Rows = [new LeaderboardRow("Bo", "P-9", 0, 40, AccountOrigin.Device)]);
        game.Settle();
        Assert.Single(game.Panel._tabs);

        // Null means an answer without a leaderboard. An empty list is different: given to the
        // panel, it clears the rows.
        game.Backend.Rows = null;
        game.Service.GetLeaderboard("TotalScore");
        game.Settle();

        Assert.Equal("Leader Board is Empty", game.Lines[^1]);
        Assert.Single(game.Panel._tabs);
    }

    [Fact]
    public void A_name_confirmed_before_any_login_is_saved_and_goes_up_with_the_next_login()
    {
        using var game = new OnlineHost(offline: true);
        // One frame brings up the scene so that Service exists, yet the login has not failed by
        // then: the exact list below holds no login line.
        game.Host.Step();
        OnlineHost.Named(game.Host.World, "Zed");

        game.Service.UpdatePlayerDisplayName();

        var text = GameDataJson.Write(game.Profile);
        Assert.Equal(["Setting player display name", ProfileHost.SavedLine(game.Profile), ProfileHost.Refused, "Update Player Name ErrorNotLoggedIn"], game.Lines);
        Assert.Equal(text, game.Stored);

        // The next run logs in and sends the stored name.
        var stored = game.Stored!;
        // The second host gets just the confirmed flag and the profile text. Its profile object is
        // not touched here, so the name Zed has to come out of the stored text.
        using var next = new OnlineHost(before: w =>
        {
            w.Prefs.SetInt("SetPlayerName", 1);
            w.Prefs.SetString("GameData", stored);
        });
        next.Settle();
        Assert.Contains("display name Zed", next.Backend.Requests);
    }

    [Fact]
    public void Rows_that_came_while_no_panel_was_up_show_in_the_next_panel()
    {
        using var game = new OnlineHost(script: b => b.Rows = [new LeaderboardRow("Bo", "P-9", 0, 40, AccountOrigin.Device)]);
        game.Settle();
        game.Host.World.Destroy(game.Panel.SceneObject);
        game.Service.GetLeaderboard("TotalScore");
        game.Settle();

        // The panel registers itself on its first frame, so a step must follow Build before
        // game.Panel can return the new one.
        var later = PatrolPark.Game.Online.LeaderboardPanelBuilder.Build(PatrolPark.Engine.UI.Ui.Canvas(game.Host.World, "Later").Transform);
        game.Host.Step();

        Assert.Same(later, game.Panel);
        Assert.Single(later._tabs);
    }
}
