using System.Globalization;
using System.Text;
using PatrolPark.Shared;

namespace PatrolPark.Backend;

/// <summary>Checks on the texts a client sends. Each throws an <see cref="FailureKind.InvalidInput"/> failure naming the field.</summary>
public static class TextRules
{
    /// <summary>A name or identifier: 1 to <paramref name="maxChars"/> characters, no control characters.</summary>
    public static string Name(string? text, string field, int maxChars, int minChars = 1)
    {
        if (text is null)
        {
            throw BackendFailure.Invalid($"{field} is missing.");
        }
        var chars = WellFormedLength(text, field);
        if (chars < minChars || chars > maxChars)
        {
            throw BackendFailure.Invalid($"{field} must be {minChars} to {maxChars} characters long; it has {chars}.");
        }
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsControl(r))
            {
                throw BackendFailure.Invalid($"{field} must not contain control characters.");
            }
        }
        return text;
    }

    /// <summary>
    /// A statistic's name: 1 to <see cref="Limits.StatisticNameMaxChars"/> ASCII letters, digits, '_' and '-',
    /// so it travels in a URL path unchanged and names the same board in every database collation.
    /// </summary>
    public static string StatisticName(string? text, string field)
    {
        if (text is null)
        {
            throw BackendFailure.Invalid($"{field} is missing.");
        }
        if (text.Length is 0 or > Limits.StatisticNameMaxChars)
        {
            throw BackendFailure.Invalid($"{field} must be 1 to {Limits.StatisticNameMaxChars} characters long; it has {text.Length}.");
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-'))
            {
                throw BackendFailure.Invalid($"{field} may hold only the letters A-Z and a-z, digits, '_' and '-'.");
            }
        }
        return text;
    }

    /// <summary>
    /// A display name: a <see cref="Name"/> in its composed form (NFC) that shows as something. Refused when
    /// it is only blanks or marks, or holds a character that changes how text around it is shown or read:
    /// format characters (zero-width ones, the byte-order mark, the bidirectional controls) and line or
    /// paragraph separators.
    /// </summary>
    public static string DisplayName(string? text, string field)
    {
        var name = Name(text, field, Limits.DisplayNameMaxChars, Limits.DisplayNameMinChars);
        if (DisplayNameRule.FirstHidden(name) is { } hidden)
        {
            throw BackendFailure.Invalid($"{field} must not contain invisible formatting or separator characters (U+{hidden.Value:X4}).");
        }
        if (!DisplayNameRule.ShowsSomething(name))
        {
            throw BackendFailure.Invalid($"{field} must show at least one visible character.");
        }
        return Composed(name, field, Limits.DisplayNameMaxChars);
    }

    /// <summary>An identifier in its composed form (NFC), so the same text typed either way names one account.</summary>
    public static string Identifier(string? text, string field) => Composed(Name(text, field, Limits.IdentifierMaxChars), field, Limits.IdentifierMaxChars);

    private static string Composed(string text, string field, int maxChars)
    {
        if (text.IsNormalized(NormalizationForm.FormC))
        {
            return text;
        }
        // Composing only ever joins characters, but the result is checked again all the same.
        return Name(text.Normalize(NormalizationForm.FormC), field, maxChars);
    }

    /// <summary>The device identifier, measured in UTF-8 bytes.</summary>
    public static string DeviceId(string? text)
    {
        const string field = "deviceId";
        if (text is null)
        {
            throw BackendFailure.Invalid($"{field} is missing.");
        }
        WellFormedLength(text, field);
        var bytes = Encoding.UTF8.GetByteCount(text);
        if (bytes < Limits.DeviceIdMinBytes || bytes > Limits.DeviceIdMaxBytes)
        {
            throw BackendFailure.Invalid($"{field} must be {Limits.DeviceIdMinBytes} to {Limits.DeviceIdMaxBytes} bytes long; it has {bytes}.");
        }
        return Name(text, field, Limits.DeviceIdMaxBytes);
    }

    /// <summary>A stored value: any text up to the byte limit, except NUL, which PostgreSQL cannot keep.</summary>
    public static string Value(string? text, string field, int maxBytes)
    {
        if (text is null)
        {
            throw BackendFailure.Invalid($"{field} is missing.");
        }
        WellFormedLength(text, field);
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            throw BackendFailure.Invalid($"{field} must not contain the NUL character.");
        }
        var bytes = Encoding.UTF8.GetByteCount(text);
        if (bytes > maxBytes)
        {
            throw BackendFailure.Invalid($"{field} is {bytes} bytes; at most {maxBytes} are kept.");
        }
        return text;
    }

    /// <summary>Device name and OS are only informative: cut to fit and cleaned rather than refused.</summary>
    public static string? Informative(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var b = new StringBuilder();
        var count = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (count == Limits.DeviceInfoMaxChars)
            {
                break;
            }
            if (!Rune.IsControl(r))
            {
                b.Append(r.ToString());
                count++;
            }
        }
        return b.ToString();
    }

    // Characters as a player counts them (one per code point), and a refusal for broken UTF-16,
    // which neither the wire nor the databases could carry back unchanged.
    private static int WellFormedLength(string text, string field)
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
                throw BackendFailure.Invalid($"{field} is not well-formed text (a lone surrogate).");
            }
            count++;
        }
        return count;
    }
}
