/*
 * Holds path templates as constants, with the title's routes built on one shared prefix and the
 * health paths outside it. The placeholders stay in the constants until For replaces them with
 * escaped values, so a template must pass through it before it can serve as a request path.
 */
namespace PatrolPark.Backend.Api;

/// <summary>The HTTP paths of the backend, shared by the server and the HTTP client.</summary>
public static class BackendRoutes
{
    public const string Prefix = "/v1/titles/{titleId}";
    public const string LoginWithCustomId = Prefix + "/login/custom-id";
    public const string LoginWithDevice = Prefix + "/login/device";
    public const string LoginWithGameService = Prefix + "/login/game-service";
    public const string Player = Prefix + "/player";
    public const string Logout = Prefix + "/player/logout";
    public const string Export = Prefix + "/player/export";
    public const string DisplayName = Prefix + "/player/display-name";
    public const string PlayerData = Prefix + "/player/data";
    public const string Statistics = Prefix + "/player/statistics";
    public const string Leaderboard = Prefix + "/leaderboards/{statisticName}";
    public const string LeaderboardAroundMe = Leaderboard + "/around-me";
    public const string Health = "/health";
    public const string HealthLive = "/health/live";
    public const string HealthReady = "/health/ready";

    /// <summary>A route with its title (and statistic) filled in, each escaped.</summary>
    public static string For(string route, string? titleId, string? statisticName = null)
    {
        // Escaping keeps a value within one path segment: a/b becomes a%2Fb. A null title leaves
        // an empty segment.
        var path = route.Replace("{titleId}", Uri.EscapeDataString(titleId ?? ""), StringComparison.Ordinal);
        // Without a statistic name the leaderboard placeholder stays in the path.
        return statisticName is null ? path : path.Replace("{statisticName}", Uri.EscapeDataString(statisticName), StringComparison.Ordinal);
    }
}
