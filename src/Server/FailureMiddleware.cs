using System.Data.Common;
using PatrolPark.Backend;
using PatrolPark.Backend.Api;

namespace PatrolPark.Server;

/// <summary>
/// Turns every refusal into its status and a JSON body { error, message }. Unexpected failures are logged by
/// their type only (a database message could quote what was sent) and answered 503.
/// </summary>
public sealed class FailureMiddleware(RequestDelegate next, ILogger<FailureMiddleware> logger)
{
    private const string TooLarge = "The request body is larger than this server accepts.";

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            // The framework answers some bad bodies (too large, say) by status alone; they get a body too.
            if (!context.Response.HasStarted && context.Response.StatusCode is StatusCodes.Status400BadRequest or StatusCodes.Status413PayloadTooLarge)
            {
                await Answer(context, context.Response.StatusCode, FailureKind.InvalidInput, context.Response.StatusCode == StatusCodes.Status413PayloadTooLarge
                    ? TooLarge
                    : "The request is not valid.");
            }
        }
        catch (BackendFailure f) when (!context.Response.HasStarted)
        {
            await Answer(context, Status(f.Kind), f.Kind, f.Message);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var message = e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge
                : "The request is not valid: " + (e.InnerException?.Message ?? e.Message);
            await Answer(context, e.StatusCode, FailureKind.InvalidInput, message);
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            logger.LogError("Request failed with {ExceptionType} {SqlState}", e.GetType().FullName, (e as DbException)?.SqlState);
            await Answer(context, StatusCodes.Status503ServiceUnavailable, FailureKind.Unavailable, "The backend could not answer; try again later.");
        }
    }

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

    private static Task Answer(HttpContext context, int status, FailureKind kind, string message)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (status == StatusCodes.Status401Unauthorized)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
        }
        return context.Response.WriteAsJsonAsync(new ErrorResponse(kind.ToString(), message), BackendJson.Options);
    }
}
