/*
 * Checks when tweens move, loop, chain and finish, by stepping a headless host with chosen frame
 * times and reading back a transform or image. A test sets up the tween before the first step,
 * then asserts on values, IsDone or completion callbacks. The world advances only inside Step and
 * Run, so steps times frame time is the clock from which the expected values are worked out.
 */
using System.Collections;
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.5f, 1f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 3f)]
    public void Loops_follow_each_other_by_their_type(LoopType type, int loops, float atOneAndAHalf, float atEnd)
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Mover");
        var completed = 0;
        var tween = o.Transform.MoveLocalTo(Vector3.UnitX, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        // The three checks fall at 0.5, 1.5 and 3.5 s. With a linear one-second move, Yoyo is
        // halfway back at 1.5 s and ends at 0 after two loops but at 1 after three; Incremental
        // adds a whole move per loop and ends at 3.
        host.Step(5, 0.1f);
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 4);
        host.Step(10, 0.1f);
        Assert.Equal(atOneAndAHalf, o.Transform.LocalPosition.X, 4);
        host.Step(20, 0.1f);
        Assert.Equal(atEnd, o.Transform.LocalPosition.X);
        Assert.True(tween.IsDone);
        Assert.Equal(1, completed);
    }

    /// <summary>A loop started part way through stands each frame where one started at zero stood that much later.</summary>
    [Theory]
    [InlineData(0.24f)]
    [InlineData(1.6f)]
    [InlineData(7.3f)]
    public void A_tween_started_part_way_runs_ahead_of_one_started_at_zero(float ahead)
    {
        using var host = TweenHost.Create();
        var early = host.World.Create("Early");
        var late = host.World.Create("Late");
        early.Transform.RotateBy(new Vector3(0f, 0f, -65f), 1f).SetLoops(-1, LoopType.Yoyo).SetStartAt(ahead);
        late.Transform.RotateBy(new Vector3(0f, 0f, -65f), 1f).SetLoops(-1, LoopType.Yoyo);
        // The lead in frames of 0.02 s: 0.24 s is 12 frames and 7.3 s is 365. Rounding comes
        // before the cast because a product just under a whole number would otherwise lose a
        // frame.
        var frames = (int)MathF.Round(ahead * 50f);
        var seen = new List<Quaternion>();
        for (var i = 0; i < frames + 40; i++)
        {
            host.Step(1, 0.02f);
            seen.Add(early.Transform.LocalRotation);
            if (i >= frames)
            {
                // Compares the late object now with the early one as it stood that many frames
                // ago, over the last 40 frames. A dot of 0.99999 allows about half a degree.
                Assert.True(Quaternion.Dot(seen[i - frames], late.Transform.LocalRotation) > 0.99999f, $"frame {i}");
            }
        }
    }

    public static TheoryData<string> Kinds() => new() { "scale", "move", "fill", "rotate" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_back_and_forth_pair_of_loops_returns_exactly_to_the_start(string kind)
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Thing").At(3f, -2f, 7f).Rotated(10f, 20f, 30f).Scaled(new Vector3(0.5f, 2f, 1.5f));
        var image = o.AddComponent(new Image { FillAmount = 0.3f });
        var startRotation = o.Transform.LocalRotation;
        var tween = kind switch
        {
            "scale" => o.Transform.ScaleTo(1.37f, 0.35f),
            "move" => o.Transform.MoveLocalTo(new Vector3(-1.1f, 9.3f, 0.2f), 0.35f),
            "fill" => image.FillTo(0.91f, 0.35f),
            _ => o.Transform.RotateBy(new Vector3(0f, 0f, -65f), 0.35f),
        };
        tween.SetEase(Ease.OutElastic).SetLoops(2, LoopType.Yoyo);

        // 21 frames are 0.35 s, the length of one loop, so the tween must still be running; 43
        // frames are about 0.717 s, past the 0.7 s of both loops.
        host.Step(21, 1f / 60f);
        Assert.False(tween.IsDone);
        host.Step(22, 1f / 60f);

        Assert.True(tween.IsDone);
        // The kind under test animates one of these properties, and the other checks confirm that
        // the rest kept their values. Scale, position and fill are compared exactly, so an end
        // that is merely close fails.
        Assert.Equal(new Vector3(0.5f, 2f, 1.5f), o.Transform.LocalScale);
        Assert.Equal(new Vector3(3f, -2f, 7f), o.Transform.LocalPosition);
        Assert.Equal(0.3f, image.FillAmount);
        Assert.True(Quaternion.Dot(startRotation, o.Transform.LocalRotation) > 0.999999f);
    }

    [Fact]
    public void A_yoyo_for_ever_keeps_swinging_between_start_and_target()
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Post");
        var tween = o.Transform.ScaleTo(new Vector3(1f, 0f, 1f), 10f).SetLoops(-1, LoopType.Yoyo);
        for (var swing = 1; swing <= 6; swing++)
        {
            // 100 steps of 0.1 s make one 10 s swing, so odd swings end at the target 0 and even
            // ones back at 1.
            host.Step(100, 0.1f);
            Assert.Equal(swing % 2 == 1 ? 0f : 1f, o.Transform.LocalScale.Y, 3);
        }
        Assert.False(tween.IsDone);
    }

    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(0.07f, false)]
    [InlineData(0.07f, true)]
    [InlineData(0.25f, true)]
    public void A_chain_of_three_steps_lasts_the_sum_of_their_durations_to_within_one_frame(float dt, bool unscaledWhilePaused)
    {
        using var host = TweenHost.Create();
        if (unscaledWhilePaused)
        {
            host.World.Time.TimeScale = 0f;
        }
        var panel = host.World.Create("Panel").Scaled(0f);
        var bar = panel.AddComponent(new Image { FillAmount = 0f });
        var startFrame = host.World.Time.FrameCount;
        // Stays -1 if the chain never finishes, which makes the frame difference below negative
        // and fails the test.
        var endFrame = -1;
        panel.Transform.ScaleTo(1f, 0.3f).SetUpdate(unscaledWhilePaused).OnComplete(() =>
            bar.FillTo(1f, 0.5f).SetUpdate(unscaledWhilePaused).OnComplete(() =>
                panel.Transform.ScaleTo(0.8f, 0.45f).SetUpdate(unscaledWhilePaused).OnComplete(() =>
                    endFrame = host.World.Time.FrameCount)));

        host.Run(2f, dt);

        // Each step takes over the time its predecessor ran past its end, so only the last frame rounds up.
        var expectedFrames = (int)Math.Ceiling(1.25 / dt - 1e-4);
        // At 0.07 s a frame, 1.25 s is 17.86 frames and so 18; steps rounded up one by one would
        // take 5 + 8 + 7 = 20. The 1e-4 keeps rounding in dt from turning an exact 75 into 76.
        Assert.Equal(expectedFrames, endFrame - startFrame);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(new Vector3(0.8f), panel.Transform.LocalScale);
    }

    [Fact]
    public void While_paused_unscaled_tweens_play_and_game_time_tweens_stand_still()
    {
        using var host = TweenHost.Create();
        var menu = host.World.Create("Menu").Scaled(0f);
        var barrier = host.World.Create("Barrier").Scaled(0f);
        var menuDone = false;
        var barrierDone = false;
        menu.Transform.ScaleTo(1f, 0.5f).SetUpdate(true).OnComplete(() => menuDone = true);
        barrier.Transform.ScaleTo(1f, 0.5f).OnComplete(() => barrierDone = true);

        host.World.Time.TimeScale = 0f;
        host.Run(2f);
        Assert.True(menuDone);
        Assert.Equal(Vector3.One, menu.Transform.LocalScale);
        Assert.False(barrierDone);
        Assert.Equal(Vector3.Zero, barrier.Transform.LocalScale);

        host.World.Time.TimeScale = 1f;
        host.Run(0.25f);
        // Half of the barrier's 0.5 s has now passed. The range is wide because the tween keeps
        // its default ease; another 0.3 s then takes it past its end.
        Assert.InRange(barrier.Transform.LocalScale.X, 0.5f, 0.9f);
        host.Run(0.3f);
        Assert.True(barrierDone);
    }

    [Fact]
    public void The_start_value_is_taken_on_the_first_step_so_changes_made_in_the_same_frame_count()
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Star");
        var tween = o.Transform.ScaleTo(3f, 1f);
        tween.SetEase(Ease.Linear);
        o.Transform.LocalScale = new Vector3(2f);

        host.Step(5, 0.1f);
        // Halfway from 2 to 3. A start value read when the tween was made, at scale 1, would give
        // 2 here.
        Assert.Equal(2.5f, o.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_zero_duration_jumps_to_the_end_and_completes_on_its_first_step()
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Star").Scaled(0f);
        var completed = 0;
        o.Transform.ScaleTo(1f, 0f).OnComplete(() => completed++);
        host.Step();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(1, completed);
        host.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_routine_that_yields_a_tween_resumes_once_it_has_ended()
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Waiter");
        var waiter = o.AddComponent(new RoutineRunner());
        var tween = o.Transform.MoveLocalTo(Vector3.One, 0.5f);
        var resumedWhileRunning = false;
        var resumed = false;
        waiter.StartCoroutine(WaitFor());

        host.Run(0.5f);
        Assert.True(tween.IsDone);
        // Allows the routine one frame after the tween's end to resume in.
        host.Step();
        Assert.True(resumed);
        Assert.False(resumedWhileRunning);

        IEnumerator WaitFor()
        {
            yield return tween;
            // Has to be recorded at the moment of resuming, since by the time the test asserts the
            // tween is done either way.
            resumedWhileRunning = !tween.IsDone;
            resumed = true;
        }
    }

    private sealed class RoutineRunner : Component
    {
    }
}
