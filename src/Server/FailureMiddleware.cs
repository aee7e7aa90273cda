/*
 * Wraps the rate limits, routing and endpoints, so that what they throw is answered here.
 * InvokeAsync refuses oversized addresses and headers first, then runs the rest of the pipeline
 * and handles either an exception or an error status left without a body. Answer writes the
 * response in each case and counts the refusal; other code, such as the metrics address, calls it
 * directly too. Once a response has started it can't be replaced, so the steps after the pipeline
 * check HasStarted and otherwise leave the response or exception alone.
 */
using System.Data.Common;
using System.Text.Json;
using System.Text.RegularExpressions;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>
/// Turns every refusal into its status and one JSON body { error, message, requestId }, in words of this API
/// (never the framework's own, which name its types). Unexpected failures are logged by their type only (a
/// database message could quote what was sent) and answered 503.
/// </summary>
public sealed partial class FailureMiddleware(RequestDelegate next, ILogger<FailureMiddleware> logger, ServerSettings settings, BackendMetrics metrics)
{
    /// <summary>
    /// Shared by Bare and Describe, so a 413 reads the same whether it comes as a status or as an
    /// exception.
    /// </summary>
    private const string TooLarge = "The request body is larger than this server accepts.";

    /// <summary>
    /// The catch clauses run from the specific to the general; the last one would otherwise take
    /// backend refusals and bad requests and answer them 503.
    /// </summary>
    public async Task InvokeAsync(HttpContext context)
    {
        // Kestrel's own ceilings sit above these, so a request past them still gets an answer with a body.
        if (context.Request.Path.Value?.Length + context.Request.QueryString.Value?.Length > settings.MaxRequestLineBytes)
        {
            // Lengths are counted in characters, and a request exactly at the limit goes on.
            // Returning here means no rate limit or endpoint sees the request.
            await Answer(context, StatusCodes.Status414UriTooLong, FailureKind.InvalidInput, "The request's address is longer than this server accepts.");
            return;
        }
        if (HeaderBytes(context.Request.Headers) > settings.MaxRequestHeaderBytes)
        {
            await Answer(context, StatusCodes.Status431RequestHeaderFieldsTooLarge, FailureKind.InvalidInput, "The request's headers are larger than this server accepts.");
            return;
        }
        try
        {
            await next(context);
            // The framework answers some requests by status alone (no route, another method, a body too large); they get a body too.
            if (!context.Response.HasStarted && context.Response.ContentLength is null && Bare(context.Response.StatusCode) is { } message)
            {
                // Statuses that Bare does not list, such as 204, pass untouched. The status is
                // handed over again because Answer clears the response before writing.
                await Answer(context, context.Response.StatusCode, FailureKind.InvalidInput, message);
            }
        }
        catch (BackendFailure f) when (!context.Response.HasStarted)
        {
            if (f.Kind is FailureKind.TooManyRequests)
            {
                // This refusal goes into two counters: the rate-limit one here and the refusals
                // one in Answer.
                metrics.RateLimited("player");
            }
            await Answer(context, Status(f.Kind), f.Kind, f.Message, f.RetryAfter);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            // Route binding throws these because the server sets ThrowOnBadRequest. The exception
            // carries its own status, so 413 and 415 are kept.
            await Answer(context, e.StatusCode, FailureKind.InvalidInput, Describe(e));
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // The same request id is sent in the answer, so a caller's report can be matched to
            // this entry. SqlState is null for anything but a database exception.
            logger.LogError("Request {RequestId} failed with {ExceptionType} {SqlState}", context.TraceIdentifier, e.GetType().FullName, (e as DbException)?.SqlState);
            await Answer(context, StatusCodes.Status503ServiceUnavailable, FailureKind.Unavailable, "The backend could not answer; try again later.");
        }
    }

    /// <summary>
    /// Several kinds share 404, so a client tells them apart by the body's error member.
    /// Unavailable, and a new kind without an arm here, becomes 503.
    /// </summary>
    public static int Status(FailureKind kind) => kind switch
    {
        FailureKind.InvalidTitle => StatusCodes.Status404NotFound,
        FailureKind.Unauthorized => StatusCodes.Status401Unauthorized,
        FailureKind.Forbidden => StatusCodes.Status403Forbidden,
        FailureKind.InvalidInput => StatusCodes.Status400BadRequest,
        FailureKind.AccountNotFound => StatusCodes.Status404NotFound,
        FailureKind.NotFound => StatusCodes.Status404NotFound,
        FailureKind.VersionConflict => StatusCodes.Status409Conflict,
        FailureKind.TooManyRequests => StatusCodes.Status429TooManyRequests,
        _ => StatusCodes.Status503ServiceUnavailable,
    };

