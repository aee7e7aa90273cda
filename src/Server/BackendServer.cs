using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;
using PatrolPark.Backend.Storage;
using Prometheus;

namespace PatrolPark.Server;

/// <summary>
/// Builds the backend server: settings, Kestrel on the configured addresses, the store (SQLite in the data
/// folder unless a PostgreSQL connection string is given), then the middleware and the endpoints. Nothing
/// is kept in the process but caches (of the database's connections, and of sessions for a short while), so
/// servers scale out on one PostgreSQL, where they also share their rate limits.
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
        ["--metrics-urls"] = "Backend:MetricsUrls",
    };

    /// <param name="judge">Drives runs and checks shared levels; the game's own (<see cref="GameRunJudge"/>) unless a test gives another.</param>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null, IGameJudge? judge = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (Environment.GetEnvironmentVariable(DatabaseVariable) is { Length: > 0 } db)
        {
            builder.Configuration["Backend:Database"] = db;
        }
        builder.Configuration.AddCommandLine(args, Switches);
        builder.Logging.ClearProviders();
        // Scopes carry the request id (RequestLogMiddleware); the framework's own request scope, which quotes
        // the path, is not made because its category is off.
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = true);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        configure?.Invoke(builder);
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        // The standard --urls and ASPNETCORE_URLS, when given, name the addresses; else --host and --port.
        var urls = builder.Configuration[WebHostDefaults.ServerUrlsKey];
        builder.WebHost.UseSetting(WebHostDefaults.ServerUrlsKey, "");
        var serving = string.IsNullOrWhiteSpace(urls) ? [new ListenAddress(IPAddress.Parse(settings.Host), settings.Port)] : ListenAddress.ParseList(urls, "urls");
        var metricsAt = ListenAddress.ParseList(settings.MetricsUrls, "Backend:MetricsUrls");
        var endpoints = new ServerEndpoints();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
            // Above the server's own limits, which answer with a body (FailureMiddleware).
            k.Limits.MaxRequestLineSize = Math.Max(k.Limits.MaxRequestLineSize, settings.MaxRequestLineBytes * 2);
            k.Limits.MaxRequestHeadersTotalSize = Math.Max(k.Limits.MaxRequestHeadersTotalSize, settings.MaxRequestHeaderBytes * 2);
            foreach (var a in serving)
            {
                a.Listen(k, endpoints.Serving);
            }
            foreach (var a in metricsAt)
            {
                a.Listen(k, endpoints.Metrics, lo => lo.Use(next => connection =>
                {
                    connection.Items[ServerEndpoints.MetricsItem] = true;
                    return next(connection);
                }));
            }
        });
        builder.Services.ConfigureHttpJsonOptions(o => BackendJson.Strict(o.SerializerOptions));
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        ConfigureProxies(builder, settings);

        var store = await OpenStoreAsync(settings);
        // On PostgreSQL any number of servers may share the database, and so their limits; SQLite has one.
        IRequestLimiter limiter = settings.UsesPostgres ? new SharedRequestLimiter(store) : new LocalRequestLimiter();
        var metrics = new BackendMetrics();
        judge ??= new GameRunJudge();
        var runChecks = RunCheckSetup.Queue(settings, judge);
        metrics.Watch(runChecks);
        ILogger? backendLog = null;
        var backend = new GameBackend(store, new BackendOptions
        {
            TitleId = settings.TitleId,
            TicketLifetime = TimeSpan.FromDays(settings.TicketLifetimeDays),
            RememberSessionsFor = TimeSpan.FromSeconds(settings.RememberSessionsSeconds),
            SessionsPerPlayer = settings.SessionsPerPlayer,
            DataKeysPerPlayer = settings.DataKeysPerPlayer,
            DataBytesPerPlayer = settings.DataBytesPerPlayer,
            PlayerLimiter = settings.RateLimit.PlayerPermitsPerSecond > 0 ? limiter : null,
            PlayerRate = new RequestRate(settings.RateLimit.PlayerPermitsPerSecond, Math.Max(1, settings.RateLimit.PlayerBurst)),
            GameServiceVerifier = Verifier(settings.GameService),
            LevelReportsToHide = settings.LevelReportsToHide,
        })
        {
            RunChecks = runChecks,
            LevelJudge = judge,
            Warn = m => backendLog?.LogWarning("{Warning}", m),
        };
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(metrics);
        builder.Services.AddSingleton(endpoints);
        builder.Services.AddSingleton(limiter);
        builder.Services.AddSingleton<IBackendStore>(store);
        builder.Services.AddSingleton<IGameBackend>(backend);
        builder.Services.AddSingleton<IRunBoards>(backend);
        builder.Services.AddSingleton<ICustomLevels>(backend);
        builder.Services.AddSingleton(runChecks);

        var app = builder.Build();
        backendLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PatrolPark.Backend");
        app.UseMiddleware<RequestLogMiddleware>();
        // The metrics addresses serve /metrics and nothing else; the others never serve it.
        app.UseWhen(ServerEndpoints.IsMetrics, m => m.UseMetricServer());
        app.UseWhen(ServerEndpoints.IsMetrics, m => m.Run(c => FailureMiddleware.Answer(c, StatusCodes.Status404NotFound, FailureKind.InvalidInput, "This address serves /metrics only.")));
        if (!string.IsNullOrWhiteSpace(settings.TrustedProxies))
        {
            app.UseForwardedHeaders();
        }
        app.UseMiddleware<FailureMiddleware>();
        app.UseMiddleware<RateLimits>();
        app.UseRouting();
        app.UseHttpMetrics();
        BackendEndpoints.Map(app);
        RunEndpoints.Map(app);
        LevelEndpoints.Map(app);
        ReleaseAdvert.Map(app);
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "PatrolPark backend serving title {TitleId} on {Store} at {Addresses}; metrics at {MetricsAddresses}; game-service login {GameService}",
            settings.TitleId, store.Kind, string.Join(", ", endpoints.Serving.Select(e => e.Uri)),
            metricsAt.Count == 0 ? "(none)" : string.Join(", ", endpoints.Metrics.Select(e => e.Uri + "metrics")),
            backend.Options.GameServiceVerifier is null ? "off" : "on"));
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            runChecks.Dispose();
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        });
        return app;
    }

    /// <summary>
    /// A started server on a free port of 127.0.0.1, for tests and tools: SQLite in <paramref name="dataDirectory"/>
    /// (unless <paramref name="configure"/> names a database), no rate limit, warnings only in the log.
    /// Its address is <see cref="AddressOf"/>; stop it with StopAsync and DisposeAsync.
    /// </summary>
    public static async Task<WebApplication> StartOnLoopbackAsync(string dataDirectory, Action<WebApplicationBuilder>? configure = null, IGameJudge? judge = null)
    {
        var app = await BuildAsync([], b =>
        {
            b.Configuration["urls"] = "";
            b.Configuration["Backend:Host"] = "127.0.0.1";
            b.Configuration["Backend:Port"] = "0";
            b.Configuration["Backend:DataDirectory"] = dataDirectory;
            b.Configuration["Backend:Database"] = "";
            b.Configuration["Backend:RateLimit:PermitsPerSecond"] = "0";
            b.Configuration["Backend:RateLimit:PlayerPermitsPerSecond"] = "0";
            b.Configuration["Logging:LogLevel:Default"] = "Warning";
            b.Configuration["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning";
            configure?.Invoke(b);
        }, judge);
        await app.StartAsync();
        return app;
    }

    /// <summary>The base address of a started server, with a trailing slash.</summary>
    public static Uri AddressOf(WebApplication app) => app.Services.GetRequiredService<ServerEndpoints>().Serving[0].Uri;

    /// <summary>Where a started server serves /metrics (with a trailing slash), or null when nowhere.</summary>
    public static Uri? MetricsAddressOf(WebApplication app) => app.Services.GetRequiredService<ServerEndpoints>().Metrics.FirstOrDefault()?.Uri;

    /// <summary>
    /// The settings as the server reads them (appsettings.json beside the program, the environment, then the
    /// command line), for the tools that work on its database without serving.
    /// </summary>
    public static ServerSettings ReadSettings(string[] args)
    {
        var config = new ConfigurationManager();
        config.SetBasePath(AppContext.BaseDirectory).AddJsonFile("appsettings.json", optional: true).AddEnvironmentVariables();
        if (Environment.GetEnvironmentVariable(DatabaseVariable) is { Length: > 0 } db)
        {
            config["Backend:Database"] = db;
        }
        config.AddCommandLine(args, Switches);
        return config.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
    }

    /// <summary>SQLite's file for <paramref name="settings"/>.</summary>
    public static string SqlitePath(ServerSettings settings) => Path.Combine(Path.GetFullPath(settings.DataDirectory), SqliteBackendStore.DefaultFileName);

    internal static async Task<IBackendStore> OpenStoreAsync(ServerSettings settings)
        => settings.UsesPostgres ? await PostgresBackendStore.OpenAsync(settings.Database) : await SqliteBackendStore.OpenAsync(SqlitePath(settings));

    private static IGameServiceVerifier? Verifier(GameServiceSettings s)
    {
        var pem = s.PublicKey.Length > 0 ? s.PublicKey : s.PublicKeyFile.Length > 0 ? File.ReadAllText(s.PublicKeyFile) : "";
        return pem.Length == 0 ? null : new SignedTokenVerifier(pem, s.Issuer, s.Audience);
    }

    // Behind a load balancer the client's address comes in X-Forwarded-For, believed only from the proxies
    // named: the framework's own default (loopback) is cleared, so no other peer can claim an address.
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
            o.KnownIPNetworks.Clear();
            foreach (var text in settings.TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (text.Contains('/', StringComparison.Ordinal))
                {
                    o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(text));
                }
                else
                {
                    o.KnownProxies.Add(IPAddress.Parse(text));
                }
            }
        });
    }
}
