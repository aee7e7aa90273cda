using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The timer's warning: in the last ten seconds its panel pulses red, twice a second, and swells a little on
/// each beat, so running out of time never comes as a surprise. It rests as authored otherwise.
/// </summary>
public sealed class TimerWarning : Component
{
    public const float WarnBelow = 10f;

    public Image Panel = null!;
    public TimeManager Timer = null!;
    public Color Rest;
    public Color Warn = Palette.SirenRed;

    /// <summary>How red the panel is now, 0 to 1 (0 at rest).</summary>
    public float Redness { get; private set; }

    private bool reducedMotion;

    public override void Start() => reducedMotion = Core.GameSettings.Of(World).ReducedMotion;

    public override void Update()
    {
        var left = Timer.timeLeft;
        var warning = left > 0f && left <= WarnBelow && !Timer.LevelCompleteOrFailed;
        if (!warning)
        {
            Redness = 0f;
        }
        else
        {
            // Two beats a second on real time, so the beat keeps going while the offer or a panel waits.
            var phase = (float)(World.Time.UnscaledTime * 2.0 % 1.0);
            // With reduced motion the panel stays red instead of flashing.
            Redness = reducedMotion ? 1f : 0.55f + 0.45f * MathF.Cos(phase * MathF.Tau);
        }
        Panel.Color = Color.Lerp(Rest, Warn, Redness);
        var s = reducedMotion ? 1f : 1f + 0.08f * (warning ? MathF.Max(0f, Redness - 0.4f) / 0.6f : 0f);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
