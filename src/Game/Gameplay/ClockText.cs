using System.Globalization;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The timer's "mm:ss". The clock shows a new value every second of play, so each whole second up to 99:59 is
/// made once and kept (a level's seconds are made as it starts); other values are made as asked.
/// Worlds on other threads may fill the same slot at once: they make the same text, and either one will do.
/// </summary>
public static class ClockText
{
    private static readonly string?[] Seconds = new string?[100 * 60];

    public static string Of(float seconds)
    {
        var whole = MathF.Floor(seconds);
        if (whole == seconds && whole >= 0f && whole < Seconds.Length)
        {
            var i = (int)whole;
            return Seconds[i] ??= Format(seconds);
        }
        return Format(seconds);
    }

    /// <summary>Makes the texts of every whole second from 0 to <paramref name="upTo"/> now, so counting down makes none.</summary>
    public static void Prepare(float upTo)
    {
        var last = Math.Min(Seconds.Length - 1, (int)MathF.Min(MathF.Max(upTo, 0f), Seconds.Length));
        for (var i = 0; i <= last; i++)
        {
            Seconds[i] ??= Format(i);
        }
    }

    private static string Format(float t)
    {
        var m = (int)MathF.Floor(t / 60f);
        var s = (int)MathF.Floor(t % 60f);
        return m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }
}
