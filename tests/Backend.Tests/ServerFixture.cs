/*
 * Starts the whole backend in the test process and gives tests an HTTP client, a login and a
 * request builder for it. `StartAsync` creates the data folder's path, starts the app with a
 * `LogCollector` attached and only then builds the fixture, whose constructor reads the address
 * from the running app. Disposal takes the same things down in the opposite direction. The
 * collector records each log line together with the scopes open around it, which flow with the
 * async call that opened them.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using PatrolPark.Backend.Api;
using PatrolPark.Server;

namespace PatrolPark.Backend.Tests;

/// <summary>A real server on a free loopback port over a fresh SQLite folder; every log line it writes is kept.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string Title = BackendOptions.DefaultTitleId;

    private readonly string dataDirectory;

    /// <summary>
    /// Private because it needs an app that is already listening: the address is asked of it here.
    /// `StartAsync` is the way in.
    /// </summary>
    private ServerFixture(WebApplication app, string dataDirectory, LogCollector logs)
    {
        App = app;
        this.dataDirectory = dataDirectory;
        Logs = logs;
        Address = BackendServer.AddressOf(app);
        Http = new HttpClient { BaseAddress = Address };
    }

    public WebApplication App { get; }
    public Uri Address { get; }
    public HttpClient Http { get; }
    public LogCollector Logs { get; }

    public static Task<ServerFixture> StartAsync(params (string Key, string Value)[] settings) => StartAsync(null, settings);

    /// <summary>A server that drives runs and checks shared levels with <paramref name="judge"/> (the game's own when null).</summary>
    public static async Task<ServerFixture> StartAsync(IGameJudge? judge, params (string Key, string Value)[] settings)
    {
        // The random last part gives each fixture its own folder, so fixtures can live side by
        // side and no test sees another's data.
        var dir = Path.Combine(Path.GetTempPath(), "patrolpark-server-tests", Guid.NewGuid().ToString("N"));
        var logs = new LogCollector();
        var app = await BackendServer.StartOnLoopbackAsync(dir, b =>
        {
            // Every line, so the test can check what the request logs leave out.
            b.Configuration["Logging:LogLevel:Default"] = "Information";
            // Applied after the log level above, so a test can override that too by passing the
            // same key.
            foreach (var (key, value) in settings)
            {
                b.Configuration[key] = value;
            }
            b.Logging.AddProvider(logs);
        }, judge);
        return new ServerFixture(app, dir, logs);
    }

    /// <summary>
    /// Creates the account on the way, so no setup is needed. A test with two players passes two
    /// device ids.
    /// </summary>
    public async Task<LoginResult> LoginAsync(string deviceId = "test-device-0001")
    {
        // A path with a leading slash would replace any path in the client's base address; without
        // it the path is appended.
        var r = await Http.PostAsJsonAsync(BackendRoutes.For(BackendRoutes.LoginWithDevice, Title).TrimStart('/'),
            new DeviceLoginRequest { DeviceId = deviceId, CreateAccount = true }, BackendJson.Options);
        r.EnsureSuccessStatusCode();
        return (await r.Content.ReadFromJsonAsync<LoginResult>(BackendJson.Options))!;
    }

    /// <summary>
    /// Leaves out the `Authorization` header when the ticket is null and the content when the body
    /// is null, which is how tests send anonymous or empty requests.
    /// </summary>
    public static HttpRequestMessage Request(HttpMethod method, string path, string? ticket = null, object? body = null)
    {
        var m = new HttpRequestMessage(method, path.TrimStart('/'));
        if (ticket is not null)
        {
            m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        if (body is not null)
        {
            // The parameter is typed `object`, so the runtime type is handed over to have the body
            // written with its own members.
            m.Content = JsonContent.Create(body, body.GetType(), options: BackendJson.Options);
        }
        return m;
    }

    /// <summary>
    /// The server is stopped and disposed before its folder is deleted, since open database files
    /// could block the deletion. If it fails with an `IOException` the folder stays behind and the
    /// test result is unaffected.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Puts back the scope text that was current before `BeginScope`, so leaving an inner scope
    /// returns to the outer one.
    /// </summary>
    private sealed class Restore(string? outer) : IDisposable
    {
        public void Dispose() => LogCollector.Reset(outer);
    }

    /// <summary>Keeps each line's text and its structured values.</summary>
    public sealed class LogCollector : ILoggerProvider
    {
        /// <summary>
        /// Concurrent, because server threads add lines while a test reads them.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Collector(this, categoryName);

        internal static void Reset(string? outer) => Scope.Value = outer;

        /// <summary>
        /// Nothing to release, and the lines stay readable after the logging has been torn down.
        /// </summary>
        public void Dispose()
        {
        }

        /// <summary>
        /// Held per async flow, so requests handled at the same time do not see each other's
        /// scopes.
        /// </summary>
        private static readonly AsyncLocal<string?> Scope = new();

        private sealed class Collector(LogCollector owner, string category) : ILogger
        {
            // The scope's text rides with the line, as the JSON log writes it.
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull
            {
                // Scopes nest by joining their texts: inside "A", opening "B" gives "A B", and
                // disposing "B" sets it back to "A".
                var outer = Scope.Value;
                Scope.Value = (outer is null ? "" : outer + " ") + state;
                return new Restore(outer);
            }

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // States made from a message template can be enumerated as name and value pairs.
                // They are written out next to the formatted text, so a value shows up in the line
                // even if the message omits it.
                var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
                owner.Lines.Enqueue($"{category} {formatter(state, exception)} {values} {exception} [{Scope.Value}]");
            }
        }
    }
}
