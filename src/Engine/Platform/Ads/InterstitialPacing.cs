namespace PatrolPark.Engine.Platform.Ads;

/// <summary>
/// How often the house networks let an interstitial show, as ad networks pace their own: none in the first
/// minutes of a session, then at most one in each stretch of some minutes. An interstitial held back by the
/// pacing simply is not ready; the game asks as it always does. Rewarded videos, which the player asks for,
/// are never held back.
/// </summary>
public sealed class InterstitialPacing
{
    private readonly Func<double> clock;
    private readonly double sessionStart;
    private double lastShown = double.NegativeInfinity;

    public InterstitialPacing(Func<double> clock, float quietStartSeconds, float minSecondsBetween)
    {
        this.clock = clock;
        sessionStart = clock();
        QuietStartSeconds = Math.Max(0f, quietStartSeconds);
        MinSecondsBetween = Math.Max(0f, minSecondsBetween);
    }

    /// <summary>Seconds from the start of the session before the first interstitial.</summary>
    public float QuietStartSeconds { get; set; }

    /// <summary>Seconds from one interstitial to the next.</summary>
    public float MinSecondsBetween { get; set; }

    /// <summary>True when an interstitial may show now.</summary>
    public bool Allows()
    {
        var now = clock();
        return now - sessionStart + 1e-6 >= QuietStartSeconds && now - lastShown + 1e-6 >= MinSecondsBetween;
    }

    /// <summary>An interstitial came up now.</summary>
    public void Shown() => lastShown = clock();
}
