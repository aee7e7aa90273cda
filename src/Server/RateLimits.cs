using System.Globalization;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>The limit per client address; health checks and metrics are never limited. A refusal is 429 with Retry-After.</summary>
public sealed class RateLimits(RequestDelegate next, IRequestLimiter limiter, ServerSettings settings, BackendMetrics metrics)
{
    private readonly RequestRate rate = new(settings.RateLimit.PermitsPerSecond, Math.Max(1, settings.RateLimit.Burst));

    public async Task InvokeAsync(HttpContext context)
    {
        if (!rate.IsOff && !context.Request.Path.StartsWithSegments(BackendRoutes.Health)
            && await limiter.TryTakeAsync("a:" + context.Connection.RemoteIpAddress, rate, context.RequestAborted) is { } wait)
        {
            metrics.RateLimited("address");
            await FailureMiddleware.Answer(context, StatusCodes.Status429TooManyRequests, FailureKind.TooManyRequests,
                $"Too many requests from this address; try again in {Seconds(wait)} s.", wait);
            return;
        }
        await next(context);
    }

    /// <summary>A wait in whole seconds, at least one, as Retry-After takes it.</summary>
    public static string Seconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
}
