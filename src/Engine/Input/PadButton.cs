/*
 * Values run from zero without gaps, since GamepadState casts them to array indexes.
 */
namespace PatrolPark.Engine.Input;

public enum PadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
