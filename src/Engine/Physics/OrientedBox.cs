using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// A box in world space: centre, three unit axes and the half extents along them. Extents may be zero
/// (a post scaled flat is a rectangle lying on the ground).
/// </summary>
public struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Extents;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 extents)
    {
        Center = center;
        AxisX = ExactMath.Rotate(Vector3.UnitX, rotation);
        AxisY = ExactMath.Rotate(Vector3.UnitY, rotation);
        AxisZ = ExactMath.Rotate(Vector3.UnitZ, rotation);
        Extents = Vector3.Abs(extents);
    }

    /// <summary>
    /// The box <paramref name="localCenter"/> / <paramref name="localSize"/> seen through a local-to-world matrix
    /// (scale, rotation, translation, parents'). Axes that a zero scale collapses are rebuilt from the other two,
    /// with a zero extent; when two or more collapse, <paramref name="orientation"/>'s world rotation gives the axes.
    /// </summary>
    public static OrientedBox FromMatrix(in Matrix4x4 m, Vector3 localCenter, Vector3 localSize, Transform? orientation = null)
    {
        var box = new OrientedBox { Center = ExactMath.TransformPoint(localCenter, m) };
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        var lx = ExactMath.Length(rx);
        var ly = ExactMath.Length(ry);
        var lz = ExactMath.Length(rz);
        const float tiny = 1e-7f;
        var okX = lx > tiny;
        var okY = ly > tiny;
        var okZ = lz > tiny;
        box.AxisX = okX ? rx / lx : Vector3.Zero;
        box.AxisY = okY ? ry / ly : Vector3.Zero;
        box.AxisZ = okZ ? rz / lz : Vector3.Zero;
        if (!(okX && okY && okZ))
        {
            var okCount = (okX ? 1 : 0) + (okY ? 1 : 0) + (okZ ? 1 : 0);
            if (okCount == 2)
            {
                // Right-handed completion keeps the axes a proper basis.
                if (!okX)
                {
                    box.AxisX = ExactMath.Normalize(ExactMath.Cross(box.AxisY, box.AxisZ));
                }
                else if (!okY)
                {
                    box.AxisY = ExactMath.Normalize(ExactMath.Cross(box.AxisZ, box.AxisX));
                }
                else
                {
                    box.AxisZ = ExactMath.Normalize(ExactMath.Cross(box.AxisX, box.AxisY));
                }
            }
            else
            {
                var fallbackRotation = orientation?.Rotation ?? Quaternion.Identity;
                box.AxisX = ExactMath.Rotate(Vector3.UnitX, fallbackRotation);
                box.AxisY = ExactMath.Rotate(Vector3.UnitY, fallbackRotation);
                box.AxisZ = ExactMath.Rotate(Vector3.UnitZ, fallbackRotation);
            }
        }
        box.Extents = new Vector3(
            MathF.Abs(localSize.X) * 0.5f * lx,
            MathF.Abs(localSize.Y) * 0.5f * ly,
            MathF.Abs(localSize.Z) * 0.5f * lz);
        return box;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Half size of the world-aligned box around this one.</summary>
    public readonly Vector3 HalfBounds => new(
        MathF.Abs(AxisX.X) * Extents.X + MathF.Abs(AxisY.X) * Extents.Y + MathF.Abs(AxisZ.X) * Extents.Z,
        MathF.Abs(AxisX.Y) * Extents.X + MathF.Abs(AxisY.Y) * Extents.Y + MathF.Abs(AxisZ.Y) * Extents.Z,
        MathF.Abs(AxisX.Z) * Extents.X + MathF.Abs(AxisY.Z) * Extents.Y + MathF.Abs(AxisZ.Z) * Extents.Z);

    /// <summary>Corner <paramref name="i"/> (0 to 7; bit 0 x, bit 1 y, bit 2 z, set = positive side).</summary>
    public readonly Vector3 Corner(int i)
        => Center
           + AxisX * ((i & 1) != 0 ? Extents.X : -Extents.X)
           + AxisY * ((i & 2) != 0 ? Extents.Y : -Extents.Y)
           + AxisZ * ((i & 4) != 0 ? Extents.Z : -Extents.Z);

    /// <summary>Half the length of the box's shadow on a unit axis.</summary>
    public readonly float Radius(Vector3 unitAxis)
        => Extents.X * MathF.Abs(ExactMath.Dot(AxisX, unitAxis))
           + Extents.Y * MathF.Abs(ExactMath.Dot(AxisY, unitAxis))
           + Extents.Z * MathF.Abs(ExactMath.Dot(AxisZ, unitAxis));

    /// <summary>True when the boxes overlap or lie closer than <paramref name="margin"/> on every separating axis.</summary>
    public static bool Touch(in OrientedBox a, in OrientedBox b, float margin) => Separation(a, b, out _) <= margin;

    /// <summary>
    /// Exact separating-axis test of two boxes (the 3 + 3 face axes and the 9 edge-pair axes). Returns the largest
    /// signed gap over all axes: positive when the boxes are apart by at least that much, negative when they overlap,
    /// then minus the depth of the shallowest way out. <paramref name="normal"/> is that axis, pointing from a to b.
    /// </summary>
    public static float Separation(in OrientedBox a, in OrientedBox b, out Vector3 normal)
    {
        var d = b.Center - a.Center;
        var best = float.NegativeInfinity;
        normal = Vector3.UnitY;

        // Rotation of b in a's frame, and the centre offset in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            t[i] = ExactMath.Dot(d, ai);
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = ExactMath.Dot(ai, b.Axis(j));
            }
        }
        var ae = a.Extents;
        var be = b.Extents;

        for (var i = 0; i < 3; i++)
        {
            var ra = Get(ae, i);
            var rb = be.X * MathF.Abs(r[i * 3]) + be.Y * MathF.Abs(r[i * 3 + 1]) + be.Z * MathF.Abs(r[i * 3 + 2]);
            var gap = MathF.Abs(t[i]) - ra - rb;
            if (gap > best)
            {
                best = gap;
                normal = t[i] >= 0 ? a.Axis(i) : -a.Axis(i);
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ae.X * MathF.Abs(r[j]) + ae.Y * MathF.Abs(r[3 + j]) + ae.Z * MathF.Abs(r[6 + j]);
            var rb = Get(be, j);
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            var gap = MathF.Abs(tj) - ra - rb;
            if (gap > best)
            {
                best = gap;
                normal = tj >= 0 ? b.Axis(j) : -b.Axis(j);
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                // |a_i x b_j| = sin of the angle between them. Nearly parallel edges add nothing the face axes miss,
                // and their axis is mostly round-off.
                var len = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (len < 1e-3f)
                {
                    continue;
                }
                var ra = Get(ae, i1) * MathF.Abs(r[i2 * 3 + j]) + Get(ae, i2) * MathF.Abs(r[i1 * 3 + j]);
                var rb = Get(be, j1) * MathF.Abs(r[i * 3 + j2]) + Get(be, j2) * MathF.Abs(r[i * 3 + j1]);
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                var gap = (MathF.Abs(tl) - ra - rb) / len;
                if (gap > best)
                {
                    best = gap;
                    var axis = ExactMath.Cross(a.Axis(i), b.Axis(j)) / len;
                    normal = ExactMath.Dot(axis, d) >= 0 ? axis : -axis;
                }
            }
        }
        return best;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
