/*
 * Fixes the exact sequence of backend requests that a login sets off and how later requests wait
 * for earlier answers. The Logins table pairs settings, account state and name state with an
 * expected sequence, and Requests_go_out_in_order plays each row through an OnlineHost whose
 * RecordingBackend keeps requests as text. The remaining tests cover the identity sent, the
 * success lines, the timing of the leaderboard read, the game service and two logins at once.
 */
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Core;
using PatrolPark.Game.Online;
using PatrolPark.Game.Tests.Core;

namespace PatrolPark.Game.Tests.Online;

/// <summary>What goes to the backend, in what order, for each kind of first login.</summary>
public sealed class LoginFlowTests
{
    private const string Upload = "write GameData";
    private const string Top100 = "leaderboard TotalScore from 0 top 100";

    /// <summary>
    /// The columns are a label, the settings, whether the account is new, whether a name is
    /// confirmed, the full request list and one log line that must appear. A new account uploads
    /// its profile right after the login, while an existing one reads its data first. A new device
    /// account without a name sends no score; the custom login sends it with or without a name.
    /// </summary>
    public static TheoryData<string, OnlineSettings, bool, bool, string[], string> Logins => new()
    {
        {
            "new device, name confirmed", OnlineHost.DeviceOnly, true, true,
            ["login device", Upload, "display name Ann", Upload, "statistic TotalScore=1200", Top100],
            "User Created First Time"
        },
        {
            "new device, no name", OnlineHost.DeviceOnly, true, false,
            ["login device", Upload, Top100],
            "Poping Out Naming Pannel"
        },
        {
            "custom identifier, new, no name", OnlineHost.CustomIdOnly, true, false,
            ["login custom PatrolParkTest", Upload, "statistic TotalScore=1200", Top100],
            "HELOOOOOOOOOOOOOOO"
        },
        {
            "custom identifier, new, name confirmed", OnlineHost.CustomIdOnly, true, true,
            ["login custom PatrolParkTest", Upload, "display name Ann", Upload, "statistic TotalScore=1200", Top100],
            "User Created First Time"
        },
        {
            "existing device account, name confirmed", OnlineHost.DeviceOnly, false, true,
            // The profile upload waits for the download it could otherwise overwrite, the leaderboard for the score.
            ["login device", "read self", "display name Ann", "statistic TotalScore=1200", Upload, Top100],
            "User was Already Created"
        },
        {
            "existing device account, no name", OnlineHost.DeviceOnly, false, false,
            ["login device", "read self", "statistic TotalScore=1200", Top100],
            "Poping Out Naming Pannel"
        },
        {
            "existing custom-identifier account", OnlineHost.CustomIdOnly, false, false,
            ["login custom PatrolParkTest", "read self", "statistic TotalScore=1200", Top100],
            "User was Already Created"
        },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void Requests_go_out_in_order(string login, OnlineSettings settings, bool newAccount, bool named, string[] expected, string line)
    {
        _ = login;
        using var game = new OnlineHost(settings,
            script: b => b.Login = new LoginOutcome(newAccount, "P-1"),
            before: w =>
            {
                // Played runs first, since the name and its flag are then overwritten to let the
                // table row alone decide whether a name is confirmed.
                ProfileHost.Played(ProfileAsset.Of(w));
                ProfileAsset.Of(w).PlayerName = named ? "Ann" : null;
                ProfileAsset.Of(w).SetPlayerName = named;
                if (named)
                {
                    w.Prefs.SetInt("SetPlayerName", 1);
                }
            });
        game.Settle();

        // The whole list is compared, so an extra, missing or swapped request fails the case.
        Assert.Equal(expected, game.Backend.Requests);
        Assert.Contains(line, game.Lines);
        Assert.True(game.Service.IsLogin);
        // The identifier is kept for a new account; after a login to an existing one the field is
        // still null.
        Assert.Equal(newAccount ? "P-1" : null, game.Service._backendUserIdentifier);
        // Whatever went up is the whole profile as it stands.
        Assert.All(game.Backend.Uploads, text => Assert.Equal(GameDataJson.Write(game.Profile), text));
    }

    [Fact]
    public void The_device_login_sends_this_devices_identity_and_the_title()
    {
        // A distinct title shows that the setting itself reaches the request.
        using var game = new OnlineHost(new OnlineSettings { TitleID = "AB12" });
        game.Settle();

        var sent = game.Backend.LastDeviceLogin!;
        var info = game.Host.World.SystemInfo;
        Assert.Equal(info.DeviceUniqueIdentifier, sent.DeviceId);
        Assert.Matches("^[0-9a-f]{32}$", sent.DeviceId);
        Assert.Equal(info.DeviceName, sent.DeviceName);
        Assert.Equal(info.OperatingSystem, sent.OperatingSystem);
        Assert.True(sent.CreateAccount);
        Assert.Equal("AB12", sent.TitleId);
    }

    [Fact]
    public void A_login_is_answered_with_the_success_lines_of_each_request()
    {
        using var game = new OnlineHost(script: b => b.Rows = [new LeaderboardRow("Bo", "P-9", 0, 40, AccountOrigin.Device)],
            before: w => OnlineHost.Named(w));
        game.Settle();

        var lines = game.Lines;
        Assert.Contains("Data Send to Nubelo Server Sucessfully", lines);
        // The outcome object is appended to the message, so its ToString text is part of the line.
        Assert.Contains("DisPlay Name Updated Sucessfully" + new DisplayNameOutcome("Ann"), lines);
        Assert.Contains("Stats Updated Succesfully", lines);
        Assert.Contains("HELOOOOOOO WORLD", lines);
        Assert.Contains("Leader Board Ready to Show Event Calling", lines);
        Assert.Single(game.Panel._tabs);
    }

    [Fact]
    public void The_leaderboard_is_read_once_the_score_sent_before_it_is_answered()
    {
        // Named sets no score, so the total sent is 0. After two frames that statistic is the last
        // request, and the leaderboard read follows on the third. Reading sooner could return rows
        // without the new score.
        using var game = new OnlineHost(before: w => OnlineHost.Named(w));
        game.Host.Step(2);
        Assert.Equal("statistic TotalScore=0", game.Backend.Requests[^1]);

        game.Host.Step();
        Assert.Equal(Top100, game.Backend.Requests[^1]);
    }

    [Theory]
    [InlineData(false, "Error is No route to the backend")]
    [InlineData(true, "User Created First Time")]
    public void A_platform_with_a_game_service_logs_in_through_it(bool reachable, string line)
    {
        // The signed-in service replaces the desktop's own, with which the login fails before any
        // request. Here the request goes out in both cases, and LoginError decides the answer.
        using var game = new OnlineHost(OnlineHost.GameServiceOnly,
            script: b => b.LoginError = reachable ? null : RecordingBackend.Unreachable,
            before: w => w.Services.Set<PatrolPark.Engine.Platform.GameService.IGameServiceUser>(new SignedInGameService()));
        game.Settle();

        Assert.Equal("login game service", game.Backend.Requests[0]);
        Assert.Contains(line, game.Lines);
        // That heading belongs to the device login; a failed game service login shares just the
        // "Error is" line with it.
        Assert.DoesNotContain("Andriod Login Failed", game.Lines);
        Assert.Equal(reachable, game.Service.IsLogin);
    }

    [Fact]
    public void Both_logins_switched_on_each_run_their_own_flow()
    {
        using var game = new OnlineHost(new OnlineSettings { CustomIdLogin = true, DeviceLogin = true });
        game.Settle();

        Assert.Equal(["login custom PatrolParkTest", "login device"], game.Backend.Requests.Where(r => r.StartsWith("login", StringComparison.Ordinal)));
        // Both want the leaderboard once the custom login's score is in: one read serves them.
        Assert.Equal(Top100, game.Backend.Requests[^1]);
        // Single with a predicate demands exactly one match, so one read per login would fail
        // here.
        Assert.Single(game.Backend.Requests, r => r == Top100);
    }
}
