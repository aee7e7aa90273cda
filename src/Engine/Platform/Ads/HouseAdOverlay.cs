using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// The full-screen house ad in front of the game: an interstitial card whose close button appears after a
/// short wait, or a rewarded "video" with a progress bar that can be closed early (and the reward lost).
/// While one shows, the game is suspended (see <see cref="ISuspendingOverlay"/>): only this runs, on real
/// time, and it reads the pointer and the back key itself.
/// </summary>
public sealed class HouseAdOverlay : ISuspendingOverlay
{
    private readonly IHouseAdView view;
    private readonly HouseAdOptions options;
    private readonly Action<float> tickNetworks;
    private Action<bool>? onEnded;
    private bool isVideo;
    private bool closable;
    private bool pressedOnClose;

    internal HouseAdOverlay(IHouseAdView view, HouseAdOptions options, Action<float> tickNetworks)
    {
        this.view = view;
        this.options = options;
        this.tickNetworks = tickNetworks;
    }

    public bool IsShowing { get; private set; }

    /// <summary>Real seconds since the ad in front came up.</summary>
    public float Elapsed { get; private set; }

    public bool IsVideo => IsShowing && isVideo;

    public bool CloseButtonShown => IsShowing && closable;

    /// <summary>Shows a card; <paramref name="closed"/> runs when the player closes it. False while another ad shows.</summary>
    internal bool ShowCard(HouseCreative creative, Action closed)
    {
        if (IsShowing)
        {
            return false;
        }
        Begin(isVideo: false, _ => closed());
        view.ShowCard(creative);
        return true;
    }

    /// <summary>Shows a video; <paramref name="ended"/> gets true when it was watched to its end.</summary>
    internal bool ShowVideo(HouseCreative creative, Action<bool> ended)
    {
        if (IsShowing)
        {
            return false;
        }
        Begin(isVideo: true, ended);
        closable = true;
        view.ShowVideo(creative);
        return true;
    }

    public void Frame(float realDelta, InputState input)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        // The networks keep loading while the game waits behind the ad.
        tickNetworks(realDelta);
        if (!IsShowing)
        {
            return;
        }
        Elapsed += realDelta;
        if (isVideo)
        {
            view.UpdateVideo(Elapsed, options.VideoSeconds);
            if (Elapsed + 1e-4f >= options.VideoSeconds)
            {
                End(watched: true);
                return;
            }
        }
        else if (!closable && Elapsed + 1e-4f >= options.CloseDelaySeconds)
        {
            closable = true;
            view.ShowCloseButton();
        }
        if (closable && ClosePressed(input))
        {
            End(watched: false);
        }
    }

    private bool ClosePressed(InputState input)
    {
        if (input.BackPressed)
        {
            // Handled here: the key must not go on to pause, or leave, the game beneath.
            input.Consume(Key.Escape);
            return true;
        }
        var over = view.TryGetCloseButtonRect(input.ScreenSize, out var rect)
            && rect.Contains(UiSystem.ScreenToCanvas(input.PointerPosition, input.ScreenSize));
        if (input.PointerPressed)
        {
            pressedOnClose = over;
        }
        if (input.PointerReleased)
        {
            var clicked = pressedOnClose && over;
            pressedOnClose = false;
            input.ConsumePointer();
            return clicked;
        }
        return false;
    }

    private void Begin(bool isVideo, Action<bool> ended)
    {
        IsShowing = true;
        this.isVideo = isVideo;
        onEnded = ended;
        Elapsed = 0f;
        closable = false;
        pressedOnClose = false;
    }

    private void End(bool watched)
    {
        IsShowing = false;
        view.HideFullScreen();
        var ended = onEnded;
        onEnded = null;
        ended?.Invoke(watched);
    }
}
