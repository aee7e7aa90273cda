using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Tests.Online;

/// <summary>
/// A headless game with a menu-like scene: the game manager, the profile service made with the given
/// settings, and the leaderboard panel on a canvas. The backend is a <see cref="RecordingBackend"/> unless
/// <c>offline</c> (then the world's own offline client answers).
/// </summary>
internal sealed class OnlineHost : IDisposable
{
    public static readonly OnlineSettings DeviceOnly = new();
    public static readonly OnlineSettings CustomIdOnly = new() { DeviceLogin = false, CustomIdLogin = true };
    public static readonly OnlineSettings GameServiceOnly = new() { DeviceLogin = false, GameServiceLogin = true };

    private RecordingBackend? backend;

    public OnlineHost(OnlineSettings? settings = null, bool offline = false, Action<RecordingBackend>? script = null,
        Action<World>? before = null, string? dataDirectory = null, Func<World, IBackendClient>? client = null)
    {
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            ExceptionsAreFatal = true,
            StartScene = "Menu",
            Configure = w =>
            {
                w.Services.Set(settings ?? DeviceOnly);
                if (client is not null)
                {
                    w.Services.Set(client(w));
                }
                else if (!offline)
                {
                    backend = new RecordingBackend(w);
                    script?.Invoke(backend);
                    w.Services.Set<IBackendClient>(backend);
                }
                before?.Invoke(w);
                w.Scenes.Register("Menu", world =>
                {
                    world.Create("GameManager").AddComponent(new GameManager { Gdata = ProfileAsset.Of(world) });
                    OnlineSetup.CreateProfileManager(world);
                    var canvas = Ui.Canvas(world, "Canvas");
                    LeaderboardPanelBuilder.Build(canvas.Transform);
                });
            },
        });
    }

    public HeadlessHost Host { get; }
    public RecordingBackend Backend => backend ?? throw new InvalidOperationException("This game has no recording backend.");
    public GameData Profile => ProfileAsset.Of(Host.World);
    public OnlineProfileManager Service => OnlineProfileManager.Instance;
    public LeaderboardManager Panel => LeaderboardManager.Instance;
    public List<string> Lines => Host.LogLines.Select(l => l.Text).ToList();
    public string? Stored => Host.Prefs.HasKey("GameData") ? Host.Prefs.GetString("GameData") : null;

    /// <summary>A confirmed name, as the main menu leaves it.</summary>
    public static void Named(World w, string name = "Ann")
    {
        w.Prefs.SetInt("SetPlayerName", 1);
        w.Prefs.SetString("name", name);
        var p = ProfileAsset.Of(w);
        p.PlayerName = name;
        p.SetPlayerName = true;
    }

    /// <summary>Runs until every answer (and what it started) has come back.</summary>
    public void Settle() => Host.Step(6);

    public void Dispose() => Host.Dispose();
}
