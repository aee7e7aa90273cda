using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// What the house ads look like, supplied by the game: banner bars, the full-screen card and video with their
/// close button. The networks and the overlay decide when each shows; the view only draws it.
/// </summary>
public interface IHouseAdView
{
    /// <summary>A banner bar for one loaded banner, active at once.</summary>
    SceneObject CreateBanner(AdSize size, AdPosition position, HouseCreative creative);

    void ShowCard(HouseCreative creative);

    /// <summary>The video, with its close button shown from the start.</summary>
    void ShowVideo(HouseCreative creative);

    void ShowCloseButton();

    /// <summary>One frame of the video: <paramref name="elapsed"/> real seconds in, of <paramref name="length"/>.</summary>
    void UpdateVideo(float elapsed, float length);

    void HideFullScreen();

    /// <summary>The close button in canvas units for a window of <paramref name="screenSize"/> pixels, as the UI lays it out.</summary>
    bool TryGetCloseButtonRect(Vector2 screenSize, out RectF rect);
}
