/*
 * Sets up the limiter that runs for each request after routing and before the endpoints.
 * GlobalLimiter picks a partition by client address and takes a token from its bucket; when none
 * is left, OnRejected writes the refusal.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>A token bucket per client address; the health check is never limited. A refusal is 429 with Retry-After.</summary>
public static class RateLimits
{
    public static void Configure(RateLimiterOptions o, RateLimitSettings settings)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            // Checked for each request, so a rate of zero or less lets everything through without
            // a bucket.
            if (settings.PermitsPerSecond <= 0 || ctx.Request.Path.StartsWithSegments(BackendRoutes.Health))
            {
                return RateLimitPartition.GetNoLimiter("");
            }
            var client = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
            // With the default settings an idle client may send 60 requests at once, then 20 a
            // second. QueueLimit 0 refuses at once instead of holding the request.
            return RateLimitPartition.GetTokenBucketLimiter(client, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, settings.Burst),
                TokensPerPeriod = settings.PermitsPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });
        o.OnRejected = async (context, ct) =>
        {
            // Retry-After takes whole seconds, so 0.4 s becomes 1 and 1.2 s becomes 2.
            var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
            context.HttpContext.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
            await context.HttpContext.Response.WriteAsJsonAsync(
                new ErrorResponse(nameof(FailureKind.TooManyRequests), $"Too many requests from this address; try again in {wait} s."), BackendJson.Options, ct);
        };
    }
}
