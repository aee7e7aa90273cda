using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.Game.Core;

/// <summary>
/// Keeps the profile on the device and on the game backend. Every save writes the whole profile text to the
/// stored key "GameData" and to the backend's player data, and a short line to the log. At start the stored text is merged
/// into the live profile, and so is a text downloaded after a login. A merge never loses progress: totals,
/// star ratings and garage purchases only go up, a confirmed name stays confirmed, and a text that cannot be
/// merged is kept under "GameData.unreadable.N" before the save that follows every merge replaces it.
/// </summary>
public sealed class OnlineProfileManager : Component
{
    /// <summary>Key names, used as texts.</summary>
    public enum OnlineStats
    {
        GameData,
        TotalScore,
    }

    public const string UnreadableKeyPrefix = "GameData.unreadable.";
    public const string SaveFailedPrefix = ",.,.,..,.,.,., Exception././././//";

    public static OnlineProfileManager Instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<OnlineProfileManager> Registered = new();

    public GameData Gdata = null!;

    private IBackendClient backend = null!;
    private Action<PlayerDataWriteOutcome>? onDataSent;
    private Action<BackendError>? onDataFailed;

    public IBackendClient Backend => backend;

    public override void Awake()
    {
        if (Gdata is null)
        {
            Gdata = ProfileAsset.Of(World);
        }
        backend = OfflineBackendClient.For(World);
        onDataSent = _ => SendUserDatatoServer();
        onDataFailed = _ => FailedPushingDatatoServer();
        if (StaticInstance.IsFree(Instance, World))
        {
            Instance = this;
        }
        else
        {
            World.KeepAcrossLoads(SceneObject);
        }
    }

    public override void Start() => GetSavedSettings();

    /// <summary>Stores the whole profile, logs it and hands it to the backend. The stored text stays even when the hand-over fails.</summary>
    public void SendGameData()
    {
        try
        {
            var text = GameDataJson.Write(Gdata);
            World.Prefs.SetString(nameof(OnlineStats.GameData), text);
            World.Log.Info(GameDataJson.SavedLine(Gdata, text));
            SaveUserCustomDatatoServer(nameof(OnlineStats.GameData), text);
        }
        catch (Exception e)
        {
            World.Log.Info(SaveFailedPrefix + e.Message);
        }
    }

    /// <summary>Merges the stored profile text, when there is one, into the live profile.</summary>
    public void GetSavedSettings()
    {
        var key = nameof(OnlineStats.GameData);
        if (World.Prefs.HasKey(key))
        {
            UpdateDataLocally(World.Prefs.GetString(key), key);
        }
    }

    /// <summary>Merges a profile text (stored or downloaded) into the live profile, then saves the result.</summary>
    public void UpdateDataLocally(string json, string key)
    {
        World.Log.Info("Updating Data From Server");
        if (key == nameof(OnlineStats.GameData))
        {
            try
            {
                Merge(json);
            }
            catch (Exception e)
            {
                World.Log.Info(e.ToString());
                KeepAside(json);
            }
        }
        SendGameData();
    }

    /// <summary>Writes one player-data entry to the backend; returns at once.</summary>
    public void SaveUserCustomDatatoServer(string key, string value)
    {
        var request = new PlayerDataWrite();
        request.Data[key] = value;
        backend.WritePlayerData(request, onDataSent!, onDataFailed!);
    }

    public void SendUserDatatoServer() => World.Log.Info("Data Send to Nubelo Server Sucessfully");

    public void FailedPushingDatatoServer()
    {
    }

    // Each step keeps what the steps before it did; a failing step ends the merge.
    private void Merge(string json)
    {
        var problems = new List<string>();
        var other = GameDataJson.Read(json, Gdata, problems) ?? throw new InvalidDataException("The profile text holds no record.");
        if (problems.Count > 0)
        {
            // Each bad member keeps the live value; the text as it was is kept for us to look at.
            foreach (var problem in problems)
            {
                World.Log.Warning(problem);
            }
            KeepAside(json);
        }
        Gdata.LevelCompleted = Math.Max(Gdata.LevelCompleted, other.LevelCompleted);
        Gdata.TotalScore = Math.Max(Gdata.TotalScore, other.TotalScore);
        Gdata.TotalStars = Math.Max(Gdata.TotalStars, other.TotalStars);
        Gdata.TotalCash = Math.Max(Gdata.TotalCash, other.TotalCash);

        var stars = other.levelStars ?? throw new InvalidDataException("The profile text has no \"levelStars\" list.");
        for (var i = 0; i < stars.Count; i++)
        {
            if (i >= Gdata.levelStars.Count)
            {
                throw new InvalidDataException(
                    $"The profile text has {stars.Count} star ratings; the profile has room for {Gdata.levelStars.Count}.");
            }
            // The better rating wins, so an older backup can never take earned stars away.
            Gdata.levelStars[i] = Math.Max(Gdata.levelStars[i], stars[i]);
            World.Log.Info("Level Stars of Gdata " + Gdata.levelStars[i].ToString(CultureInfo.InvariantCulture));
        }

        if (other.SetPlayerName)
        {
            Gdata.SetPlayerName = true;
        }
        if (other.PlayerName is not null)
        {
            Gdata.PlayerName = other.PlayerName;
        }
        // The garage's choices and purchases are not merged: the garage keeps them in its own stored keys.
    }

    // The save that follows a failed merge replaces the stored text, so the text is kept first.
    private void KeepAside(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return;
        }
        var prefs = World.Prefs;
        for (var n = 1; ; n++)
        {
            var key = UnreadableKeyPrefix + n.ToString(CultureInfo.InvariantCulture);
            if (!prefs.HasKey(key))
            {
                prefs.SetString(key, json);
                World.Log.Warning($"The profile text could not be merged; it is kept under the stored key \"{key}\".");
                return;
            }
            if (prefs.GetString(key) == json)
            {
                World.Log.Warning($"The profile text could not be merged; it is already kept under the stored key \"{key}\".");
                return;
            }
        }
    }
}
