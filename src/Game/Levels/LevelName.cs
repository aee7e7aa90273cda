using PatrolPark.Shared;

namespace PatrolPark.Game.Levels;

/// <summary>
/// A custom level's name follows the rules of a player's display name, as the backend applies them to both
/// (one shared copy of the rules): 1 to 25 characters, something visible, no control, formatting or separator
/// characters.
/// </summary>
public static class LevelName
{
    public const int MaxChars = DisplayNameRule.MaxChars;

    /// <summary>The text key that tells the player what is wrong with a name, or null when it may be used.</summary>
    public static string? Problem(string? name) => DisplayNameRule.Fault(name) switch
    {
        null => null,
        DisplayNameFault.Missing or DisplayNameFault.Length => "editor.name.length",
        DisplayNameFault.NothingVisible => "editor.name.blank",
        _ => "editor.name.hidden",
    };

    /// <summary>The same, as the checks' lines put it (in English, for the log).</summary>
    public static string? Reason(string? name) => DisplayNameRule.Fault(name) switch
    {
        null => null,
        DisplayNameFault.Missing or DisplayNameFault.Length => $"must be 1 to {MaxChars} characters, got {(name is null ? 0 : DisplayNameRule.CountChars(name))}",
        DisplayNameFault.NothingVisible => "must show at least one visible character",
        _ => "must not hold control, invisible formatting or separator characters",
    };
}
