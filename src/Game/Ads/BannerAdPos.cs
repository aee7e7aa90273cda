namespace PatrolPark.Game.Ads;

/// <summary>Where the menu banner goes, in the game's own numbering (mapped to the network's by name).</summary>
public enum BannerAdPos
{
    Bottom = 0,
    BottomLeft = 1,
    BottomRight = 2,
    Center = 3,
    Top = 4,
    TopLeft = 5,
    TopRight = 6,
}
