namespace PatrolPark.Engine.Input;

/// <summary>
/// The first gamepad: both sticks, triggers and the face and shoulder buttons. Axis values from the host are
/// clamped (sticks -1..1, triggers 0..1) and a value that is not a number reads as 0, so a flaky driver
/// cannot push the car past full lock.
/// </summary>
public sealed class GamepadState
{
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private float leftStickX;
    private float leftStickY;
    private float rightStickX;
    private float rightStickY;
    private float leftTrigger;
    private float rightTrigger;

    /// <summary>How far a stick moves before it counts: a worn stick resting a little off centre reads as centred.</summary>
    public const float StickDeadZone = 0.15f;

    public bool Connected { get; set; }
    public float LeftStickX { get => leftStickX; set => leftStickX = Stick(value); }
    public float LeftStickY { get => leftStickY; set => leftStickY = Stick(value); }
    public float RightStickX { get => rightStickX; set => rightStickX = Stick(value); }
    public float RightStickY { get => rightStickY; set => rightStickY = Stick(value); }
    public float LeftTrigger { get => leftTrigger; set => leftTrigger = Clamp(value, 0f); }
    public float RightTrigger { get => rightTrigger; set => rightTrigger = Clamp(value, 0f); }

    public bool IsHeld(PadButton b) => InRange(b) && held[(int)b];
    public bool WentDown(PadButton b) => InRange(b) && down[(int)b];
    public bool WentUp(PadButton b) => InRange(b) && up[(int)b];

    public void SetButton(PadButton b, bool isDown)
    {
        if (!InRange(b))
        {
            return;
        }
        var i = (int)b;
        if (isDown && !held[i])
        {
            down[i] = true;
        }
        else if (!isDown && held[i])
        {
            up[i] = true;
        }
        held[i] = isDown;
    }

    internal void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
    }

    private static float Clamp(float v, float min) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, 1f);

    private static float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Clamp(v, -1f);

    /// <summary>A stick's value past the dead zone, spread again over 0 to 1, so steering starts gently at its edge.</summary>
    public static float FromDeadZone(float v)
        => MathF.Sign(v) * Math.Clamp((MathF.Abs(v) - StickDeadZone) / (1f - StickDeadZone), 0f, 1f);

    private static bool InRange(PadButton b) => (uint)b < (uint)ButtonCount;
}
