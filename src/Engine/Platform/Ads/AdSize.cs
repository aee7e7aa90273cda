namespace PatrolPark.Engine.Platform.Ads;

/// <summary>A banner's size in canvas units; the smart size takes the full screen width.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>Full screen width, with the network's height for the screen.</summary>
    public static readonly AdSize SmartBanner = new(-1f, -1f);

    public static readonly AdSize Banner = new(320f, 50f);

    public bool IsFullWidth => Width < 0f;
}