    /// <summary>Writes the one error body; the refusal is counted by its kind.</summary>
    public static Task Answer(HttpContext context, int status, FailureKind kind, string message, TimeSpan? retryAfter = null)
    {
        // Optional, so an answer is still written where no metrics are registered. Each call
        // counts one refusal.
        context.RequestServices.GetService<BackendMetrics>()?.Refused(kind);
        // Drops headers and status set earlier, so the ones below must be set after it. It throws
        // once the response has started, which is why callers check first.
        context.Response.Clear();
        context.Response.StatusCode = status;
        context.Response.Headers[RequestLogMiddleware.Header] = context.TraceIdentifier;
        if (retryAfter is { } wait)
        {
            context.Response.Headers.RetryAfter = RateLimits.Seconds(wait);
        }
        // HTTP requires a 401 to name a scheme; this is the one BackendEndpoints.Ticket reads.
        if (status == StatusCodes.Status401Unauthorized)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
        }
        // The error member is the enum member's name, so renaming a FailureKind changes what
        // clients receive.
        return context.Response.WriteAsJsonAsync(new ErrorResponse(kind.ToString(), message, context.TraceIdentifier), BackendJson.Options);
    }

    /// <summary>
    /// Null means the response is left as it is.
    /// </summary>
    private static string? Bare(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "The request is not valid.",
        StatusCodes.Status404NotFound => "There is nothing at this address.",
        StatusCodes.Status405MethodNotAllowed => "This address does not take that method.",
        StatusCodes.Status413PayloadTooLarge => TooLarge,
        StatusCodes.Status415UnsupportedMediaType => "The request body must be JSON (Content-Type: application/json).",
        _ => null,
    };

    // What was wrong, named by the member or parameter, in this API's words.
    private static string Describe(BadHttpRequestException e)
    {
        if (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge;
        }
        if (e.StatusCode == StatusCodes.Status415UnsupportedMediaType)
        {
            return Bare(StatusCodes.Status415UnsupportedMediaType)!;
        }
        if (e.InnerException is JsonException json)
        {
            // Drops the root prefix: "$.scores[0].value" becomes "scores[0].value". A bare "$"
            // stays and gets the general message below.
            var at = json.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : json.Path;
            // Recognised by the serializer's English wording; a message worded otherwise gives
            // null and falls back to the general answer.
            var why = json.Message switch
            {
                var m when m.Contains("Duplicate", StringComparison.Ordinal) => "is named twice",
                var m when m.Contains("could not be mapped", StringComparison.Ordinal) => "is not a member of this request (members are written in camelCase)",
                var m when m.Contains("could not be converted", StringComparison.Ordinal) => "has a value of the wrong type",
                _ => null,
            };
            // A wrong type at "$.score" gives "'score' has a value of the wrong type."
            return why is null || string.IsNullOrEmpty(at) || at == "$"
                ? "The request body is not valid JSON for this request."
                : $"'{at}' {why}.";
        }
        // Tested before the parameter match, since a message about an absent body may also quote a
        // parameter and would be reported as that parameter.
        if (e.Message.Contains("body", StringComparison.OrdinalIgnoreCase) && e.Message.Contains("no body", StringComparison.OrdinalIgnoreCase))
        {
            return "The request needs a JSON body.";
        }
        // A message naming parameter "int start" yields "'start' is missing or not valid."; the
        // type is left out.
        return ParameterName().Match(e.Message) is { Success: true } m2
            ? $"'{m2.Groups[1].Value}' is missing or not valid."
            : "The request is not valid.";
    }

    /// <summary>
    /// Adds each name's length plus 4 once, then the length of each of its values: "Accept" with
    /// values of 3 and 5 characters counts 6 + 4 + 3 + 5 = 18. A null value adds nothing.
    /// </summary>
    private static long HeaderBytes(IHeaderDictionary headers)
    {
        long total = 0;
        foreach (var (name, values) in headers)
        {
            total += name.Length + 4;
            foreach (var v in values)
            {
                total += v?.Length ?? 0;
            }
        }
        return total;
    }

    // The framework's messages name a parameter as "type name" in quotes.
    [GeneratedRegex("parameter \"(?:[^\"]* )?([A-Za-z_][A-Za-z0-9_]*)\"")]
    private static partial Regex ParameterName();
}
