using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Platform.GameService;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Core;

/// <summary>
/// Keeps the profile on the device and on the game backend. Every save writes the whole profile text to the
/// stored key "GameData" and to the backend's player data, and a short line to the log. At start the stored text is merged
/// into the live profile, and so is a text downloaded after a login. A merge never loses progress: totals,
/// star ratings and garage purchases only go up, a confirmed name stays confirmed, and a text that cannot be
/// merged is kept under "GameData.unreadable.N" before the save that follows every merge replaces it.
/// <para>
/// On its first frame, after that merge, it logs in with each login that is switched on, creating the
/// account on first use. A login to a new account uploads the profile; a login to an account that already
/// existed downloads its profile text and merges it (then saves and uploads the result). Either way the total
/// score goes up as the "TotalScore" statistic and the top 100 of it go to the leaderboard panel. Nothing is
/// retried: the next login comes with the next profile service (the next menu visit, or the next run).
/// </para>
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

    public const string SetPlayerNameKey = "SetPlayerName";
    public const int LeaderboardSize = 100;

    public GameData Gdata = null!;

    /// <summary>The backend title identifier sent with every login.</summary>
    public string TitleID = OnlineSettings.DefaultTitleId;

    /// <summary>The fixed identifier of the custom-identifier login.</summary>
    public string CustomId = OnlineSettings.DefaultCustomId;

    /// <summary>Log in with the fixed custom identifier (test machines only: everyone using it shares one account).</summary>
    public bool PC;

    /// <summary>Log in with this device's identifier.</summary>
    public bool Andriod;

    /// <summary>Log in through the platform's game service.</summary>
    public bool iOS;

    public bool IsLogin;
    public string DeviceId = "";
    public string DeviceName = "";
    public string OS = "";

    /// <summary>The player identifier of an account this run's login created; null otherwise.</summary>
    public string? _backendUserIdentifier;

    public readonly CustomIdLogin customIDRequest = new();
    public readonly DeviceLogin AndriodDeviceRequest = new();
    public readonly DisplayNameChange UpdateTitleNameRequest = new();

    private IBackendClient backend = null!;
    private Action<PlayerDataWriteOutcome>? onDataSent;
    private Action<BackendError>? onDataFailed;
    private List<PlayerData>? latestLeaderboard;
    private int? sentTotalScore;
    private int statisticsInFlight;
    private string? leaderboardAfterStatistics;
    private bool downloadInFlight;
    private bool uploadHeld;

    public IBackendClient Backend => backend;

    /// <summary>The last leaderboard this world's profile service handed to the panel; null before the first.</summary>
    public static IReadOnlyList<PlayerData>? LatestLeaderboardOf(World world)
        => StaticInstance.WasSetIn(Instance, world) ? Instance.latestLeaderboard : null;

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
            // The last visit's leaderboard stays on show until this visit's login brings a fresh one.
            if (StaticInstance.WasSetIn(Instance, World))
            {
                latestLeaderboard = Instance.latestLeaderboard;
            }
            Instance = this;
        }
        else
        {
            World.KeepAcrossLoads(SceneObject);
        }
    }

    public override void Start()
    {
        GetSavedSettings();
        if (PC)
        {
            CustomIdRquestParameterSettings();
            backend.LoginWithCustomId(customIDRequest, CustomIdLoginResultCallBack, CustomIdLoginErrorCallBack);
        }
        if (Andriod)
        {
            GetDeviceID_Name();
            AndriodIdRquestParameterSettings();
            backend.LoginWithDevice(AndriodDeviceRequest, DeviceLoginResultCallBack, AndriodLoginErrorCallBack);
        }
        if (iOS)
        {
            GetDeviceID_Name();
            var service = World.Services.Get<IGameServiceUser>() ?? NoGameService.Instance;
            service.Authenticate(success =>
            {
                if (success || service.IsAuthenticated)
                {
                    LoginWithiOS(service.UserId);
                }
                else
                {
                    World.Log.Info("Login failed");
                }
            });
        }
    }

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
        if (downloadInFlight && key == nameof(OnlineStats.GameData))
        {
            // Sent now, this text could reach the backend before the backup being downloaded is read and
            // replace it; the merge that follows the download uploads the merged profile instead.
            uploadHeld = true;
            return;
        }
        var request = new PlayerDataWrite();
        request.Data[key] = value;
        backend.WritePlayerData(request, onDataSent!, onDataFailed!);
    }

    public void SendUserDatatoServer() => World.Log.Info("Data Send to Nubelo Server Sucessfully");

    public void FailedPushingDatatoServer()
    {
    }

    /// <summary>Reads this device's identifier, name and operating system.</summary>
    public void GetDeviceID_Name()
    {
        DeviceId = World.SystemInfo.DeviceUniqueIdentifier;
        DeviceName = World.SystemInfo.DeviceName;
        OS = World.SystemInfo.OperatingSystem;
    }

    public void CustomIdRquestParameterSettings()
    {
        customIDRequest.CustomId = CustomId;
        customIDRequest.CreateAccount = true;
        customIDRequest.TitleId = TitleID;
    }

    public void AndriodIdRquestParameterSettings()
    {
        AndriodDeviceRequest.DeviceId = DeviceId;
        AndriodDeviceRequest.DeviceName = DeviceName;
        AndriodDeviceRequest.OperatingSystem = OS;
        AndriodDeviceRequest.CreateAccount = true;
        AndriodDeviceRequest.TitleId = TitleID;
    }

    /// <summary>Logs in with the game service's player identifier.</summary>
    public void LoginWithiOS(string id)
    {
        var request = new GameServiceLogin { TitleId = TitleID, CreateAccount = true, PlayerId = id };
        backend.LoginWithGameService(request, DeviceLoginResultCallBack, GameServiceLoginErrorCallBack);
    }

    public void CustomIdLoginResultCallBack(LoginOutcome result)
    {
        if (result.NewlyCreated)
        {
            FirstLogin(result, NameConfirmed, "HELOOOOOOOOOOOOOOO");
        }
        else
        {
            World.Log.Info("User was Already Created");
            GetUserCustomData(nameof(OnlineStats.GameData));
            IsLogin = true;
        }
        UpdatePlayerStat(nameof(OnlineStats.TotalScore), Gdata.TotalScore);
        if (IsLogin)
        {
            GetLeaderboardAfterScore(nameof(OnlineStats.TotalScore));
        }
        RunOutbox.Of(World).LoggedIn();
    }

    // A login that made the account: the name goes up when there is one, then the whole profile.
    private void FirstLogin(LoginOutcome result, bool named, string unnamedLine)
    {
        World.Log.Info("User Created First Time");
        _backendUserIdentifier = result.PlayerId;
        if (named)
        {
            UpdatePlayerDisplayName();
        }
        else
        {
            World.Log.Info(unnamedLine);
        }
        SendGameData();
        IsLogin = true;
    }

    public void CustomIdLoginErrorCallBack(BackendError error)
    {
        World.Log.Info("Custom Login Error" + error.Code);
        IsLogin = false;
    }

    /// <summary>The answer to a device or game-service login.</summary>
    public void DeviceLoginResultCallBack(LoginOutcome result)
    {
        var named = NameConfirmed;
        if (result.NewlyCreated)
        {
            FirstLogin(result, named, "Poping Out Naming Pannel");
            // A new account without a name stays off the leaderboard until it has one.
            if (named)
            {
                UpdatePlayerStat(nameof(OnlineStats.TotalScore), Gdata.TotalScore);
            }
        }
        else
        {
            World.Log.Info("User was Already Created");
            GetUserCustomData(nameof(OnlineStats.GameData));
            if (named)
            {
                UpdatePlayerDisplayName();
            }
            else
            {
                World.Log.Info("Poping Out Naming Pannel");
            }
            IsLogin = true;
            UpdatePlayerStat(nameof(OnlineStats.TotalScore), Gdata.TotalScore);
        }
        GetLeaderboardAfterScore(nameof(OnlineStats.TotalScore));
        RunOutbox.Of(World).LoggedIn();
    }

    public void AndriodLoginErrorCallBack(BackendError error)
    {
        World.Log.Info("Andriod Login Failed");
        World.Log.Info("Error is " + error.Message);
        IsLogin = false;
    }

    public void GameServiceLoginErrorCallBack(BackendError error)
    {
        World.Log.Info("Error is " + error.Message);
        IsLogin = false;
    }

    /// <summary>Puts the profile's name in the display-name request and saves the profile.</summary>
    public void SetPlayerDisplayName()
    {
        World.Log.Info("Setting player display name");
        UpdateTitleNameRequest.DisplayName = Gdata.PlayerName;
        SendGameData();
    }

    /// <summary>
    /// Saves the profile and sends its name as the display name. Before any login the request is refused; the
    /// name then goes up with the next login, since the confirmed name is stored.
    /// </summary>
    public void UpdatePlayerDisplayName()
    {
        SetPlayerDisplayName();
        try
        {
            backend.UpdateDisplayName(UpdateTitleNameRequest, UpdatePlayerDisplayNameResulCallBack, UpdatePlayerNameErrorCallBack);
        }
        catch (BackendException e)
        {
            // The caller (the name panel) carries on; the refusal is logged like any other failure of the request.
            World.Log.Info("Update Player Name Error" + e.Code);
        }
    }

    public void UpdatePlayerDisplayNameResulCallBack(DisplayNameOutcome result)
        => World.Log.Info("DisPlay Name Updated Sucessfully" + result);

    public void UpdatePlayerNameErrorCallBack(BackendError error) => World.Log.Info("Update Player Name Error" + error.Code);

    /// <summary>Reads the player's data from the backend and merges the entry named <paramref name="key"/>.</summary>
    public void GetUserCustomData(string key)
    {
        var query = new PlayerDataQuery { PlayerId = _backendUserIdentifier };
        backend.ReadPlayerData(query, result =>
        {
            if (result.Data is not { Count: > 0 } data)
            {
                World.Log.Info(result.Query.ToString());
                NullDataFetching();
                DownloadAnswered();
                return;
            }
            foreach (var entry in data)
            {
                if (entry.Key == key)
                {
                    downloadInFlight = false;
                    uploadHeld = false;
                    UpdateDataLocally(entry.Value.Value, key);
                    CatchUpTotalScore();
                    return;
                }
            }
            DownloadAnswered();
        }, _ =>
        {
            ErrorDataFetching();
            DownloadAnswered();
        });
        downloadInFlight = true;
    }

    public void NullDataFetching() => World.Log.Info("Null/NO Data Fetching from Server...");

    public void ErrorDataFetching() => World.Log.Info("Failed to Fetch Data From Server");

    /// <summary>Sends one statistic value; only after a login.</summary>
    public void UpdatePlayerStat(string nameOfStat, int value)
    {
        if (!IsLogin)
        {
            return;
        }
        if (nameOfStat == nameof(OnlineStats.TotalScore))
        {
            sentTotalScore = value;
        }
        var request = new StatisticsWrite();
        request.Statistics.Add(new StatisticValue(nameOfStat, value, 0));
        backend.UpdateStatistics(request, _ =>
        {
            OnUpdateStatSucessEvent();
            StatisticAnswered();
        }, error =>
        {
            World.Log.Info("Sending Stat Failed" + error.Report);
            StatisticAnswered();
        });
        statisticsInFlight++;
    }

    public void OnUpdateStatSucessEvent() => World.Log.Info("Stats Updated Succesfully");

    /// <summary>Fetches the top 100 of a statistic and hands them to the leaderboard panel.</summary>
    public void GetLeaderboard(string stat)
    {
        World.Log.Info("HELOOOOOOO WORLD");
        if (!IsLogin)
        {
            return;
        }
        var query = new LeaderboardQuery
        {
            StatisticName = stat,
            StartPosition = 0,
            MaxResults = LeaderboardSize,
            ShowDisplayName = true,
            ShowOrigination = true,
        };
        backend.ReadLeaderboard(query, result =>
        {
            if (result.Rows is not { } rows)
            {
                World.Log.Info("Leader Board is Empty");
                return;
            }
            var list = new List<PlayerData>(rows.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                list.Add(new PlayerData
                {
                    DisplayName = row.DisplayName,
                    PlayerFabId = row.PlayerId,
                    Position = row.Position,
                    Score = row.Value,
                    origination = row.Origination,
                });
            }
            latestLeaderboard = list;
            if (LeaderboardManager.Instance.IsEmpty() || LeaderboardManager.Instance.World != World)
            {
                // No panel in this scene: the next panel to start shows these rows.
                return;
            }
            LeaderboardManager.Instance.OnLeaderboardReadyEvent(stat, list);
        }, error =>
        {
            World.Log.Info("LeaderBoard Failed");
            World.Log.Info(error.ToString());
        });
    }

    // The login sends the total score before the backed-up profile has come down. On a new computer that is
    // the fresh profile's 0, which would push the player off the leaderboard until their next login; once the
    // backup has raised the total, it goes up again and the leaderboard is read again to show it.
    private void CatchUpTotalScore()
    {
        if (IsLogin && sentTotalScore is { } sent && Gdata.TotalScore > sent)
        {
            UpdatePlayerStat(nameof(OnlineStats.TotalScore), Gdata.TotalScore);
            GetLeaderboardAfterScore(nameof(OnlineStats.TotalScore));
        }
    }

    // The leaderboard is read once the score sent with it has been answered, so the player's own row shows it
    // (the backend answers requests side by side, not one after another).
    private void GetLeaderboardAfterScore(string stat)
    {
        if (statisticsInFlight > 0)
        {
            leaderboardAfterStatistics = stat;
            return;
        }
        GetLeaderboard(stat);
    }

    private void StatisticAnswered()
    {
        statisticsInFlight--;
        if (statisticsInFlight == 0 && leaderboardAfterStatistics is { } stat)
        {
            leaderboardAfterStatistics = null;
            GetLeaderboard(stat);
        }
    }

    private void DownloadAnswered()
    {
        downloadInFlight = false;
        if (uploadHeld)
        {
            uploadHeld = false;
            SendGameData();
        }
    }

    private bool NameConfirmed => World.Prefs.GetInt(SetPlayerNameKey) == 1;

    // Each step keeps what the steps before it did; a failing step ends the merge.
    // Read, then check, then apply: every member is read and held to its meaning before any reaches the live
    // profile, so a text that is refused changes nothing, and one with bad members changes only the good ones.
    private void Merge(string json)
    {
        var problems = new List<string>();
        var other = GameDataJson.Read(json, Gdata, problems) ?? throw new InvalidDataException("The profile text holds no record.");
        var stars = other.levelStars;
        if (stars is not null && stars.Count > Gdata.levelStars.Count)
        {
            problems.Add($"The profile text has {stars.Count} star ratings; the profile has room for {Gdata.levelStars.Count}, so the rest are not read.");
            stars = stars.GetRange(0, Gdata.levelStars.Count);
        }
        if (problems.Count > 0)
        {
            // Each bad member keeps the live value; the text as it was is kept for us to look at.
            foreach (var problem in problems)
            {
                World.Log.Warning(problem);
            }
            KeepAside(json, "could not all be read");
        }

        Gdata.LevelCompleted = Math.Max(Gdata.LevelCompleted, other.LevelCompleted);
        Gdata.TotalScore = Math.Max(Gdata.TotalScore, other.TotalScore);
        Gdata.TotalStars = Math.Max(Gdata.TotalStars, other.TotalStars);
        Gdata.TotalCash = Math.Max(Gdata.TotalCash, other.TotalCash);
        for (var i = 0; stars is not null && i < stars.Count; i++)
        {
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
    private void KeepAside(string? json, string what = "could not be merged")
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
                World.Log.Warning($"The profile text {what}; it is kept under the stored key \"{key}\".");
                return;
            }
            if (prefs.GetString(key) == json)
            {
                World.Log.Warning($"The profile text {what}; it is already kept under the stored key \"{key}\".");
                return;
            }
        }
    }
}
