using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>
/// The release the server advertises to the games that ask (the "Release" section: LatestVersion and
/// DownloadUrl, both empty by default). Set both to a version and an http(s) page and every game older than
/// that version shows a notice on its menu; leave either empty and the server says nothing (204).
/// </summary>
public sealed class ReleaseAdvert
{
    public const string Section = "Release";

    public string LatestVersion { get; set; } = "";
    public string DownloadUrl { get; set; } = "";

    /// <summary>The answer to give, or null (with the reason for the log) when there is nothing sound to say.</summary>
    public LatestRelease? Answer(out string? problem)
    {
        problem = null;
        if (LatestVersion.Length == 0 && DownloadUrl.Length == 0)
        {
            return null;
        }
        if (!LooksLikeVersion(LatestVersion))
        {
            problem = $"Release:LatestVersion '{LatestVersion}' is not a version like 1.2.0; no release is advertised.";
            return null;
        }
        if (!Uri.TryCreate(DownloadUrl, UriKind.Absolute, out var url) || url.Scheme is not ("https" or "http") || url.UserInfo.Length > 0)
        {
            problem = $"Release:DownloadUrl '{DownloadUrl}' is not an http(s) address; no release is advertised.";
            return null;
        }
        return new LatestRelease { Version = LatestVersion, DownloadUrl = url.AbsoluteUri };
    }

    // The game reads the version strictly (and ignores one it cannot); here only its shape is checked.
    private static bool LooksLikeVersion(string text)
        => text.Length is > 0 and <= 64 && char.IsAsciiDigit(text.TrimStart('v').FirstOrDefault())
            && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-');

    /// <summary>Maps the route; the settings are read once, at start.</summary>
    public static void Map(WebApplication app)
    {
        var advert = app.Configuration.GetSection(Section).Get<ReleaseAdvert>() ?? new ReleaseAdvert();
        var answer = advert.Answer(out var problem);
        if (problem is not null)
        {
            app.Logger.LogWarning("{Problem}", problem);
        }
        else if (answer is not null)
        {
            app.Logger.LogInformation("Advertising release {Version} at {DownloadUrl}", answer.Version, answer.DownloadUrl);
        }
        app.MapGet(LatestRelease.Route, () => answer is null
            ? Results.NoContent()
            : Results.Json(answer, LatestReleaseJsonContext.Default.LatestRelease));
    }
}
