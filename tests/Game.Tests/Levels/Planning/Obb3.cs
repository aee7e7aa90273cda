/*
 * Holds a world-space box as a centre, axes and half sizes, so boxes can be measured and tested at
 * any rotation. LevelScan cuts tilted boxes with Slices and keeps the pieces whose Bottom and Top
 * reach the body's height; TimedObstacle stores one box per collider and time step and tests them
 * with Overlaps. Extent serves both, giving the height limits and the reach along a separating
 * axis. A box is a snapshot and does not follow its collider afterwards.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>An oriented box in world space: centre, three unit axes and the half size along each.</summary>
public readonly record struct Obb3(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public static Obb3 Of(BoxCollider box)
    {
        // Vectors multiply from the left here, so the first three rows are the images of the local
        // axes and their lengths are the scale along each.
        var m = box.Transform.WorldMatrix;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var sx = ax.Length();
        var sy = ay.Length();
        var sz = az.Length();
        // An axis scaled to nothing, as a flattened post's can be, has no direction to normalise.
        // A world axis stands in, which avoids NaN, and the half size there stays practically
        // zero.
        return new Obb3(
            box.Transform.TransformPoint(box.Center),
            sx > 1e-9f ? ax / sx : Vector3.UnitX,
            sy > 1e-9f ? ay / sy : Vector3.UnitY,
            sz > 1e-9f ? az / sz : Vector3.UnitZ,
            new Vector3(box.Size.X * sx, box.Size.Y * sy, box.Size.Z * sz) / 2f);
    }

    /// <summary>An upright box standing on a ground rectangle, from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Obb3 Upright(float x, float z, float heading, float halfWidth, float halfLength, float bottom, float top)
    {
        var f = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        // Heading 0 gives f = +z and r = +x, so width lies across the heading and length along it.
        var r = new Vector3(f.Z, 0f, -f.X);
        return new Obb3(new Vector3(x, (bottom + top) / 2f, z), r, Vector3.UnitY, f, new Vector3(halfWidth, (top - bottom) / 2f, halfLength));
    }

    /// <summary>The box cut into <paramref name="count"/> equal pieces along its longest side.</summary>
    public IEnumerable<Obb3> Slices(int count)
    {
        var (axis, half) = Half.X >= Half.Y && Half.X >= Half.Z ? (AxisX, Half.X) : Half.Y >= Half.Z ? (AxisY, Half.Y) : (AxisZ, Half.Z);
        // This is half a piece's length: a half size of 4 cut in 8 gives 0.5, with centres at
        // -3.5, -2.5 and so on up to 3.5.
        var piece = half / count;
        var shrunk = axis == AxisX ? Half with { X = piece } : axis == AxisY ? Half with { Y = piece } : Half with { Z = piece };
        for (var i = 0; i < count; i++)
        {
            yield return this with { Center = Center + axis * (-half + piece * (2 * i + 1)), Half = shrunk };
        }
    }

    public float Bottom => Center.Y - Extent(Vector3.UnitY);
    public float Top => Center.Y + Extent(Vector3.UnitY);

    /// <summary>Half of the box's shadow on <paramref name="axis"/>.</summary>
    public float Extent(Vector3 axis)
        => Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    public void Corners(Span<Vector3> c)
    {
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    c[i++] = Center + AxisX * (sx * Half.X) + AxisY * (sy * Half.Y) + AxisZ * (sz * Half.Z);
                }
            }
        }
    }

    /// <summary>Separating axis test over the 15 candidate axes.</summary>
    public bool Overlaps(in Obb3 o)
    {
        var d = o.Center - Center;
        Span<Vector3> a = [AxisX, AxisY, AxisZ];
        Span<Vector3> b = [o.AxisX, o.AxisY, o.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            if (Separates(a[i], d, o) || Separates(b[i], d, o))
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Nearly parallel edges give a cross product near zero, with no usable direction;
                // the face axes already tested cover that case.
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() > 1e-8f && Separates(Vector3.Normalize(axis), d, o))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// The strict comparison makes boxes that just touch count as overlapping.
    /// </summary>
    private bool Separates(Vector3 axis, Vector3 d, in Obb3 o)
        => MathF.Abs(Vector3.Dot(d, axis)) > Extent(axis) + o.Extent(axis);
}
