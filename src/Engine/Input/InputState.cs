using System.Numerics;

namespace PatrolPark.Engine.Input;

/// <summary>
/// What the player did, as a snapshot the host fills before each frame: keys held and keys that went down
/// or up this frame, the primary pointer (mouse button 0 or the first touch), text typed this frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Pointer position in screen pixels, y down from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Screen size in pixels, so the UI can map the pointer into its reference units.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public string TypedText => typed.ToString();
    public int TypedLength => typed.Length;

    public bool IsHeld(Key key) => held[(int)key];
    public bool WentDown(Key key) => down[(int)key];
    public bool WentUp(Key key) => up[(int)key];

    /// <summary>The device back key (Escape on a desktop).</summary>
    public bool BackPressed => down[(int)Key.Escape];

    /// <summary>Gamepad state (axes -1..1, triggers 0..1); zero when no pad is present.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Clears the per-frame edges; called by the world after each frame.</summary>
    public void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Gamepad.EndFrame();
    }

    public void SetKey(Key key, bool isDown)
    {
        var k = (int)key;
        if (isDown && !held[k])
        {
            down[k] = true;
        }
        else if (!isDown && held[k])
        {
            up[k] = true;
        }
        held[k] = isDown;
    }

    public void SetPointer(Vector2 position, bool isDown)
    {
        PointerPosition = position;
        if (isDown && !PointerHeld)
        {
            PointerPressed = true;
        }
        else if (!isDown && PointerHeld)
        {
            PointerReleased = true;
        }
        PointerHeld = isDown;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void Type(string text) => typed.Append(text);

    public void Type(char c) => typed.Append(c);

    public void ReadTyped(Span<char> destination) => typed.CopyTo(0, destination, Math.Min(destination.Length, typed.Length));

    public char TypedAt(int index) => typed[index];
}
