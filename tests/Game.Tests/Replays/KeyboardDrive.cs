using PatrolPark.Engine.Input;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>Level 1 by the keyboard, clean into the bay or clipping the parked car beside it, with the headlights on the way.</summary>
public static class KeyboardDrive
{
    /// <param name="frames">Frame lengths to cycle through (a window's uneven rate); null for steady 50 a second.</param>
    /// <param name="dawdle">Seconds to sit at the start before setting off.</param>
    /// <param name="clickOk">Confirm the objective with a click on OK (handled before the frame's fixed steps) rather than Enter (after them).</param>
    public static Recording Level1(PlayHost play, bool clean, float[]? frames = null, float dawdle = 0f, bool clickOk = false)
    {
        var frame = 0;
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds;)
            {
                var dt = frames is null ? PlayHost.Dt : frames[frame++ % frames.Length];
                play.Host.Step(dt);
                t += dt;
            }
        }
        void Hold(float seconds, params Key[] keys)
        {
            foreach (var k in keys)
            {
                play.Host.KeyDown(k);
            }
            Run(seconds);
            foreach (var k in keys)
            {
                play.Host.KeyUp(k);
            }
        }
        Run(0.3f);
        if (clickOk)
        {
            play.Confirm();
        }
        else
        {
            play.Host.TapKey(Key.Enter, PlayHost.Dt);
        }
        Run(dawdle);
        if (clean)
        {
            // Up the lane, then let go and let the engine's braking settle it in the bay.
            Hold(3.4f, Key.Up);
            Hold(1.65f);
        }
        else
        {
            Hold(1f, Key.Up);
            Hold(0.5f, Key.Up, Key.Right);
            Hold(0.5f, Key.Up, Key.Left);
            Hold(3f, Key.Up);
        }
        Hold(0.3f, Key.L);
        Run(1f);
        var tape = play.Game.Tape!;
        Assert.NotNull(tape.Ended);
        return tape.ToRecording(withPoses: true);
    }
}
