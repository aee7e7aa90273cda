using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// On a desktop the touch-style controls (wheel, arrows, pedals, steering switch) are for the mouse: they show
/// while the mouse is in use and fade away after a few seconds of driving by keyboard or gamepad, leaving the
/// compact HUD (timer, level, gear, the top-right buttons); the next mouse move brings them back. The player's
/// touch-controls setting can keep them always or never. Faded controls still work: only their look goes.
/// </summary>
public sealed class TouchControlsFader : Component
{
    /// <summary>Seconds of key or pad driving, with the mouse left alone, before the controls fade.</summary>
    public const float FadeAfter = 3f;

    public const float FadeOutSeconds = 0.4f;
    public const float FadeInSeconds = 0.15f;

    public DrivingControls Controls = null!;
    public List<SceneObject> Faded = new();

    private readonly List<Image> images = new();
    private readonly List<Color> colours = new();
    private GameSettings? settings;
    private Vector2 lastPointer;
    private double keysSince = -1;
    private bool started;

    /// <summary>How much of the controls shows, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    public override void Start()
    {
        settings = GameSettings.Of(World);
        foreach (var o in Faded)
        {
            foreach (var image in o.GetComponentsInChildren<Image>(includeInactive: true))
            {
                images.Add(image);
                colours.Add(image.Color);
            }
        }
        lastPointer = World.Input.PointerPosition;
        Alpha = Target(World.Time.UnscaledTime);
        started = true;
        Apply();
    }

    public override void Update()
    {
        var input = World.Input;
        var now = World.Time.UnscaledTime;
        var pointerUsed = input.PointerPosition != lastPointer || input.PointerPressed || input.PointerHeld || input.SecondaryHeld;
        lastPointer = input.PointerPosition;
        if (pointerUsed)
        {
            keysSince = -1;
        }
        else if (keysSince < 0 && (Controls.Throttle > 0f || Controls.BrakeValue > 0f || Controls.Steer != 0f))
        {
            keysSince = now;
        }
        var target = Target(now);
        var dt = World.Time.UnscaledDeltaTime;
        Alpha = target > Alpha
            ? MathF.Min(target, Alpha + dt / FadeInSeconds)
            : MathF.Max(target, Alpha - dt / FadeOutSeconds);
        Apply();
    }

    private float Target(double now) => settings?.TouchControls switch
    {
        TouchControlsMode.Always => 1f,
        TouchControlsMode.Never => 0f,
        _ => keysSince >= 0 && now - keysSince >= FadeAfter ? 0f : 1f,
    };

    private void Apply()
    {
        if (!started)
        {
            return;
        }
        for (var i = 0; i < images.Count; i++)
        {
            var c = colours[i];
            images[i].Color = c.WithAlpha(c.A * Alpha);
        }
    }
}
