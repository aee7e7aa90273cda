/*
 * Checks the geometry and camera maths behind the renderer without opening a window. Meshes from
 * Primitives are walked triangle by triangle, and points go through a view and a projection matrix
 * to normalised device coordinates. The stripe axis and the shadow focus are compared with results
 * worked out by hand. The two comparers at the end let vectors match within a distance, as exact
 * float equality would be too strict.
 */
using System.Numerics;
using PatrolPark.Desktop.Rendering;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Tests;

public sealed class RenderGeometryTests
{
    public static TheoryData<MeshShape> Shapes => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_primitive_is_unit_sized_centred_and_wound_clockwise_seen_from_outside(MeshShape shape)
    {
        var mesh = Primitives.Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        // The bounds start inside out, so the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            // Positions and normals run in parallel, three entries to a triangle, with no index
            // list.
            var (a, b, c) = (mesh.Positions[t * 3], mesh.Positions[t * 3 + 1], mesh.Positions[t * 3 + 2]);
            // The sum is not normalised because only the sign of the dot product is used.
            var faceNormal = mesh.Normals[t * 3] + mesh.Normals[t * 3 + 1] + mesh.Normals[t * 3 + 2];
            // Left-handed front faces: clockwise from outside, so the right-handed cross product points in.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), faceNormal) < 0, $"{shape} triangle {t} faces the wrong way");
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(1f, mesh.Normals[t * 3 + k].Length(), 3);
                min = Vector3.Min(min, mesh.Positions[t * 3 + k]);
                max = Vector3.Max(max, mesh.Positions[t * 3 + k]);
            }
        }
        // A plane has no height, so its y bounds are both 0 where the other shapes reach 0.5
        // either way.
        var expectedY = shape == MeshShape.Plane ? 0f : 0.5f;
        Assert.Equal(new Vector3(0.5f, expectedY, 0.5f), max, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(-0.5f, -expectedY, -0.5f), min, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void The_wedge_slopes_up_towards_the_back()
    {
        var mesh = Primitives.Wedge();
        // The slope's normal is about (0, 0.707, 0.707), up and towards +z, so the surface rises
        // towards -z. The next check confirms that no vertex sits at the top of the +z side.
        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, Vector3.Normalize(new Vector3(0, 1, 1))) < 1e-4f);
        Assert.DoesNotContain(mesh.Positions, p => p.Y > 0.4f && p.Z > 0.4f);
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_on_the_right_and_plus_y_is_up()
    {
        var vp = ViewMath.View(new Vector3(0, 0, -10), Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 100f);
        var right = ViewMath.ToNdc(new Vector3(3, 0, 0), vp)!.Value;
        var up = ViewMath.ToNdc(new Vector3(0, 3, 0), vp)!.Value;
        Assert.True(right.X > 0.1f && MathF.Abs(right.Y) < 1e-4f);
        Assert.True(up.Y > 0.1f && MathF.Abs(up.X) < 1e-4f);
        Assert.InRange(right.Z, -1f, 1f);
        // The camera stands at z = -10 and looks along +z, so z = -20 is behind it and has no
        // place on screen.
        Assert.Null(ViewMath.ToNdc(new Vector3(0, 0, -20), vp));
    }

    [Fact]
    public void A_positive_turn_about_y_looks_towards_plus_x()
    {
        var vp = ViewMath.View(Vector3.Zero, MathUtil.Euler(0, 90, 0)) * ViewMath.Perspective(60, 1f, 0.1f, 100f);
        var ahead = ViewMath.ToNdc(new Vector3(10, 0, 0), vp)!.Value;
        Assert.Equal(0f, ahead.X, 3);
        // Turned to face +x, the old forward (+z) is now on the left.
        Assert.True(ViewMath.ToNdc(new Vector3(10, 0, 5), vp)!.Value.X < 0f);
    }

    [Fact]
    public void Nearer_points_get_smaller_depth()
    {
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 1f, 0.1f, 100f);
        Assert.True(ViewMath.ToNdc(new Vector3(0, 0, 2), vp)!.Value.Z < ViewMath.ToNdc(new Vector3(0, 0, 50), vp)!.Value.Z);
    }

    [Theory]
    [InlineData(4f, 0.12f, 0.12f, 4f, 0f, 0f)]
    [InlineData(0.25f, 1f, 0.25f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 6f, 0f, 0f, 6f)]
    public void Stripes_run_along_the_longest_side_measured_in_metres(float sx, float sy, float sz, float ax, float ay, float az)
    {
        // The turn and the shift must not affect the result. A scale of (4, 0.12, 0.12) gives (4,
        // 0, 0), the longest side's length on its own axis, and the 3 passed in comes back as W.
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 2);
        var axis = SceneRenderer.StripeAxis(world, 3f);
        Assert.Equal(new Vector4(ax, ay, az, 3f), axis, new Vector4Comparer(1e-4f));
    }

    [Fact]
    public void Shadows_focus_on_the_ground_where_the_camera_looks()
    {
        // From 10 up, a ray falling at 45 degrees meets the ground 10 ahead, at (0, 0, 10).
        var down = Vector3.Normalize(new Vector3(0, -1, 1));
        Assert.Equal(new Vector3(0, 0, 10), SceneRenderer.ShadowFocus(new Vector3(0, 10, 0), down), new Vector3Comparer(1e-3f));
        // A level ray never meets the ground, yet the focus must still lie at height 0 and ahead
        // of the camera.
        var level = SceneRenderer.ShadowFocus(new Vector3(0, 2, 0), Vector3.UnitZ);
        Assert.Equal(0f, level.Y);
        Assert.True(level.Z > 0f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code, and a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector4 v) => 0;
    }
}
