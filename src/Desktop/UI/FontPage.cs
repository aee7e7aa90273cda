namespace PatrolPark.Desktop.UI;

/// <summary>
/// The atlases of a face: what the game's own texts use, baked at start, and one for each further alphabet a
/// player's name may use, baked the first time a text needs one of its letters.
/// </summary>
public enum FontPage
{
    /// <summary>ASCII, Latin-1 and the few symbols the game shows.</summary>
    Common,

    /// <summary>Latin Extended-A and -B.</summary>
    LatinExtended,

    Greek,
    Cyrillic,
}
