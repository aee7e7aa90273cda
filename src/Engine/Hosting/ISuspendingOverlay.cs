using PatrolPark.Engine.Input;

namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Something shown in front of the game that suspends it, the way a phone app is suspended behind a
/// full-screen ad: while <see cref="IsShowing"/>, a frame runs only the overlay; the game's clocks, physics,
/// routines and tweens do not move, and the overlay alone sees the input.
/// </summary>
public interface ISuspendingOverlay
{
    bool IsShowing { get; }

    /// <summary>One frame of the overlay, with real time and this frame's input.</summary>
    void Frame(float realDelta, InputState input);
}
