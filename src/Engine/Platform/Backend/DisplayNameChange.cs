/*
 * Carries the new name to UpdateDisplayName; it stays null until the caller sets it.
 */
namespace PatrolPark.Engine.Platform.Backend;

public sealed record DisplayNameChange
{
    public string? DisplayName { get; set; }
}
