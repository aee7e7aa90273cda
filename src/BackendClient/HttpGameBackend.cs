/*
 * Turns each backend operation into one HTTP exchange. The public methods only choose the verb,
 * route, ticket and body; Send serializes the body, has Attempt build and send the message,
 * repeats an idempotent request once after a connection failure, and decodes the answer. A status
 * outside the 2xx range goes through Refusal and a failed connection through Unreachable, and both
 * come out as a thrown BackendFailure. The one HttpClient is shared by the calls and lives until
 * Dispose, while the ticket travels with each request and is not kept here.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

namespace PatrolPark.BackendClient;

/// <summary>The backend's operations over HTTP and JSON, against a PatrolPark backend server.</summary>
public sealed partial class HttpGameBackend : IGameBackend, IDisposable
{
    private readonly HttpClient http;

    /// <param name="userAgent">What the requests say they come from ("PatrolPark/1.2.0"); none when null.</param>
    public HttpGameBackend(Uri baseAddress, HttpMessageHandler? handler = null, string? userAgent = null)
    {
        BaseAddress = baseAddress;
        // The client owns its handler, so a handler passed in is disposed along with it. In the
        // default one, the connect limit makes a dead server fail in about five seconds even when
        // the caller sets no deadline, and the connection lifetime makes a long session reconnect,
        // and so look up the host's address again, now and then.
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            BaseAddress = baseAddress,
            // The caller's cancellation bounds each request.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        if (userAgent is not null)
        {
            // A user agent that does not parse is left out instead of failing the constructor.
            http.DefaultRequestHeaders.UserAgent.TryParseAdd(userAgent);
        }
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// The logins pass a null ticket, so their requests carry no Authorization header. They are
    /// POSTs and are not repeated after a connection failure.
    /// </summary>
    public Task<LoginResult> LoginWithCustomIdAsync(string? titleId, CustomIdLoginRequest request, CancellationToken ct = default)
        => Send<LoginResult>(HttpMethod.Post, BackendRoutes.For(BackendRoutes.LoginWithCustomId, titleId), null, request, ct);

    public Task<LoginResult> LoginWithDeviceAsync(string? titleId, DeviceLoginRequest request, CancellationToken ct = default)
        => Send<LoginResult>(HttpMethod.Post, BackendRoutes.For(BackendRoutes.LoginWithDevice, titleId), null, request, ct);

    public Task<LoginResult> LoginWithGameServiceAsync(string? titleId, GameServiceLoginRequest request, CancellationToken ct = default)
        => Send<LoginResult>(HttpMethod.Post, BackendRoutes.For(BackendRoutes.LoginWithGameService, titleId), null, request, ct);

    public Task<DisplayNameResult> UpdateDisplayNameAsync(string? titleId, string? ticket, DisplayNameRequest request, CancellationToken ct = default)
        => Send<DisplayNameResult>(HttpMethod.Put, BackendRoutes.For(BackendRoutes.DisplayName, titleId), ticket, request, ct);

    public Task<PlayerDataWriteResult> WritePlayerDataAsync(string? titleId, string? ticket, PlayerDataWriteRequest request, CancellationToken ct = default)
        => Send<PlayerDataWriteResult>(HttpMethod.Put, BackendRoutes.For(BackendRoutes.PlayerData, titleId), ticket, request, ct);

    public Task<PlayerDataReadResult> ReadPlayerDataAsync(string? titleId, string? ticket, PlayerDataReadRequest request, CancellationToken ct = default)
    {
        // Each parameter is appended with a leading "&", and the first of these is cut off when
        // the path is put together. Player "p1" with keys "a" and "b" gives
        // "&playerId=p1&keys=a&keys=b", sent as "?playerId=p1&keys=a&keys=b". With neither, the
        // path has no query at all.
        var query = new StringBuilder();
        if (request.PlayerId is { } id)
        {
            query.Append("&playerId=").Append(Uri.EscapeDataString(id));
        }
        foreach (var key in request.Keys ?? [])
        {
            query.Append("&keys=").Append(Uri.EscapeDataString(key ?? ""));
        }
        var path = BackendRoutes.For(BackendRoutes.PlayerData, titleId) + (query.Length > 0 ? "?" + query.ToString(1, query.Length - 1) : "");
        return Send<PlayerDataReadResult>(HttpMethod.Get, path, ticket, null, ct);
    }

    public Task<StatisticsUpdateResult> UpdateStatisticsAsync(string? titleId, string? ticket, StatisticsUpdateRequest request, CancellationToken ct = default)
        => Send<StatisticsUpdateResult>(HttpMethod.Post, BackendRoutes.For(BackendRoutes.Statistics, titleId), ticket, request, ct);

    public Task<LeaderboardResult> ReadLeaderboardAsync(string? titleId, string? ticket, LeaderboardRequest request, CancellationToken ct = default)
    {
        // The statistic name goes into the route and the rest into the query: start 0, max 10 and
        // cursor "c1" end in "?start=0&max=10&cursor=c1". A null cursor leaves its parameter out.
        var path = BackendRoutes.For(BackendRoutes.Leaderboard, titleId, request.StatisticName ?? "")
            + string.Create(CultureInfo.InvariantCulture, $"?start={request.StartPosition}&max={request.MaxResults}")
            + (request.Cursor is { } cursor ? "&cursor=" + Uri.EscapeDataString(cursor) : "");
        return Send<LeaderboardResult>(HttpMethod.Get, path, ticket, null, ct);
    }

    public Task<LeaderboardResult> ReadLeaderboardAroundAsync(string? titleId, string? ticket, LeaderboardAroundRequest request, CancellationToken ct = default)
    {
        var path = BackendRoutes.For(BackendRoutes.LeaderboardAroundMe, titleId, request.StatisticName ?? "")
            + string.Create(CultureInfo.InvariantCulture, $"?neighbours={request.Neighbours}");
        return Send<LeaderboardResult>(HttpMethod.Get, path, ticket, null, ct);
    }

    /// <summary>
    /// Done as the result type tells Send not to read a body, so an empty success answer is not
    /// taken for a failure.
    /// </summary>
    public Task LogoutAsync(string? titleId, string? ticket, CancellationToken ct = default)
        => Send<Done>(HttpMethod.Post, BackendRoutes.For(BackendRoutes.Logout, titleId), ticket, null, ct);

    public Task<PlayerExport> ExportPlayerAsync(string? titleId, string? ticket, CancellationToken ct = default)
        => Send<PlayerExport>(HttpMethod.Get, BackendRoutes.For(BackendRoutes.Export, titleId), ticket, null, ct);

    public Task DeletePlayerAsync(string? titleId, string? ticket, CancellationToken ct = default)
        => Send<Done>(HttpMethod.Delete, BackendRoutes.For(BackendRoutes.Player, titleId), ticket, null, ct);

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Throws BackendFailure when the server refuses or cannot be reached. Cancellation is not
    /// translated: it reaches the caller as an OperationCanceledException.
    /// </summary>
    private async Task<T> Send<T>(HttpMethod method, string path, string? ticket, object? body, CancellationToken ct)
    {
        // Made once; each attempt sends a message of its own over them.
        var json = body is null ? null : JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), BackendJson.Options);
        HttpResponseMessage response;
        try
        {
            // SendAsync reads the whole body before it completes, so a connection lost halfway
            // through the answer also lands in the catches below and not in the decoding.
            response = await Attempt(method, path, ticket, json, ct);
        }
        catch (HttpRequestException) when (IsIdempotent(method) && !ct.IsCancellationRequested)
        {
            // The connection failed (a server behind the balancer went away, say): a request whose repeat
            // changes nothing more goes once more, over a new connection, to whichever server takes it.
            try
            {
                response = await Attempt(method, path, ticket, json, ct);
            }
            catch (HttpRequestException e)
            {
                throw Unreachable(e);
            }
        }
        catch (HttpRequestException e)
        {
            // Reached by a POST, whose first try may already have taken effect on the server, and
            // by a request whose caller has cancelled meanwhile.
            throw Unreachable(e);
        }
        using (response)
        {
            if (response.IsSuccessStatusCode)
            {
                if (typeof(T) == typeof(Done))
                {
                    return default!;
                }
                // The fallback covers a body that is the JSON literal null. A body that is not
                // valid JSON throws JsonException, which goes to the caller as it is.
                return await response.Content.ReadFromJsonAsync<T>(BackendJson.Options, ct)
                    ?? throw new BackendFailure(FailureKind.Unavailable, "The game backend sent an empty answer.");
            }
            throw await Refusal(response, ct);
        }
    }

    private Task<HttpResponseMessage> Attempt(HttpMethod method, string path, string? ticket, byte[]? json, CancellationToken ct)
    {
        var message = new HttpRequestMessage(method, path.TrimStart('/'));
        if (ticket is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        if (json is not null)
        {
            // Sent whole with its length: a streamed body goes out chunked, which costs the server a parse of its own.
            message.Content = new ByteArrayContent(json)
            {
                Headers = { ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" } },
            };
        }
        return SendDisposing(message, ct);
    }

    /// <summary>
    /// Awaits inside the using, so the message and its content live until the send has ended;
    /// returning the task directly would dispose them while it is still running.
    /// </summary>
    private async Task<HttpResponseMessage> SendDisposing(HttpRequestMessage message, CancellationToken ct)
    {
        using (message)
        {
            return await http.SendAsync(message, ct);
        }
    }

    /// <summary>GET, PUT and DELETE: the same request twice leaves the same state as once.</summary>
    public static bool IsIdempotent(HttpMethod method) => method == HttpMethod.Get || method == HttpMethod.Put || method == HttpMethod.Delete;

    private BackendFailure Unreachable(HttpRequestException e)
        => new(FailureKind.Unreachable, $"The game backend at {BaseAddress} cannot be reached: {e.Message}", e);

    /// <summary>An answer with no body.</summary>
    private sealed record Done;

    /// <summary>
    /// Returns the failure for Send to throw.
    /// </summary>
    private static async Task<BackendFailure> Refusal(HttpResponseMessage response, CancellationToken ct)
    {
        ErrorResponse? error = null;
        try
        {
            error = await response.Content.ReadFromJsonAsync<ErrorResponse>(BackendJson.Options, ct);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            // Not our server's error body (a proxy's page, say): the status alone tells what happened.
        }
        // A failure kind named in the error body wins over the status, as it can be more exact.
        // Otherwise the status decides: 409 becomes VersionConflict, and one not listed, such as
        // 404 or 500, becomes Unavailable.
        var kind = error is not null && Enum.TryParse<FailureKind>(error.Error, out var k) ? k : response.StatusCode switch
        {
            HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge => FailureKind.InvalidInput,
            HttpStatusCode.Unauthorized => FailureKind.Unauthorized,
            HttpStatusCode.Forbidden => FailureKind.Forbidden,
            HttpStatusCode.Conflict => FailureKind.VersionConflict,
            HttpStatusCode.TooManyRequests => FailureKind.TooManyRequests,
            _ => FailureKind.Unavailable,
        };
        var text = error?.Message ?? $"The game backend answered {(int)response.StatusCode} {response.ReasonPhrase}.";
        // Only a Retry-After given in seconds adds the hint: "30" appends " Try again in 30 s.",
        // while one given as a date has no Delta and adds nothing.
        if (response.Headers.RetryAfter?.Delta is { } wait)
        {
            text += string.Create(CultureInfo.InvariantCulture, $" Try again in {wait.TotalSeconds:0} s.");
        }
        return new BackendFailure(kind, text);
    }
}
