/*
 * Translates between the engine's Key values and raylib's key codes through two tables built once,
 * when the class is first used. Build fills an array indexed by Key, and Reverse walks it to make
 * the dictionary that Back reads. RaylibInput asks Of for the key to poll and Back for the key
 * behind a queued press.
 */
using PatrolPark.Engine.Input;
using Raylib_cs;

namespace PatrolPark.Desktop.Input;

/// <summary>Which raylib key stands for each of the game's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above FromRaylib: static fields initialise in the order they are written, and
    /// Reverse reads this array.
    /// </summary>
    private static readonly KeyboardKey[] ToRaylib = Build();

    /// <summary>
    /// KeyboardKey.Null comes back for Key.None and for a key Build has no case for.
    /// </summary>
    public static KeyboardKey Of(Key key) => ToRaylib[(int)key];

    private static readonly Dictionary<int, Key> FromRaylib = Reverse();

    /// <summary>The game's key for a raylib key code; <see cref="Key.None"/> for one the game does not use.</summary>
    public static Key Back(int raylibKey) => FromRaylib.TryGetValue(raylibKey, out var key) ? key : Key.None;

    private static Dictionary<int, Key> Reverse()
    {
        var map = new Dictionary<int, Key>();
        foreach (var k in Enum.GetValues<Key>())
        {
            var rl = (int)ToRaylib[(int)k];
            // Leaves out keys without a raylib code, so Back answers Key.None for code 0.
            if (k != Key.None && rl != 0)
            {
                map.TryAdd(rl, k);
            }
        }
        return map;
    }

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[keys.Length + 1];
        foreach (var k in keys)
        {
            // The range cases need both enums to run in the same unbroken order: Key.C is Key.A +
            // 2, so it becomes KeyboardKey.A + 2.
            map[(int)k] = k switch
            {
                Key.None => KeyboardKey.Null,
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Delete => KeyboardKey.Delete,
                Key.Tab => KeyboardKey.Tab,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Home => KeyboardKey.Home,
                Key.End => KeyboardKey.End,
                Key.PageUp => KeyboardKey.PageUp,
                Key.PageDown => KeyboardKey.PageDown,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
