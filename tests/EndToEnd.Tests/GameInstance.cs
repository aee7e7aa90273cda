using System.Diagnostics;
using PatrolPark.BackendClient;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Results;
using PatrolPark.Game.Scenes;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// One headless run of the whole game on its own data folder, talking to a backend server over HTTP, as
/// `--data-dir DIR --backend URL` starts it. Frames run as fast as the machine allows; the waits below give
/// the server's answers real time to arrive, and stop by themselves.
/// </summary>
internal sealed class GameInstance : IDisposable
{
    private const float Dt = 0.02f;

    private readonly HttpBackendClient client;

    public GameInstance(string dataDirectory, Uri server, string startScene, string? name = null, int level = 1, Action<World>? services = null)
    {
        HttpBackendClient? made = null;
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            ExceptionsAreFatal = true,
            StartScene = startScene,
            Configure = w => GameBoot.Start(w, new BootOptions
            {
                Level = level,
                Services = w =>
                {
                    if (name is not null)
                    {
                        // A name the player confirmed in an earlier run.
                        w.Prefs.SetInt("SetPlayerName", 1);
                        w.Prefs.SetString("name", name);
                        ProfileAsset.Of(w).PlayerName = name;
                        ProfileAsset.Of(w).SetPlayerName = true;
                    }
                    made = new HttpBackendClient(w, server);
                    w.Services.Set<IBackendClient>(made);
                    services?.Invoke(w);
                },
            }),
        });
        client = made!;
        Host.Step(Dt);
    }

    public HeadlessHost Host { get; }
    public GameData Profile => ProfileAsset.Of(Host.World);
    public OnlineProfileManager Service => OnlineProfileManager.Instance;
    public string DeviceId => Host.World.SystemInfo.DeviceUniqueIdentifier;
    public IReadOnlyList<PlayerData>? Leaderboard => OnlineProfileManager.LatestLeaderboardOf(Host.World);

    /// <summary>Frames until <paramref name="done"/> holds and no request is on its way; false after <paramref name="seconds"/> of real time.</summary>
    public bool Until(Func<bool> done, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step(Dt);
            if (done() && client.InFlight == 0)
            {
                // One more frame hands over anything that has just come back.
                Host.Step(Dt);
                if (client.InFlight == 0)
                {
                    return true;
                }
            }
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Waits for the login and everything it started to be answered.</summary>
    public void LoggedIn()
        => Assert.True(Until(() => Service.IsLogin && Host.LogContains("HELOOOOOOO WORLD")), "the login was not answered: " + Tail());

    /// <summary>Plays the level started with: confirms the objective, parks in the bay and waits for the rating and the tally.</summary>
    public void PlayToTheEnd()
    {
        var before = Profile.TotalScore;
        var level = GameManager.instance.LevelSelected;
        Host.Click("ObjectiveOk", Dt);
        Host.Step(Dt);
        var car = GamePlayHandler.instance!.Cars[GameManager.instance.SelectedVehicle];
        var zone = GamePlayHandler.instance.levels[GameManager.instance.LevelSelected - 1].level.Transform.Find(LevelBuilder.FinishName)!;
        car.Transform.Position = zone.Position with { Y = 0f };
        car.Transform.Rotation = zone.Rotation;
        car.GetComponent<VehicleController>()!.Halt();
        Assert.True(Until(() => Profile.TotalScore > before && Profile.levelStars[level - 1] > 0, 90), "the level was not rated and banked: " + Tail());
    }

    /// <summary>One request's answer, asked again after a pause while the server says the player asks too fast.</summary>
    public T Ask<T>(Action<Action<T>, Action<BackendError>> send) where T : class
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            T? answer = null;
            BackendError? error = null;
            send(a => answer = a, e => error = e);
            Assert.True(Until(() => answer is not null || error is not null, 60), "no answer: " + Tail());
            if (answer is not null)
            {
                return answer;
            }
            Assert.True(error!.Code == BackendErrorCode.TooManyRequests, $"{error.Code}: {error.Message}");
            Thread.Sleep(1100);
        }
        throw new TimeoutException("the server kept saying too many requests");
    }

    public string Tail() => string.Join(" | ", Host.LogLines.Skip(Math.Max(0, Host.LogLines.Count - 12)).Select(l => l.Text));

    public void Dispose()
    {
        Host.Dispose();
        client.Dispose();
    }
}
