using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;

namespace PatrolPark.Server;

/// <summary>
/// Builds the backend server: settings, Kestrel on the configured address, the store (SQLite in the data
/// folder unless a PostgreSQL connection string is given), then the middleware and the endpoints. Nothing
/// is kept in the process but caches of the database's connections, so servers scale out on one PostgreSQL.
/// </summary>
public static class BackendServer
{
    public const string DatabaseVariable = "PATROLPARK_DB";

    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--db"] = "Backend:Database",
        ["--port"] = "Backend:Port",
        ["--host"] = "Backend:Host",
        ["--title"] = "Backend:TitleId",
        ["--data-dir"] = "Backend:DataDirectory",
    };

    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (Environment.GetEnvironmentVariable(DatabaseVariable) is { Length: > 0 } db)
        {
            builder.Configuration["Backend:Database"] = db;
        }
        builder.Configuration.AddCommandLine(args, Switches);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        // The framework's own request lines quote paths and queries; ours (RequestLogMiddleware) quote only routes.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        configure?.Invoke(builder);
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
            k.Listen(IPAddress.Parse(settings.Host), settings.Port);
        });
        builder.Services.ConfigureHttpJsonOptions(o => BackendJson.Configure(o.SerializerOptions));
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        builder.Services.AddRateLimiter(o => RateLimits.Configure(o, settings.RateLimit));
        ConfigureProxies(builder, settings);

        var store = await OpenStoreAsync(settings);
        var backend = new GameBackend(store, new BackendOptions
        {
            TitleId = settings.TitleId,
            TicketLifetime = TimeSpan.FromDays(settings.TicketLifetimeDays),
        });
        builder.Services.AddSingleton<IBackendStore>(store);
        builder.Services.AddSingleton<IGameBackend>(backend);

        var app = builder.Build();
        app.UseMiddleware<RequestLogMiddleware>();
        if (!string.IsNullOrWhiteSpace(settings.TrustedProxies))
        {
            app.UseForwardedHeaders();
        }
        app.UseMiddleware<FailureMiddleware>();
        app.UseRouting();
        app.UseRateLimiter();
        BackendEndpoints.Map(app);
        ReleaseAdvert.Map(app);
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "PatrolPark backend serving title {TitleId} on {Store} at {Addresses}", settings.TitleId, store.Kind, string.Join(", ", app.Urls)));
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    /// <summary>
    /// A started server on a free port of 127.0.0.1, for tests and tools: SQLite in <paramref name="dataDirectory"/>
    /// (unless <paramref name="configure"/> names a database), no rate limit, warnings only in the log.
    /// Its address is <see cref="AddressOf"/>; stop it with StopAsync and DisposeAsync.
    /// </summary>
    public static async Task<WebApplication> StartOnLoopbackAsync(string dataDirectory, Action<WebApplicationBuilder>? configure = null)
    {
        var app = await BuildAsync([], b =>
        {
            b.Configuration["Backend:Host"] = "127.0.0.1";
            b.Configuration["Backend:Port"] = "0";
            b.Configuration["Backend:DataDirectory"] = dataDirectory;
            b.Configuration["Backend:Database"] = "";
            b.Configuration["Backend:RateLimit:PermitsPerSecond"] = "0";
            b.Configuration["Logging:LogLevel:Default"] = "Warning";
            b.Configuration["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning";
            configure?.Invoke(b);
        });
        await app.StartAsync();
        return app;
    }

    /// <summary>The base address of a started server, with a trailing slash.</summary>
    public static Uri AddressOf(WebApplication app) => new(app.Urls.First().TrimEnd('/') + "/");

    private static async Task<IBackendStore> OpenStoreAsync(ServerSettings settings)
    {
        if (settings.UsesPostgres)
        {
            return await PostgresBackendStore.OpenAsync(settings.Database);
        }
        var path = Path.Combine(Path.GetFullPath(settings.DataDirectory), SqliteBackendStore.DefaultFileName);
        return await SqliteBackendStore.OpenAsync(path);
    }

    // Behind a load balancer the client's address comes in X-Forwarded-For, believed only from the named proxies.
    private static void ConfigureProxies(WebApplicationBuilder builder, ServerSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.TrustedProxies))
        {
            return;
        }
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            o.KnownProxies.Clear();
            foreach (var text in settings.TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                o.KnownProxies.Add(IPAddress.Parse(text));
            }
        });
    }
}
