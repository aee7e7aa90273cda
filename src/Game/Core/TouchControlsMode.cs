namespace PatrolPark.Game.Core;

/// <summary>When the on-screen driving controls show on a desktop.</summary>
public enum TouchControlsMode
{
    /// <summary>While the mouse is in use; they fade after a few seconds of keyboard or gamepad driving.</summary>
    Auto,
    Always,
    Never,
}
