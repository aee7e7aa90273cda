namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Something in the world whose frames must have given lengths (a recorded drive, shown as it was driven). A
/// host that runs on real time asks it for the next frame's length and waits until real time reaches it.
/// </summary>
public interface IFramePacing
{
    /// <summary>The game-time length the next frame must have, or <paramref name="fallback"/> when any will do.</summary>
    float NextFrameDelta(float fallback);
}
