namespace PatrolPark.Engine.Input;

/// <summary>The first gamepad: left stick, triggers and the face and shoulder buttons.</summary>
public sealed class GamepadState
{
    private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] down = new bool[Enum.GetValues<PadButton>().Length];

    public bool Connected { get; set; }
    public float LeftStickX { get; set; }
    public float LeftStickY { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public bool IsHeld(PadButton b) => held[(int)b];
    public bool WentDown(PadButton b) => down[(int)b];

    public void SetButton(PadButton b, bool isDown)
    {
        if (isDown && !held[(int)b])
        {
            down[(int)b] = true;
        }
        held[(int)b] = isDown;
    }

    internal void EndFrame() => Array.Clear(down);
}
