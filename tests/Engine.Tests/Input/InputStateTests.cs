using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_key_goes_down_once_stays_held_and_goes_up_once()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        Assert.True(input.WentDown(Key.W));
        Assert.True(input.IsHeld(Key.W));
        input.EndFrame();
        input.SetKey(Key.W, true);   // the host reports it again while held
        Assert.False(input.WentDown(Key.W));
        Assert.True(input.IsHeld(Key.W));
        input.SetKey(Key.W, false);
        Assert.True(input.WentUp(Key.W));
        Assert.False(input.IsHeld(Key.W));
        input.EndFrame();
        Assert.False(input.WentUp(Key.W));
    }

    /// <summary>
    /// No EndFrame comes between press and release, so both edges stay visible while the held state
    /// follows the last report.
    /// </summary>
    [Fact]
    public void A_tap_between_two_frames_still_shows_both_edges()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        input.SetPointer(new Vector2(10, 20), true);
        input.SetPointer(new Vector2(10, 20), false);
        Assert.True(input.WentDown(Key.Space) && input.WentUp(Key.Space));
        Assert.False(input.IsHeld(Key.Space));
        Assert.True(input.PointerPressed && input.PointerReleased);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Key_repeat_counts_only_for_a_key_still_held()
    {
        var input = new InputState();
        input.RepeatKey(Key.Backspace);
        Assert.False(input.WentDown(Key.Backspace));
        input.SetKey(Key.Backspace, true);
        // This clears the edge of the real press, so the WentDown below can only come from the
        // repeat.
        input.EndFrame();
        input.RepeatKey(Key.Backspace);
        Assert.True(input.WentDown(Key.Backspace));
    }

    [Fact]
    public void Losing_the_window_lets_go_of_everything_with_the_usual_edges()
    {
        var input = new InputState();
        input.SetKey(Key.Up, true);
        input.SetPointer(new Vector2(5, 5), true);
        // The press edges are cleared first; ReleaseAll must then produce the release edges from
        // the held state alone.
        input.EndFrame();
        input.ReleaseAll();
        Assert.True(input.WentUp(Key.Up));
        Assert.False(input.IsHeld(Key.Up));
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Keys_outside_the_known_set_are_ignored_rather_than_crashing()
    {
        // One value lies far above the defined keys and one below zero, so both ends of the range
        // are covered.
        var input = new InputState();
        input.SetKey((Key)9999, true);
        Assert.False(input.IsHeld((Key)9999));
        Assert.False(input.WentDown((Key)(-1)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(-3f, -1f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.1f)]
    [InlineData(-0.1f, 0f, 0f)]
    public void Gamepad_axes_are_held_to_their_range(float raw, float stick, float trigger)
    {
        var pad = new InputState().Gamepad;
        pad.LeftStickX = raw;
        pad.RightTrigger = raw;
        Assert.Equal(stick, pad.LeftStickX);
        Assert.Equal(trigger, pad.RightTrigger);
    }

    private sealed class BackWatcher : Component
    {
        public List<string> Seen { get; } = new();

        public override void Update()
        {
            var input = World.Input;
            // One entry is added per frame, so the list shows both the state and the number of
            // frames it lasted.
            Seen.Add($"{(input.BackPressed ? "pressed" : "-")}/{(input.BackHeld ? "held" : "-")}");
        }
    }

    [Fact]
    public void Escape_is_the_back_key_pressed_in_one_frame_and_held_while_down()
    {
        var watcher = new BackWatcher();
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w => w.Scenes.Register("S", world => world.Create("W").With(watcher)),
            StartScene = "S",
            ExceptionsAreFatal = true,
        });
        host.KeyDown(Key.Escape);
        // The argument is a number of frames: the first sees the press, the second only the hold.
        // With the step after the release, that makes the three entries expected.
        host.Step(2);
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal(new[] { "pressed/held", "-/held", "-/-" }, watcher.Seen);
    }

    [Fact]
    public void A_consumed_key_is_hidden_until_it_is_let_go_and_pressed_again()
    {
        var input = new InputState();
        input.SetKey(Key.Escape, true);
        Assert.True(input.WentDown(Key.Escape));
        // Consuming hides the key from later readers in the same frame, including BackPressed,
        // which reads Escape.
        input.Consume(Key.Escape);
        Assert.False(input.WentDown(Key.Escape) || input.IsHeld(Key.Escape) || input.BackPressed);
        input.EndFrame();
        // Still held in the next frames: still nobody else's.
        Assert.False(input.IsHeld(Key.Escape));
        // Letting go of a consumed key gives no up edge either, but it ends the consumption, so
        // the next press is seen as usual.
        input.SetKey(Key.Escape, false);
        Assert.False(input.WentUp(Key.Escape));
        input.EndFrame();
        input.SetKey(Key.Escape, true);
        Assert.True(input.WentDown(Key.Escape) && input.IsHeld(Key.Escape));
        // Other keys are untouched.
        input.SetKey(Key.P, true);
        input.Consume(Key.Escape);
        Assert.True(input.WentDown(Key.P));
    }
}
