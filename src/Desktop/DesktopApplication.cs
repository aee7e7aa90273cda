using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop;

/// <summary>Quit, open an address and buzz, on a desktop: the host reads the flags after each frame.</summary>
public sealed class DesktopApplication : IApplication
{
    public const float ShakeSeconds = 0.35f;

    private readonly Log log;
    private readonly Func<bool> rumble;
    private readonly Func<double> clock;
    private readonly UrlPolicy urls;
    private double shakeUntil = double.NegativeInfinity;

    /// <summary><paramref name="rumble"/> buzzes a gamepad and says false when there is none; <paramref name="clock"/> is real time in seconds.</summary>
    public DesktopApplication(Log log, Func<bool> rumble, Func<double> clock, UrlPolicy? urls = null)
    {
        this.urls = urls ?? UrlPolicy.Standard;
        this.log = log;
        this.rumble = rumble;
        this.clock = clock;
    }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string address) => UrlOpener.Open(address, log, urls);

    public void Vibrate()
    {
        if (!rumble())
        {
            shakeUntil = clock() + ShakeSeconds;
        }
    }

    /// <summary>How strongly the camera shakes now, 1 right after a buzz without a gamepad, down to 0.</summary>
    public float ShakeStrength
    {
        get
        {
            var left = shakeUntil - clock();
            return left <= 0 ? 0f : (float)(left / ShakeSeconds);
        }
    }
}
