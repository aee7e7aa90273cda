using System.Globalization;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Online;

/// <summary>How a board shows a time: fixed steps of 20 ms as seconds to a hundredth, and the gap between two.</summary>
public static class RunTimes
{
    public static float ToSeconds(int steps) => steps * Clock.FixedDeltaTime;

    /// <summary>"12.34 s".</summary>
    public static string Seconds(int steps)
    {
        var hundredths = steps * 2;
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 100}.{hundredths % 100:00} s");
    }

    /// <summary>A board time as the player's language writes it ("12.34 s", "12,34 s", "12,34 с").</summary>
    public static string Seconds(int steps, Texts t) => t.Format("format.seconds", ("n", t.Decimal(steps * 2 / 100.0, 2)));

    /// <summary>The gap between two runs, signed, as the player's language writes it ("+0,80 s").</summary>
    public static string Gap(int mine, int theirs, Texts t)
        => (mine < theirs ? "-" : "+") + Seconds(Math.Abs(mine - theirs), t);

    /// <summary>"+0.80 s" behind, "-1.20 s" ahead, "+0.00 s" level.</summary>
    public static string Gap(int mine, int theirs)
    {
        var d = (mine - theirs) * 2;
        var sign = d < 0 ? "-" : "+";
        d = Math.Abs(d);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{d / 100}.{d % 100:00} s");
    }
}
