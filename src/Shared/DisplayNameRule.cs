using System.Globalization;
using System.Text;

namespace PatrolPark.Shared;

/// <summary>
/// What a display name (a player's, a shared level's) may be. One copy of this file is compiled into the backend,
/// which refuses a name that breaks the rules, and one into the game, which checks a name as it is typed, so the
/// two can never disagree. A name has 1 to <see cref="MaxChars"/> characters (one per code point), is well-formed
/// text, holds no control characters, nothing that changes how the text around it is shown or read (format
/// characters such as the zero-width ones, the byte-order mark and the bidirectional controls, and the line and
/// paragraph separators), and shows at least one visible character.
/// </summary>
internal static class DisplayNameRule
{
    public const int MinChars = 1;
    public const int MaxChars = 25;

    /// <summary>The first rule <paramref name="text"/> breaks, in the order the backend checks them; null for a sound name.</summary>
    public static DisplayNameFault? Fault(string? text)
    {
        if (text is null)
        {
            return DisplayNameFault.Missing;
        }
        var chars = CountChars(text);
        if (chars < 0)
        {
            return DisplayNameFault.BrokenText;
        }
        if (chars is < MinChars or > MaxChars)
        {
            return DisplayNameFault.Length;
        }
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsControl(r))
            {
                return DisplayNameFault.Control;
            }
        }
        if (FirstHidden(text) is not null)
        {
            return DisplayNameFault.Hidden;
        }
        return ShowsSomething(text) ? null : DisplayNameFault.NothingVisible;
    }

    /// <summary>Characters as a player counts them (one per code point); -1 for text with a lone surrogate.</summary>
    public static int CountChars(string text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return -1;
            }
            count++;
        }
        return count;
    }

    /// <summary>The first format or separator character of <paramref name="text"/>, or null when it has none.</summary>
    public static Rune? FirstHidden(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>True when the text shows as something: more than blanks, marks and letters that draw nothing.</summary>
    public static bool ShowsSomething(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(r);
            if (!Rune.IsWhiteSpace(r) && !IsBlankLetter(r)
                && category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark))
            {
                return true;
            }
        }
        return false;
    }

    // Letters that draw nothing: the Hangul fillers and the blank Braille pattern.
    private static bool IsBlankLetter(Rune r) => r.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800;
}

internal enum DisplayNameFault
{
    Missing,
    BrokenText,
    Length,
    Control,
    Hidden,
    NothingVisible,
}
