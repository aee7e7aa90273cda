using System.Numerics;
using System.Text;
using PatrolPark.Engine.Input;
using Raylib_cs;

namespace PatrolPark.Desktop.Input;

/// <summary>Copies raylib's keyboard, mouse, touch, typed text and first gamepad into the game's input each frame.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Cached because Enum.GetValues builds a new array on each call, and Poll walks this list
    /// every time.
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    /// <summary>
    /// Starts true, so a first poll without focus also counts as losing it and releases everything.
    /// </summary>
    private bool hadFocus = true;

    public void Poll(InputState input)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var focused = Raylib.IsWindowFocused();
        if (hadFocus && !focused)
        {
            // Keys let go while another window had the keyboard would otherwise stay down.
            input.ReleaseAll();
        }
        hadFocus = focused;
        foreach (var key in Keys)
        {
            if (key != Key.None)
            {
                var rl = KeyMap.Of(key);
                input.SetKey(key, Raylib.IsKeyDown(rl));
                if (Raylib.IsKeyPressedRepeat(rl))
                {
                    input.RepeatKey(key);
                }
            }
        }
        // A key pressed and let go again between two frames is up by now, but raylib still queued its press:
        // it counts as a press (down and up in this frame), so a quick tap is never lost.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var tapped = KeyMap.Back(code);
            if (tapped != Key.None && !Raylib.IsKeyDown((KeyboardKey)code) && !input.WentDown(tapped))
            {
                input.SetKey(tapped, true);
                input.SetKey(tapped, false);
            }
        }
        input.Scroll(Raylib.GetMouseWheelMove());

        // A touch counts as the pointer; otherwise the mouse with its left button.
        if (Raylib.GetTouchPointCount() > 0)
        {
            input.SetPointer(Raylib.GetTouchPosition(0), true);
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        input.SetSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                var rune = new Rune(c);
                if (rune.IsBmp)
                {
                    input.Type((char)rune.Value);
                }
                else
                {
                    // Outside the basic plane: a surrogate pair.
                    var v = rune.Value - 0x10000;
                    input.Type((char)(0xD800 + (v >> 10)));
                    input.Type((char)(0xDC00 + (v & 0x3FF)));
                }
            }
        }

        PollGamepad(input.Gamepad);
    }

    private static void PollGamepad(GamepadState pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            pad.LeftStickX = pad.LeftStickY = pad.RightStickX = pad.RightStickY = pad.LeftTrigger = pad.RightTrigger = 0f;
            for (var b = PadButton.South; b <= PadButton.DpadRight; b++)
            {
                pad.SetButton(b, false);
            }
            return;
        }
        pad.LeftStickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // raylib's stick y grows downwards; ours grows upwards.
        pad.LeftStickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        pad.RightStickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        pad.RightStickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        pad.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        pad.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        pad.SetButton(PadButton.South, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        pad.SetButton(PadButton.East, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        pad.SetButton(PadButton.West, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
        pad.SetButton(PadButton.North, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp));
        pad.SetButton(PadButton.LeftShoulder, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1));
        pad.SetButton(PadButton.RightShoulder, Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1));
        pad.SetButton(PadButton.Start, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
        pad.SetButton(PadButton.Select, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
        pad.SetButton(PadButton.DpadUp, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
        pad.SetButton(PadButton.DpadDown, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
        pad.SetButton(PadButton.DpadLeft, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
        pad.SetButton(PadButton.DpadRight, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
    }

    // Triggers rest at -1 on most pads.
    public static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
