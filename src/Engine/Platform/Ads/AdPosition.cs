namespace PatrolPark.Engine.Platform.Ads;

/// <summary>Where the ad-unit network puts a banner on the screen (the network's own numbering).</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
