using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Core;
using PatrolPark.Game.Tests.Core;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Online;

/// <summary>With the backend down the game plays on, keeps every bit of progress and catches up at the next login.</summary>
public sealed class ServerDownTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string> Outages => new() { "no network", "server unreachable" };

    [Theory]
    [MemberData(nameof(Outages))]
    public void A_level_played_while_the_backend_is_down_is_kept_and_backed_up_at_the_next_login(string outage)
    {
        string deviceId;
        string stored;
        using (var play = new PlayHost(1, dataDirectory: dir, services: w =>
               {
                   if (outage == "server unreachable")
                   {
                       w.Services.Set<IBackendClient>(new RecordingBackend(w) { LoginError = RecordingBackend.Unreachable });
                   }
               }))
        {
            play.Confirm();
            play.PlaceInFinish();
            Assert.True(play.Until(() => play.CompleteShown, 12f));
            Assert.True(play.Until(() => play.Profile.levelStars[0] == 3, 5f));
            play.Host.Step(5);

            var lines = play.Host.LogLines.Select(l => l.Text).ToList();
            var error = outage == "no network" ? OfflineBackendClient.OfflineMessage : RecordingBackend.Unreachable.Message;
            Assert.Equal(["Andriod Login Failed", "Error is " + error], lines.Where(l => l.StartsWith("Andriod", StringComparison.Ordinal) || l.StartsWith("Error is", StringComparison.Ordinal)));
            // The rating's save was stored on the device; only its hand-over to the backend was refused.
            Assert.Contains(ProfileHost.Refused, lines);
            Assert.False(OnlineProfileManager.Instance.IsLogin);
            stored = play.Host.Prefs.GetString("GameData");
            Assert.Equal(3, GameDataJson.Read(stored)!.levelStars![0]);
            deviceId = play.Host.World.SystemInfo.DeviceUniqueIdentifier;
        }

        // The next run finds the backend up: the same device logs in, makes its account and uploads the profile.
        using var next = new OnlineHost(dataDirectory: dir, before: w => w.Prefs.SetInt("SetPlayerName", 1));
        next.Settle();

        Assert.Equal(deviceId, next.Backend.LastDeviceLogin!.DeviceId);
        Assert.True(next.Service.IsLogin);
        var uploaded = GameDataJson.Read(next.Backend.Uploads[^1])!;
        Assert.Equal(3, uploaded.levelStars![0]);
        Assert.True(uploaded.LevelCompleted >= 1);
        Assert.Contains($"statistic TotalScore={next.Profile.TotalScore}", next.Backend.Requests);
    }
}
