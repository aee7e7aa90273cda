/*
 * Checks the signed separation of two turned boxes and the building of a box from a matrix. Pairs
 * feeds one theory that wants the same gap whichever box comes first: positive apart, zero
 * touching, negative overlapping. The other tests cover a gap that the face axes miss and a matrix
 * with one scale of zero.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Engine.Tests.Physics;

public sealed class OrientedBoxTests
{
    /// <summary>
    /// Sizes are full edge lengths and are halved here into extents, so two default cubes 1.5 apart
    /// along x leave 1.5 - 0.5 - 0.5 = 0.5. Angles are in degrees.
    /// </summary>
    private static OrientedBox Box(float x, float y, float z, float ex, float ey, float ez, float sx = 1, float sy = 1, float sz = 1)
        => new(new Vector3(x, y, z), MathUtil.Euler(ex, ey, ez), new Vector3(sx, sy, sz) * 0.5f);

    public static TheoryData<string, OrientedBox, OrientedBox, float> Pairs => new()
    {
        { "apart along x", Box(0, 0, 0, 0, 0, 0), Box(1.5f, 0, 0, 0, 0, 0), 0.5f },
        { "overlapping", Box(0, 0, 0, 0, 0, 0), Box(0.9f, 0, 0, 0, 0, 0), -0.1f },
        { "face to face", Box(0, 0, 0, 0, 0, 0), Box(0, 1f, 0, 0, 0, 0), 0f },
        // A cube turned 45 degrees reaches sqrt(2)/2 out along x.
        { "turned corner short of a face", Box(0, 0, 0, 0, 0, 0), Box(1.3f, 0, 0, 0, 45, 0), 1.3f - 0.5f - MathF.Sqrt(0.5f) },
        { "turned corner into a face", Box(0, 0, 0, 0, 0, 0), Box(1.1f, 0, 0, 0, 45, 0), 1.1f - 0.5f - MathF.Sqrt(0.5f) },
        // A post flattened to nothing is a square on the ground: a body 0.15 m up clears it, one on the ground does not.
        { "flat post under a raised body", Box(0, 0, 0, 0, 0, 0, 0.25f, 0f, 0.25f), Box(0, 0.15f + 0.5f, 0, 0, 0, 0), 0.15f },
        { "flat post under a body on the ground", Box(0, 0, 0, 0, 0, 0, 0.25f, 0f, 0.25f), Box(0, 0.4f, 0, 0, 0, 0), -0.1f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Separation_is_the_signed_gap_on_the_best_axis(string because, OrientedBox a, OrientedBox b, float expected)
    {
        Assert.True(MathF.Abs(OrientedBox.Separation(a, b, out _) - expected) < 1e-4f, because);
        Assert.True(MathF.Abs(OrientedBox.Separation(b, a, out _) - expected) < 1e-4f, because + " (swapped)");
    }

    [Fact]
    public void Boxes_that_only_an_edge_pair_separates_are_apart()
    {
        var a = Box(0, 0, 0, 0, 0, 0);
        // The numbers are tuned so that the face axes only just overlap: along x, 1.3506 - 0.5 -
        // 0.8536 is about -0.003. Along the horizontal diagonal, a cross product of one edge from
        // each box, the centres are 1.910 apart and each box reaches 0.707, which leaves about
        // 0.496.
        var b = Box(1.3506f, 0, 1.3506f, 45, 45, 0);
        var faceGap = float.NegativeInfinity;
        for (var i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            faceGap = MathF.Max(faceGap, MathF.Abs(Vector3.Dot(b.Center - a.Center, axis)) - a.Radius(axis) - b.Radius(axis));
        }
        Assert.True(faceGap < 0f, "the six face axes alone see an overlap");
        Assert.True(OrientedBox.Separation(a, b, out var normal) > 0.4f);
        Assert.True(Vector3.Dot(normal, b.Center - a.Center) > 0f, "the normal points from a to b");
    }

    [Fact]
    public void A_box_built_from_a_matrix_with_a_zero_scale_keeps_a_full_set_of_axes()
    {
        // With row vectors the scale applies first, so the Y row ends up all zero and normalizing
        // it cannot give a direction. A yaw leaves Y vertical, hence the expected axis.
        var m = Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 30, 0)) * Matrix4x4.CreateTranslation(2, 0, 3);
        var box = OrientedBox.FromMatrix(m, new Vector3(0, 0.5f, 0), new Vector3(0.25f, 1f, 0.25f));
        Assert.Equal(0f, box.Extents.Y);
        Assert.True(MathF.Abs(box.AxisY.Y - 1f) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), box.Center) < 1e-5f);
    }
}
