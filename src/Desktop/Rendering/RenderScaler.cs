namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// Auto quality: picks the share of the window's resolution the 3D scene is drawn at, from how long frames take
/// against the frame's budget. Slow frames lower it (more at once the slower they are, never below half);
/// frames with plenty of room raise it a step at a time; a step up that turns out too slow is taken back and
/// not tried again for a while, so it never hunts back and forth. Frames are judged half a second at a time,
/// and one-off hitches (a scene loading) are left out. Pure arithmetic, so tests drive it with made-up times.
/// </summary>
public sealed class RenderScaler
{
    public const float Lowest = 0.5f;
    public const float Step = 0.05f;

    /// <summary>Seconds of frames judged together.</summary>
    public const float Window = 0.5f;

    /// <summary>Seconds a scale that proved too slow is not tried again; each time it proves so again, twice as long.</summary>
    public const float Memory = 20f;

    /// <summary>Seconds a scale is held before stepping up from it.</summary>
    public const float Settle = 2f;

    private const float Slow = 1.04f;
    private const float Room = 0.7f;
    private const float Hitch = 0.25f;

    private float elapsed;
    private float busy;
    private int frames;
    private float sinceChange;
    private float tooSlow = float.MaxValue;
    private float forget;
    private float memory = Memory;
    private float lastTooSlow = float.NaN;

    /// <summary>Share of the window's width and height the scene is drawn at, from <see cref="Lowest"/> to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>How many times the scale changed (for the log).</summary>
    public int Changes { get; private set; }

    /// <param name="busySeconds">How long the frame's work took (its simulation and drawing, not the wait for the frame cap).</param>
    /// <param name="budgetSeconds">How long a frame may take: one frame of the frame cap.</param>
    /// <returns>Whether the scale changed.</returns>
    public bool Observe(float busySeconds, float budgetSeconds)
    {
        if (!(busySeconds > 0f) || busySeconds > Hitch || !(budgetSeconds > 0f))
        {
            return false;
        }
        var frame = MathF.Max(busySeconds, budgetSeconds);
        elapsed += frame;
        sinceChange += frame;
        if (forget > 0f)
        {
            forget -= frame;
            if (forget <= 0f)
            {
                tooSlow = float.MaxValue;
            }
        }
        busy += busySeconds;
        frames++;
        if (elapsed < Window)
        {
            return false;
        }
        var average = busy / frames;
        elapsed = 0f;
        busy = 0f;
        frames = 0;
        if (average > budgetSeconds * Slow && Scale > Lowest)
        {
            // The pixels go with the square of the scale; part of a frame does not, so aim a little lower still.
            var wanted = Scale * MathF.Sqrt(budgetSeconds * 0.95f / average);
            var drop = Math.Clamp(Scale - wanted, Step, 3f * Step);
            if (MathF.Abs(lastTooSlow - Scale) < 1e-4f)
            {
                // Tried again and still too slow: leave it alone for longer.
                memory = MathF.Min(memory * 2f, 8f * Memory);
            }
            lastTooSlow = Scale;
            tooSlow = MathF.Min(tooSlow, Scale);
            forget = memory;
            return Set(MathF.Max(Lowest, Quantised(Scale - drop)));
        }
        if (average < budgetSeconds * Room && Scale < 1f && sinceChange >= Settle)
        {
            var up = MathF.Min(1f, Quantised(Scale + Step));
            if (up < tooSlow - 1e-4f)
            {
                return Set(up);
            }
        }
        return false;
    }

    private bool Set(float scale)
    {
        if (MathF.Abs(scale - Scale) < 1e-4f)
        {
            return false;
        }
        Scale = scale;
        sinceChange = 0f;
        Changes++;
        return true;
    }

    private static float Quantised(float scale) => MathF.Round(scale / Step) * Step;
}
