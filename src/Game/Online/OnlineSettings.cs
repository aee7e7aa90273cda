using System.Text.Json;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Online;

/// <summary>
/// The online settings file of the game (online.settings.json beside it): the title identifier that names
/// the game to the backend, which logins run, and the fixed identifier of the custom-identifier login. That
/// login is off unless the file turns it on: one fixed identifier puts everyone who uses it in one shared
/// account, so it is for test machines only. A missing or broken file, or a bad value, costs one log line
/// and falls back to the default.
/// </summary>
public sealed class OnlineSettings
{
    public const string FileName = "online.settings.json";
    public const string DefaultTitleId = "5C3B";
    public const string DefaultCustomId = "PatrolParkTest";

    private const string Label = "Online settings";

    public string TitleID { get; init; } = DefaultTitleId;
    public string CustomId { get; init; } = DefaultCustomId;
    public bool CustomIdLogin { get; init; }
    public bool DeviceLogin { get; init; } = true;
    public bool GameServiceLogin { get; init; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public static OnlineSettings Load(string path, Log log)
        => SettingsFile.ReadText(path, Label, log) is { } json ? Parse(json, log) : new OnlineSettings();

    public static OnlineSettings Parse(string json, Log log)
    {
        var d = new OnlineSettings();
        using var doc = SettingsFile.ParseObject(json, Label, log);
        if (doc is null)
        {
            return d;
        }
        var root = doc.RootElement;
        return new OnlineSettings
        {
            TitleID = Text(root, nameof(TitleID), d.TitleID, log),
            CustomId = Text(root, nameof(CustomId), d.CustomId, log),
            CustomIdLogin = Flag(root, nameof(CustomIdLogin), d.CustomIdLogin, log),
            DeviceLogin = Flag(root, nameof(DeviceLogin), d.DeviceLogin, log),
            GameServiceLogin = Flag(root, nameof(GameServiceLogin), d.GameServiceLogin, log),
        };
    }

    /// <summary>Fills in the profile service's settings, as the scene editor would.</summary>
    public void ApplyTo(OnlineProfileManager manager)
    {
        manager.TitleID = TitleID;
        manager.CustomId = CustomId;
        manager.PC = CustomIdLogin;
        manager.Andriod = DeviceLogin;
        manager.iOS = GameServiceLogin;
    }

    private static string Text(JsonElement root, string name, string fallback, Log log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } s)
        {
            return s;
        }
        log.Warning($"{Label}: '{name}' is not a non-empty text; using '{fallback}'.");
        return fallback;
    }

    private static bool Flag(JsonElement root, string name, bool fallback, Log log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        log.Warning($"{Label}: '{name}' is not true or false; using {(fallback ? "true" : "false")}.");
        return fallback;
    }
}
