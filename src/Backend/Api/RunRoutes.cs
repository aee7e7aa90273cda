/*
 * Holds the path templates for runs, whose placeholders ForBoard and ForTape fill with escaped
 * values.
 */
namespace PatrolPark.Backend.Api;

/// <summary>The HTTP paths of the per-level boards of checked runs.</summary>
public static class RunRoutes
{
    public const string Submit = BackendRoutes.Prefix + "/runs";
    public const string Board = BackendRoutes.Prefix + "/runs/levels/{level}/{levelHash}";
    public const string Tape = BackendRoutes.Prefix + "/runs/entries/{entryId}/tape";

    /// <summary>
    /// The placeholder names must match Board exactly, or they stay in the path unfilled. Level 3
    /// with hash ab ends in /runs/levels/3/ab, whatever the machine's culture.
    /// </summary>
    public static string ForBoard(string? titleId, int level, string levelHash)
        => BackendRoutes.For(Board, titleId)
            .Replace("{level}", level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{levelHash}", Uri.EscapeDataString(levelHash), StringComparison.Ordinal);

    public static string ForTape(string? titleId, string entryId)
        => BackendRoutes.For(Tape, titleId).Replace("{entryId}", Uri.EscapeDataString(entryId), StringComparison.Ordinal);
}
