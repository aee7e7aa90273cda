/*
 * Checks the easing curves as plain functions from time 0..1 to progress, with no host or tween
 * involved. One test runs over the whole enum and holds each curve to the same end points; the
 * others pin single values and the shapes that leave the range or turn back.
 */
using PatrolPark.Engine.Tweening;

namespace PatrolPark.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added curve is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1_without_a_jump(Ease ease)
    {
        // Compared without tolerance: a tween that ends on progress 1 can then land exactly on its
        // target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The exact ends must not hide a curve that stops short of them.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        // Looks for NaN or infinity between the ends, as a bad root or power would give.
        for (var t = 0.01f; t < 1f; t += 0.01f)
        {
            Assert.True(float.IsFinite(Easing.Evaluate(ease, t)), $"{ease} at {t}");
        }
    }

    [Theory]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Overshooting_and_flashing_curves_leave_the_straight_path()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "InBack pulls back first");
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f, "OutBack overshoots");
        // The peak is searched for, so the test does not depend on where in time the spring
        // reaches it.
        var elasticPeak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            elasticPeak = MathF.Max(elasticPeak, Easing.Evaluate(Ease.OutElastic, t));
        }
        Assert.True(elasticPeak > 1.2f, "OutElastic springs past the end");
        // Flashes go back before they go on.
        Assert.True(Easing.Evaluate(Ease.Flash, 1f / 3f) > Easing.Evaluate(Ease.Flash, 0.5f));
        Assert.True(Easing.Evaluate(Ease.InFlash, 2f / 3f) > Easing.Evaluate(Ease.InFlash, 5f / 6f));
        Assert.True(Easing.Evaluate(Ease.OutFlash, 1f / 6f) > Easing.Evaluate(Ease.OutFlash, 1f / 3f));
    }
}
