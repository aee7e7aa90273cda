namespace PatrolPark.Game.Levels;

/// <summary>
/// A level from outside the campaign to play in the play scene: the editor's test drive, or a shared level
/// from the browser. Set on <see cref="Core.GameManager.CustomPlay"/> before loading the play scene; the play
/// scene builds this level in place of the campaign's and keeps the campaign's progress out of it.
/// </summary>
/// <param name="Level">The level as checked (by <see cref="LevelFileCheck"/>) before it got here.</param>
/// <param name="ContentHash">Fingerprint of the level's file; a shared level's board is level 0 with this hash.</param>
/// <param name="LevelId">The shared level's id on the backend; null for the editor's own level.</param>
/// <param name="Title">Shown where a campaign level shows "Level N": the level's name.</param>
/// <param name="Author">Display name of its author; null for the editor's own level.</param>
/// <param name="ReturnScene">Scene the end panel's menu button (and Escape from a test drive) goes back to.</param>
/// <param name="AuthorDrive">An editor test drive: the tape is kept for publishing instead of being sent to a board.</param>
public sealed record CustomLevelPlay(
    LevelData Level,
    string ContentHash,
    string? LevelId,
    string Title,
    string? Author,
    string ReturnScene,
    bool AuthorDrive)
{
    /// <summary>The vehicle to drive it with; null for the player's own choice. The player's choice is theirs again afterwards.</summary>
    public int? Vehicle { get; init; }
}
