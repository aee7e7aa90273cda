/*
 * Checks what tweens do to the objects they drive, by stepping a headless host by hand and reading
 * transforms, callbacks and log lines. Each test makes its own host, so no state passes between
 * tests. The first tests cover how a tween ends: its target goes away, it is killed, or its
 * callback throws. The rest cover relative rotations, which must add up, and position shakes,
 * which must repeat for a given seed and end where they began.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.Tweening;

public sealed class TweenTargetTests
{
    [Theory]
    [InlineData("object destroyed")]
    [InlineData("parent destroyed")]
    [InlineData("image removed")]
    [InlineData("scene ended")]
    public void A_tween_whose_target_goes_away_ends_silently(string how)
    {
        using var host = TweenHost.Create();
        var parent = host.World.Create("Panel");
        var star = host.World.Create("Star", parent.Transform);
        var image = star.AddComponent(new Image { FillAmount = 0f });
        var callbacks = 0;
        // For "image removed" the tween has to drive the component itself, because the star and
        // its transform live on.
        var tween = how == "image removed" ? image.FillTo(1f, 1f) : star.Transform.ScaleTo(2f, 1f);
        tween.OnComplete(() => callbacks++);
        var bystander = host.World.Create("Bystander");
        bystander.Transform.ScaleTo(2f, 1f).SetUpdate(true);
        // Ten steps of 0.05 s bring the one-second tween to its middle, so the target goes away
        // while the tween is running.
        host.Step(10, 0.05f);

        switch (how)
        {
            case "object destroyed": host.World.Destroy(star); break;
            case "parent destroyed": host.World.Destroy(parent); break;
            case "image removed": host.World.Destroy(image); break;
            default: host.World.Scenes.LoadScene("Other"); break;
        }
        // Another 1.5 s is more than the tweens had left, so the bystander has finished by now and
        // a count of 0 means that nothing was left behind.
        host.Step(30, 0.05f);

        Assert.True(tween.IsDone);
        Assert.Equal(0, callbacks);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal(0, host.World.Tweens.Count);
        // The bystander belongs to the scene that ended, so its final scale means something only
        // in the other cases.
        if (how != "scene ended")
        {
            Assert.Equal(new Vector3(2f), bystander.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_tween_on_an_inactive_object_still_runs()
    {
        using var host = TweenHost.Create();
        var star = host.World.Create("Star").Scaled(0f).Inactive();
        star.Transform.ScaleTo(1f, 0.2f);
        host.Run(0.25f);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 0.75f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_the_tween_where_it_is_or_completes_it(bool complete, float expectedX, int expectedCallbacks)
    {
        using var host = TweenHost.Create();
        var o = host.World.Create("Mover");
        var callbacks = 0;
        var tween = o.Transform.MoveLocalTo(Vector3.UnitX, 1f).OnComplete(() => callbacks++);
        // Half of the one-second move is done. The default curve gives 0.75 at time 0.5, which is
        // the X expected from a plain kill.
        host.Step(5, 0.1f);
        tween.Kill(complete);
        // Enough time for a tween that was still alive to reach 1 or to call back a second time.
        host.Step(10, 0.1f);
        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 4);
        Assert.Equal(expectedCallbacks, callbacks);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_and_the_frame_goes_on()
    {
        // The host must be told not to treat exceptions as fatal, since TweenHost turns that on by
        // default.
        using var host = TweenHost.Create(exceptionsAreFatal: false);
        var a = host.World.Create("A");
        var b = host.World.Create("B");
        var bDone = false;
        a.Transform.ScaleTo(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("broken panel"));
        b.Transform.ScaleTo(2f, 0.1f).OnComplete(() => bDone = true);

        host.Step(2, 0.1f);

        // B was started after A and ends in the same frame, so it shows that the throw did not cut
        // the frame short.
        Assert.True(bDone);
        var error = Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken panel", error.ToString());
    }

    [Fact]
    public void A_relative_rotation_yoyo_swings_about_the_local_axis_and_back()
    {
        using var host = TweenHost.Create();
        var arm = host.World.Create("Barrier").Rotated(0f, 30f, 0f);
        var start = arm.Transform.LocalRotation;
        arm.Transform.RotateBy(new Vector3(0f, 0f, -65f), 3f).SetLoops(-1, LoopType.Yoyo);

        host.Run(3f, 0.1f);
        // The turn is multiplied on the right of the start rotation, which makes it a turn about
        // the object's own, already rotated Z axis.
        AssertRotation(start * MathUtil.Euler(0f, 0f, -65f), arm.Transform.LocalRotation);
        host.Run(3f, 0.1f);
        AssertRotation(start, arm.Transform.LocalRotation);
        // Halfway through the third swing the default curve stands at 0.75, so the angle is -65 *
        // 0.75 = -48.75 degrees.
        host.Run(1.5f, 0.1f);
        AssertRotation(start * MathUtil.Euler(0f, 0f, -65f * 0.75f), arm.Transform.LocalRotation);
    }

    [Fact]
    public void Two_relative_rotations_on_one_object_add_up()
    {
        using var host = TweenHost.Create();
        var bar = host.World.Create("LightBar");
        bar.Transform.RotateBy(new Vector3(0f, 2f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
        bar.Transform.RotateBy(new Vector3(0f, 2f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
        // Each tween turns by 2 degrees, and 4 are expected. If each wrote start plus its own
        // part, the later one would overwrite the other and leave 2.
        host.Run(1f, 0.1f);
        AssertRotation(MathUtil.Euler(0f, 4f, 0f), bar.Transform.LocalRotation);
        host.Run(1f, 0.1f);
        AssertRotation(Quaternion.Identity, bar.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(180f, true, true)]
    [InlineData(90f, false, true)]
    [InlineData(0f, false, false)]
    public void A_position_shake_stays_within_its_strength_and_returns_exactly_to_the_start(float randomness, bool snapping, bool fadeOut)
    {
        const float strength = 5f;
        var start = new Vector3(640.25f, -300.5f, 0f);
        var first = Shake(seed: 7);
        // Two hosts with the same seed must give the same path, point for point.
        Assert.Equal(first, Shake(seed: 7));

        var offsets = first.Select(p => p - start).ToList();
        Assert.Equal(start, first[^1]);
        // Guards against a shake that does not move, which would pass the limits below. It also
        // ensures that First finds an offset for the line check.
        Assert.Contains(offsets, d => d.Length() > 1f);
        foreach (var d in offsets)
        {
            // The limit holds for each axis, not for the length, so a diagonal offset may be
            // longer than the strength.
            Assert.InRange(MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))), 0f, strength + 1e-3f);
            if (snapping)
            {
                // Snapping rounds the offset, not the position: the start at 640.25 and -300.5 is
                // not whole itself.
                Assert.Equal(new Vector3(MathF.Round(d.X), MathF.Round(d.Y), MathF.Round(d.Z)), d);
            }
        }
        if (fadeOut)
        {
            // The last tenth of the time shakes far less than the strength.
            foreach (var d in offsets.Skip(offsets.Count * 9 / 10))
            {
                // The bound is 5 * 0.2 + 0.9 = 1.9. The 0.9 leaves room for snapping, which moves
                // each axis by up to 0.5, about 0.87 over three axes.
                Assert.True(d.Length() <= strength * 0.2f + 0.9f, $"late offset {d}");
            }
        }
        if (randomness == 0f)
        {
            // Straight back and forth along one line.
            var line = Vector3.Normalize(offsets.First(d => d.Length() > 1f));
            // The cross product with a unit vector has the length of the distance from the line,
            // so offsets in both directions pass.
            Assert.All(offsets, d => Assert.True(Vector3.Cross(line, d).Length() < 1e-3f, $"{d} is off the line"));
        }

        List<Vector3> Shake(int seed)
        {
            using var host = TweenHost.Create(seed);
            var notice = host.World.Create("youDontHaveCash").At(start);
            var shake = notice.Transform.ShakePosition(3f, strength, 10, randomness, snapping, fadeOut).SetUpdate(true);
            var path = new List<Vector3>();
            // The position is recorded after each step, including the one that ends the shake, so
            // the last entry is the place of rest.
            while (!shake.IsDone)
            {
                host.Step();
                path.Add(notice.Transform.LocalPosition);
            }
            return path;
        }
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.99999 allows about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");
}
