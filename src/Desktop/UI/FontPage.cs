namespace PatrolPark.Desktop.UI;

/// <summary>
/// The two atlases of a face: what the game's own texts use, baked at start, and the rest of the alphabets a
/// player's name may use (Latin Extended, Greek, Cyrillic), baked the first time a text needs one of them.
/// </summary>
public enum FontPage
{
    Common,
    Extended,
}
