using System.Globalization;

namespace PatrolPark.Desktop.Rendering;

/// <summary>When the last frames were shown, in a ring: the frame rate over the last seconds of a run, for the log at its end.</summary>
public sealed class FrameRateWatch
{
    public const double Span = 10.0;
    private readonly double[] shown = new double[2048];
    private int count;

    public void Tick(double seconds)
    {
        shown[count % shown.Length] = seconds;
        count++;
    }

    /// <summary>Frames a second over the last <see cref="Span"/> seconds (or what the ring holds); 0 with fewer than two frames.</summary>
    public double Rate()
    {
        if (count < 2)
        {
            return 0;
        }
        var last = shown[(count - 1) % shown.Length];
        var held = Math.Min(count, shown.Length);
        var frames = 0;
        var first = last;
        for (var i = 1; i < held; i++)
        {
            var t = shown[(count - 1 - i) % shown.Length];
            if (last - t > Span)
            {
                break;
            }
            first = t;
            frames = i;
        }
        return frames > 0 && last > first ? frames / (last - first) : 0;
    }

    /// <summary>A log line on the run's frame rate; null for a run too short to say.</summary>
    public string? Report(float scale)
        => count < 30 ? null : string.Create(CultureInfo.InvariantCulture,
            $"Frame rate: {Rate():0.0} frames a second over the last {Span:0} s, the 3D scene at {scale * 100f:0} % of the window's resolution");
}
