using PatrolPark.Desktop.Rendering;

namespace PatrolPark.Desktop.Tests;

/// <summary>
/// Auto quality against made-up machines: a frame takes a fixed part plus a part that goes with the pixels drawn
/// (the square of the scale), and the scaler sees only those times against a 60 Hz frame.
/// </summary>
public sealed class RenderScalerTests
{
    private const float Budget = 1f / 60f;

    /// <summary>Runs <paramref name="seconds"/> of frames on a machine; returns the scale after each frame.</summary>
    private static List<float> Run(RenderScaler scaler, float seconds, float fixedMs, float pixelMs)
    {
        var scales = new List<float>();
        for (var t = 0f; t < seconds;)
        {
            var busy = (fixedMs + pixelMs * scaler.Scale * scaler.Scale) / 1000f;
            scaler.Observe(busy, Budget);
            scales.Add(scaler.Scale);
            t += MathF.Max(busy, Budget);
        }
        return scales;
    }

    [Theory]
    // fixed ms, pixel ms at full scale, the scale it must settle at or below, and at or above
    [InlineData(6f, 30f, 0.75f, 0.5f)]   // level 30 under software GL: 36 ms a frame at full resolution
    [InlineData(6f, 16f, 0.85f, 0.6f)]   // a little slow
    [InlineData(12f, 90f, 0.5f, 0.5f)]   // hopeless: half, never less
    public void Slow_frames_lower_the_scale_in_small_steps_and_never_below_half(float fixedMs, float pixelMs, float atMost, float atLeast)
    {
        var scaler = new RenderScaler();
        var scales = Run(scaler, 30f, fixedMs, pixelMs);

        Assert.InRange(scaler.Scale, atLeast, atMost);
        Assert.All(scales, s => Assert.InRange(s, RenderScaler.Lowest, 1f));
        for (var i = 1; i < scales.Count; i++)
        {
            Assert.True(scales[i - 1] - scales[i] <= 3f * RenderScaler.Step + 1e-4f, $"a drop from {scales[i - 1]} to {scales[i]}");
        }
        // Where half is fast enough, the frames it settles on are.
        if (fixedMs + pixelMs * scaler.Scale * scaler.Scale < Budget * 1000f * 1.04f || scaler.Scale > RenderScaler.Lowest)
        {
            Assert.True(fixedMs + pixelMs * scaler.Scale * scaler.Scale <= Budget * 1000f * 1.04f, $"settled at {scaler.Scale}, still slow");
        }
    }

    [Fact]
    public void A_fast_machine_stays_at_full_resolution_and_room_brings_it_back_one_step_at_a_time()
    {
        var scaler = new RenderScaler();
        Run(scaler, 10f, 3f, 6f);
        Assert.Equal(1f, scaler.Scale);
        Assert.Equal(0, scaler.Changes);

        // A slow spell (a busy machine), then room again.
        Run(scaler, 5f, 10f, 30f);
        var low = scaler.Scale;
        Assert.True(low < 0.8f);
        var back = Run(scaler, 60f, 2f, 5f);
        Assert.Equal(1f, scaler.Scale, 3);
        for (var i = 1; i < back.Count; i++)
        {
            Assert.True(back[i] - back[i - 1] <= RenderScaler.Step + 1e-4f, "up a step at a time");
        }
    }

    [Fact]
    public void A_machine_whose_load_comes_and_goes_does_not_hunt_back_and_forth()
    {
        // Others' work on a shared machine: frames a third quicker or slower in turn, every few seconds. A
        // step up that proved too slow is not tried again soon, so the scale changes a few times a minute at most.
        var scaler = new RenderScaler();
        var scales = new List<float>();
        for (var t = 0f; t < 120f;)
        {
            var load = 1f + 0.35f * MathF.Sin(t * MathF.Tau / 6f);
            var busy = load * (4f + 22f * scaler.Scale * scaler.Scale) / 1000f;
            scaler.Observe(busy, Budget);
            scales.Add(scaler.Scale);
            t += MathF.Max(busy, Budget);
        }
        var changes = 0;
        for (var i = scales.Count / 2; i < scales.Count; i++)
        {
            changes += scales[i] != scales[i - 1] ? 1 : 0;
        }
        Assert.True(changes <= 4, $"{changes} changes in the last minute");
        Assert.InRange(scaler.Scale, RenderScaler.Lowest, 0.8f);
    }

    [Fact]
    public void Hitches_and_nonsense_times_are_left_out()
    {
        var scaler = new RenderScaler();
        for (var i = 0; i < 200; i++)
        {
            // A scene loading now and then, and the odd broken reading, on a machine with plenty of room.
            var busy = i % 50 == 0 ? 0.6f : i % 37 == 0 ? float.NaN : 0.005f;
            scaler.Observe(busy, Budget);
        }
        Assert.Equal(1f, scaler.Scale);
    }
}
