using System.Globalization;
using System.Text.RegularExpressions;

namespace PatrolPark.Engine.Platform;

/// <summary>
/// A program's release version as its builds write it: "X.Y.Z" for a release, "X.Y.Z-N-gHASH" for a build N
/// commits after it, either with "-dirty" for one made from uncommitted changes (a leading "v" is allowed).
/// Versions order by X.Y.Z, then by N: a build of the same X.Y.Z and N as another is not newer than it.
/// </summary>
public sealed partial class AppVersion
{
    /// <summary>Longer text is refused before it is read: a version is shown on screen.</summary>
    public const int MaxLength = 64;

    private AppVersion(string text, int major, int minor, int patch, int ahead)
    {
        Text = text;
        Major = major;
        Minor = minor;
        Patch = patch;
        Ahead = ahead;
    }

    /// <summary>The version as given, without a leading "v".</summary>
    public string Text { get; }

    public int Major { get; }
    public int Minor { get; }
    public int Patch { get; }

    /// <summary>Commits after the release X.Y.Z; 0 for the release itself.</summary>
    public int Ahead { get; }

    /// <summary>The version <paramref name="text"/> writes, or null when it is not one.</summary>
    public static AppVersion? Parse(string? text)
    {
        if (text is null || text.Length > MaxLength)
        {
            return null;
        }
        var m = Grammar().Match(text);
        if (!m.Success)
        {
            return null;
        }
        static bool Number(Group g, out int value)
        {
            value = 0;
            return !g.Success || int.TryParse(g.ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out value);
        }
        if (!Number(m.Groups["major"], out var major) || !Number(m.Groups["minor"], out var minor)
            || !Number(m.Groups["patch"], out var patch) || !Number(m.Groups["ahead"], out var ahead))
        {
            return null;
        }
        return new AppVersion(text[(text[0] == 'v' ? 1 : 0)..], major, minor, patch, ahead);
    }

    /// <summary>True when this version comes after <paramref name="other"/>.</summary>
    public bool IsNewerThan(AppVersion other)
        => (Major, Minor, Patch, Ahead).CompareTo((other.Major, other.Minor, other.Patch, other.Ahead)) > 0;

    public override string ToString() => Text;

    [GeneratedRegex(@"^v?(?<major>[0-9]{1,9})\.(?<minor>[0-9]{1,9})\.(?<patch>[0-9]{1,9})(-(?<ahead>[0-9]{1,9})-g[0-9a-f]{4,40})?(-dirty)?\z", RegexOptions.CultureInvariant)]
    private static partial Regex Grammar();
}
