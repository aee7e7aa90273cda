/*
 * Builds the shared-level paths from one prefix, with For filling the id into a template.
 */
namespace PatrolPark.Backend.Api;

/// <summary>The HTTP paths of the shared levels.</summary>
public static class LevelRoutes
{
    public const string Levels = BackendRoutes.Prefix + "/levels";
    public const string Level = Levels + "/{levelId}";
    public const string Plays = Level + "/plays";
    public const string Rating = Level + "/rating";
    public const string Reports = Level + "/reports";

    /// <summary>
    /// Escaping keeps a slash in the id from starting another path segment.
    /// </summary>
    public static string For(string route, string? titleId, string levelId)
        => BackendRoutes.For(route, titleId).Replace("{levelId}", Uri.EscapeDataString(levelId), StringComparison.Ordinal);
}
