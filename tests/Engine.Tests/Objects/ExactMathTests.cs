/*
 * Compares ExactMath with MathF and System.Numerics, which serve as the reference. Scalar
 * functions are sampled at random over wide, middle and tiny ranges and judged by Close, while
 * Atan2 has its own table of zeros, infinities and NaN. Rotations, matrices and slerp are judged
 * by Near, which allows more error because it builds up over several operations.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tests.Objects;

/// <summary>Our own sines and arc tangents are as good as the system's, and the written-out vector algebra agrees with System.Numerics.</summary>
public sealed class ExactMathTests
{
    [Theory]
    [InlineData(-1000.0, 1000.0)]
    [InlineData(-7.0, 7.0)]
    [InlineData(-0.001, 0.001)]
    public void Trigonometry_matches_the_system_library_to_a_few_ulps(double from, double to)
    {
        // The fixed seed gives the same samples in each run, so a failure can be repeated.
        var r = new Random(7);
        for (var i = 0; i < 20000; i++)
        {
            var x = (float)(from + r.NextDouble() * (to - from));
            Close(MathF.Sin(x), ExactMath.Sin(x));
            Close(MathF.Cos(x), ExactMath.Cos(x));
            // Asin and Acos are defined only from -1 to 1, so they get their own sample instead of
            // x. The same u times 10 gives Exp2 exponents from -10 to 10.
            var u = (float)(r.NextDouble() * 2 - 1);
            Close(MathF.Asin(u), ExactMath.Asin(u));
            Close(MathF.Acos(u), ExactMath.Acos(u));
            Close(MathF.Atan(x), ExactMath.Atan(x));
            var y = (float)(from + r.NextDouble() * (to - from));
            Close(MathF.Atan2(y, x), ExactMath.Atan2(y, x));
            Close(MathF.Pow(2f, u * 10f), ExactMath.Exp2(u * 10f));
        }
    }

    public static TheoryData<float, float> Edges => new()
    {
        { 0f, 0f }, { -0f, 0f }, { 0f, -0f }, { -0f, -0f }, { 1f, 0f }, { -1f, 0f }, { 0f, 1f }, { 0f, -1f },
        { 1f, -0f }, { -1f, -0f }, { float.PositiveInfinity, 1f }, { 1f, float.NegativeInfinity },
        { float.NegativeInfinity, float.PositiveInfinity }, { float.NaN, 1f }, { 1f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Atan2_agrees_on_zeros_infinities_and_nan(float y, float x)
    {
        var expected = MathF.Atan2(y, x);
        var actual = ExactMath.Atan2(y, x);
        // NaN results only have to be NaN on both sides; their sign bit is not compared.
        Assert.Equal(float.IsNaN(expected), float.IsNaN(actual));
        if (!float.IsNaN(expected))
        {
            Assert.Equal(expected, actual);
            // 0 and -0 count as equal in the line above, so the sign needs its own check.
            Assert.Equal(float.IsNegative(expected), float.IsNegative(actual));
        }
    }

    [Fact]
    public void Rotations_and_matrices_agree_with_system_numerics()
    {
        var r = new Random(3);
        float F() => (float)(r.NextDouble() * 20 - 10);
        for (var i = 0; i < 2000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            var p = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            var v = new Vector3(F(), F(), F());
            var s = new Vector3(F(), F(), F());
            Near(Vector3.Transform(v, q), ExactMath.Rotate(v, q));
            Near(q * p, ExactMath.Multiply(q, p));
            Near(Quaternion.CreateFromYawPitchRoll(v.X, v.Y, v.Z), ExactMath.FromYawPitchRoll(v.X, v.Y, v.Z));
            // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts
            // first: scale, then rotate, then move. Compose must keep that order.
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(v);
            var exact = ExactMath.Compose(s, q, v);
            Near(Vector3.Transform(v, m), ExactMath.TransformPoint(v, exact), 1e-3f);
            Assert.True(Matrix4x4.Invert(m, out var inverse));
            Assert.True(ExactMath.Invert(exact, out var mine));
            Near(Vector3.Transform(v, inverse), ExactMath.TransformPoint(v, mine), 1e-3f);
            // A matrix times its inverse must leave a point where it was, so (1, 1, 1) comes back
            // as itself.
            var both = ExactMath.Multiply(exact, mine);
            Near(Vector3.One, ExactMath.TransformPoint(Vector3.One, both), 1e-3f);
            Near(Quaternion.Slerp(q, p, 0.3f), ExactMath.Slerp(q, p, 0.3f));
        }
    }

    /// <summary>
    /// The tolerance is relative: around 1 it is 4e-7, a little over three float steps. The floor
    /// of 1e-30 keeps it above zero when the expected value is 0. The equality test lets equal
    /// infinities pass, since their difference is NaN.
    /// </summary>
    private static void Close(float expected, float actual)
    {
        var tolerance = MathF.Max(MathF.Abs(expected), 1e-30f) * 4e-7f;
        Assert.True(MathF.Abs(expected - actual) <= tolerance || expected == actual, $"expected {expected:R}, got {actual:R}");
    }

    /// <summary>
    /// The tolerance is absolute up to length 1 and grows with the vector beyond it: at length 50,
    /// 1e-4 allows a distance of 0.005.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, so the dot product is taken without its sign. For unit
    /// quaternions 0.9999 allows about 1.6 degrees between the two.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - 1e-4f || (expected - actual).Length() <= 1e-4f, $"expected {expected}, got {actual}");
}
