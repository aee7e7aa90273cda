using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Tests.Core;

/// <summary>A headless game with one scene holding the game manager and the profile service.</summary>
internal sealed class ProfileHost : IDisposable
{
    public const string Refused = ",.,.,..,.,.,., Exception././././//Must be logged in to call this method";

    public ProfileHost(string? dataDirectory = null, string? storedText = null, Action<GameData>? live = null)
    {
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            ExceptionsAreFatal = true,
            StartScene = "Profile",
            Configure = w =>
            {
                if (storedText is not null)
                {
                    w.Prefs.SetString("GameData", storedText);
                }
                live?.Invoke(ProfileAsset.Of(w));
                w.Scenes.Register("Profile", world =>
                {
                    world.Create("GameManager").AddComponent(new GameManager { Gdata = ProfileAsset.Of(world) });
                    world.Create("OnlineProfile").AddComponent(new OnlineProfileManager { Gdata = ProfileAsset.Of(world) });
                });
            },
        });
    }

    public HeadlessHost Host { get; }
    public GameData Profile => ProfileAsset.Of(Host.World);
    public OnlineProfileManager Service => OnlineProfileManager.Instance;
    public string? Stored => Host.Prefs.HasKey("GameData") ? Host.Prefs.GetString("GameData") : null;
    public List<string> Lines => Host.LogLines.Select(l => l.Text).ToList();

    /// <summary>The log line of a save of <paramref name="p"/> as it is now.</summary>
    public static string SavedLine(GameData p) => GameDataJson.SavedLine(p, GameDataJson.Write(p));

    /// <summary>Some progress: five levels, three rated, a confirmed name.</summary>
    public static void Played(GameData p)
    {
        p.LevelCompleted = 5;
        p.TotalStars = 7;
        p.TotalCash = 300;
        p.TotalScore = 1200;
        p.PlayerName = "Ann";
        p.SetPlayerName = true;
        p.levelStars[0] = 3;
        p.levelStars[1] = 2;
        p.levelStars[2] = 2;
    }

    /// <summary>Totals, name, flag and the first three ratings on one line.</summary>
    public static string Summary(GameData p)
        => $"{p.LevelCompleted} {p.TotalStars} {p.TotalCash} {p.TotalScore} {p.PlayerName switch { null => "(null)", "" => "''", var n => n }} "
         + $"{p.SetPlayerName} {string.Join(",", p.levelStars.Take(3))}";

    public void Dispose() => Host.Dispose();
}
