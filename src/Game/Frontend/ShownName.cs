using System.Text;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// A player's name as the screen can show it. The name field takes only letters our font has, but a name
/// from the backend, another device or an old save may hold others (CJK, emoji, scripts we do not carry):
/// those are left out of what is drawn rather than shown as a row of question marks, and a name with nothing
/// readable left shows as <see cref="Unreadable"/>. What is stored and sent online is never changed.
/// </summary>
public static class ShownName
{
    /// <summary>
    /// Holds the stored name to the letters a name may have, with one warning: a longer one (an edited file)
    /// would be laid out again on every frame it shows. Runs at boot, before any scene reads the name.
    /// </summary>
    public static void HoldStored(World world)
    {
        var stored = world.Prefs.GetString(MainMenuHandler.NameKey);
        var limit = FrontendContent.NameLimit;
        if (stored.Length > limit && Core.GameDataReader.ClipToLetters(stored, limit) is var clipped && clipped.Length < stored.Length)
        {
            world.Log.Warning($"The stored name is {stored.Length} characters long; it is cut to its first {limit} letters.");
            world.Prefs.SetString(MainMenuHandler.NameKey, clipped);
        }
    }

    /// <summary>Stands in for a name written wholly in letters the font cannot draw (in a world, in its language: "name.unreadable").</summary>
    public const string Unreadable = "Officer";

    /// <summary>The name to draw, for the world's font (every character counts as drawable without one).</summary>
    public static string Of(World world, string? name)
        => Readable(name, world.Services.Get<ITextCoverage>()) ?? Locale.Texts.Of(world)["name.unreadable"];

    public static string Of(string? name, ITextCoverage? coverage) => Readable(name, coverage) ?? Unreadable;

    // Null for a name with nothing readable left.
    private static string? Readable(string? name, ITextCoverage? coverage)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }
        var shown = Drawable(name, coverage);
        foreach (var c in shown)
        {
            if (char.IsLetterOrDigit(c))
            {
                return shown;
            }
        }
        return null;
    }

    /// <summary>
    /// Only the characters the font can draw, with the gaps they leave closed up: what the name field starts
    /// from when the player edits such a name (it can hold nothing else).
    /// </summary>
    public static string Drawable(string? name, ITextCoverage? coverage)
    {
        if (string.IsNullOrEmpty(name) || coverage is null || AllCovered(name, coverage))
        {
            return name ?? "";
        }
        var kept = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            if (!coverage.Covers(rune.Value))
            {
                continue;
            }
            // One space where a left-out word stood between two others, none at the ends.
            if (Rune.IsWhiteSpace(rune) && (kept.Length == 0 || kept[^1] == ' '))
            {
                continue;
            }
            kept.Append(Rune.IsWhiteSpace(rune) ? " " : rune.ToString());
        }
        return kept.ToString().TrimEnd();
    }

    private static bool AllCovered(string name, ITextCoverage coverage)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (!coverage.Covers(rune.Value))
            {
                return false;
            }
        }
        return true;
    }
}
