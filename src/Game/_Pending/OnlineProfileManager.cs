using System.Globalization;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Core;

/// <summary>Stand-in for the online profile service: stores and logs a short profile text, as the real save does.</summary>
public sealed class OnlineProfileManager : Component
{
    public static OnlineProfileManager? Instance;
    public GameData Gdata = null!;

    public override void Awake()
    {
        if (Instance.IsEmpty())
        {
            Instance = this;
        }
    }

    public void SendGameData()
    {
        var text = "{\"LevelCompleted\":" + Gdata.LevelCompleted.ToString(CultureInfo.InvariantCulture)
            + ",\"TotalCash\":" + Gdata.TotalCash.ToString(CultureInfo.InvariantCulture)
            + ",\"TotalScore\":" + Gdata.TotalScore.ToString(CultureInfo.InvariantCulture)
            + ",\"levelStars\":[" + string.Join(",", Gdata.levelStars) + "]}";
        World.Prefs.SetString("GameData", text);
        World.Log.Info(text);
    }
}
