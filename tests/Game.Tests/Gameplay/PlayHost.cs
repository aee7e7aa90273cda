using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>The play scene of one level in a headless host, started the way `--level N --vehicle V` starts it.</summary>
public sealed class PlayHost : IDisposable
{
    public PlayHost(int level, int vehicle = 0, string ads = "off", string? dataDirectory = null)
    {
        GameSetup.StartLevel = level;
        GameSetup.StartVehicle = vehicle;
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            Configure = w =>
            {
                GameScenes.Register(w);
                AdsSetup.Register(w, ads);
                GameSetup.Boot(w);
            },
            StartScene = GamePlayScene.Name,
        });
        Host.Step(0.02f);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GamePlayHandler Game => GamePlayHandler.instance!;
    public UIManager Ui => UIManager.instance!;
    public TimeManager? Timer => TimeManager.instance;
    public GameData Profile => GameManager.instance.Gdata;
    public Game.Gameplay.Levels Record => Game.levels[GameManager.instance.LevelSelected - 1];

    /// <summary>Confirms the objective the way a player does, by clicking OK.</summary>
    public void Confirm() => Host.Click("ObjectiveOk");

    /// <summary>Holds <paramref name="keys"/> for <paramref name="seconds"/> of frames at 50 fps.</summary>
    public void Hold(float seconds, params Key[] keys)
    {
        foreach (var k in keys)
        {
            Host.KeyDown(k);
        }
        Host.Run(seconds, 0.02f);
        foreach (var k in keys)
        {
            Host.KeyUp(k);
        }
    }

    public void Dispose() => Host.Dispose();
}
