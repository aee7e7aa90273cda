using System.Numerics;

namespace PatrolPark.Engine.Input;

/// <summary>
/// What the player did, as a snapshot the host fills before each frame: keys held and keys that went down
/// or up this frame, the primary pointer (mouse button 0 or the first touch), text typed this frame, the
/// mouse wheel. The world clears the edges after each frame, so a key pressed and released between two
/// frames still shows as down and up in the next one.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] consumed = new bool[KeyCount];
    private readonly bool[] repeated = new bool[KeyCount];
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Pointer position in screen pixels, y down from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame in notches; positive turns away from the player (scrolls up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Screen size in pixels, so the UI can map the pointer into its reference units.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public string TypedText => typed.ToString();
    public int TypedLength => typed.Length;

    public bool IsHeld(Key key) => InRange(key) && held[(int)key] && !consumed[(int)key];
    public bool WentDown(Key key) => InRange(key) && down[(int)key] && !consumed[(int)key];
    public bool WentUp(Key key) => InRange(key) && up[(int)key] && !consumed[(int)key];

    /// <summary>
    /// The menus' back key (Escape on a desktop) was pressed this frame: true once per press, never for the
    /// system's key repeat while it is held, so one press takes one step back.
    /// </summary>
    public bool BackPressed => WentDownFresh(Key.Escape);

    /// <summary>The key went down this frame by a press of its own, not by the system's key repeat.</summary>
    public bool WentDownFresh(Key key) => WentDown(key) && !repeated[(int)key];

    /// <summary>The menus' back key is held down (true in every frame it is down).</summary>
    public bool BackHeld => IsHeld(Key.Escape);

    /// <summary>The secondary (right) mouse button is held: the driving camera orbits while it is.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>
    /// Something in front (an ad, a panel) has handled this key: nothing else sees it go down, stay held or go
    /// up, until it is released and pressed again. So a key that closes an overlay never reaches the game beneath.
    /// </summary>
    public void Consume(Key key)
    {
        if (InRange(key) && (held[(int)key] || down[(int)key]))
        {
            consumed[(int)key] = true;
        }
    }

    /// <summary>The same for the pointer: its press and release this frame go to nobody else.</summary>
    public void ConsumePointer()
    {
        PointerPressed = false;
        PointerReleased = false;
        pointerConsumed = PointerHeld;
    }

    private bool pointerConsumed;

    /// <summary>True while a consumed press of the pointer is still held.</summary>
    public bool PointerConsumed => pointerConsumed;

    public bool ShiftHeld => held[(int)Key.LeftShift] || held[(int)Key.RightShift];
    public bool ControlHeld => held[(int)Key.LeftControl] || held[(int)Key.RightControl];
    public bool AltHeld => held[(int)Key.LeftAlt] || held[(int)Key.RightAlt];

    /// <summary>Gamepad state (axes -1..1, triggers 0..1); zero when no pad is present.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Clears the per-frame edges; called by the world after each frame.</summary>
    public void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        for (var k = 0; k < consumed.Length; k++)
        {
            // A consumed key stays hidden while it is held; once let go it counts again.
            consumed[k] &= held[k];
        }
        Array.Clear(repeated);
        typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        Gamepad.EndFrame();
    }

    public void SetKey(Key key, bool isDown)
    {
        if (!InRange(key))
        {
            return;
        }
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

    /// <summary>The system's key repeat for a key still held: it counts as going down again this frame.</summary>
    public void RepeatKey(Key key)
    {
        if (InRange(key) && held[(int)key] && !down[(int)key])
        {
            down[(int)key] = true;
            repeated[(int)key] = true;
        }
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
            PointerReleased = !pointerConsumed;
            pointerConsumed = false;
        }
        PointerHeld = isDown;
    }

    public void SetSecondary(bool isDown) => SecondaryHeld = isDown;

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void Scroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            ScrollDelta += notches;
        }
    }

    public void Type(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            typed.Append(text);
        }
    }

    public void Type(char c) => typed.Append(c);

    /// <summary>Lets go of every key and the pointer (the window lost focus), with the usual up edges.</summary>
    public void ReleaseAll()
    {
        for (var k = 0; k < held.Length; k++)
        {
            if (held[k])
            {
                held[k] = false;
                up[k] = true;
            }
        }
        if (PointerHeld)
        {
            SetPointer(PointerPosition, false);
        }
    }

    public void ReadTyped(Span<char> destination) => typed.CopyTo(0, destination, Math.Min(destination.Length, typed.Length));

    public char TypedAt(int index) => typed[index];

    private bool InRange(Key key) => (uint)key < (uint)held.Length;
}
