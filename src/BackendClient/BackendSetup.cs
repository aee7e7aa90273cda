using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.BackendClient;

/// <summary>
/// How a host gives its world a backend client: "embedded" (the default: the backend in-process on SQLite in
/// the data folder), "off" (every login fails as without a network) or a server's address. The client goes
/// into the world's services, where <see cref="OfflineBackendClient.For"/> finds it; register it before the
/// first scene is built.
/// </summary>
public static class BackendSetup
{
    public const string Embedded = "embedded";
    public const string Off = "off";
    public const string DefaultMode = Embedded;

    public static bool IsMode(string? text) => text is Embedded or Off || TryServerAddress(text, out _);

    /// <summary>An http or https address with a host and nothing after the port but an optional path.</summary>
    public static bool TryServerAddress(string? text, out Uri server)
    {
        server = null!;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || string.IsNullOrEmpty(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            return false;
        }
        // A trailing slash keeps the server's own path when the routes are added to it.
        server = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        return true;
    }

    /// <summary>Makes the client for <paramref name="mode"/> and puts it into the world's services.</summary>
    /// <returns>The client; the host disposes it at exit when it is <see cref="IDisposable"/>.</returns>
    /// <param name="judge">Drives runs for the embedded backend's boards of checked runs (the game's own validator).</param>
    public static IBackendClient Register(World world, string? mode, string dataDirectory, PatrolPark.Backend.Runs.IRunJudge? judge = null)
    {
        mode ??= DefaultMode;
        IBackendClient client = mode switch
        {
            Embedded => new EmbeddedBackendClient(world, dataDirectory, judge: judge),
            Off => new OfflineBackendClient(world),
            _ when TryServerAddress(mode, out var server) => WithReleaseFeed(world, new HttpBackendClient(world, server)),
            _ => throw new ArgumentException($"The backend must be {Embedded}, {Off} or an http:// address; got '{mode}'.", nameof(mode)),
        };
        world.Services.Set(client);
        return client;
    }

    /// <summary>What the game's requests say they come from: "PatrolPark/" and the version the host set, if any.</summary>
    public static string UserAgent(World world)
        => world.Services.Get<AppVersion>() is { } version ? "PatrolPark/" + version.Text : "PatrolPark";

    // A server also says which release is the newest (the menu's update notice); the embedded backend has no such word.
    private static HttpBackendClient WithReleaseFeed(World world, HttpBackendClient client)
    {
        world.Services.Set<IReleaseFeed>(new HttpReleaseFeed(world, client.Server, UserAgent(world)));
        return client;
    }
}
