namespace PatrolPark.Desktop;

/// <summary>What a step of a scripted shot asks the host to do.</summary>
public enum ShotStepKind
{
    /// <summary>Run one frame of the game and draw it.</summary>
    Frame,

    /// <summary>Write the frame just drawn as the screenshot.</summary>
    Capture,

    /// <summary>Put the frame just drawn into a cell of the contact sheet.</summary>
    Tile,

    /// <summary>Write the contact sheet as the screenshot.</summary>
    WriteSheet,
}
