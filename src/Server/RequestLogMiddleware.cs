using System.Diagnostics;

namespace PatrolPark.Server;

/// <summary>
/// One structured line per request: method, route template, status and time. The template, not the path:
/// paths and queries carry titles, keys and player identifiers, and headers carry tickets, so none is logged.
/// </summary>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
                logger.LogInformation("HTTP {Method} {Route} answered {Status} in {ElapsedMs:0.0} ms",
                    context.Request.Method, route, context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }
}
