using System.Security.Cryptography;

namespace PatrolPark.Game.Levels;

/// <summary>
/// A short fingerprint of a level's layout as the game has it built in: the first 16 hex digits of the
/// SHA-256 of its data file, with carriage returns left out so a checkout with Windows line endings gives
/// the same one. A best time belongs to one layout: a level whose file changes gets a new board.
/// </summary>
public static class LevelContentHash
{
    public const int Length = 16;

    /// <summary>The fingerprint of built-in level <paramref name="level"/>; empty when the game has no such level.</summary>
    public static string Of(int level)
    {
        if (level is < 1 or > LevelRules.LevelCount)
        {
            return "";
        }
        using var stream = typeof(LevelContentHash).Assembly.GetManifestResourceStream(LevelLoader.ResourceName(level));
        if (stream is null)
        {
            return "";
        }
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var data = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        var kept = new byte[data.Length];
        var n = 0;
        foreach (var b in data)
        {
            if (b != (byte)'\r')
            {
                kept[n++] = b;
            }
        }
        return Convert.ToHexStringLower(SHA256.HashData(kept.AsSpan(0, n)))[..Length];
    }

    /// <summary>True for text that could be a fingerprint: 16 lower-case hex digits.</summary>
    public static bool IsWellFormed(string? text)
    {
        if (text is not { Length: Length })
        {
            return false;
        }
        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }
        return true;
    }
}
