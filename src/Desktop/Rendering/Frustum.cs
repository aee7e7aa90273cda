using System.Numerics;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// The six planes of a view volume, taken from its view-projection matrix (row-vector form, OpenGL depth
/// -1..1), each facing inwards. Works for a perspective camera and for the sun's orthographic box alike.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normal(c3 + c0);
        right = Normal(c3 - c0);
        bottom = Normal(c3 + c1);
        top = Normal(c3 - c1);
        near = Normal(c3 + c2);
        far = Normal(c3 - c2);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes, so nothing that shows is ever dropped.</summary>
    public bool Intersects(Vector3 centre, float radius)
        => Side(left, centre) >= -radius && Side(right, centre) >= -radius
        && Side(bottom, centre) >= -radius && Side(top, centre) >= -radius
        && Side(near, centre) >= -radius && Side(far, centre) >= -radius;

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normal(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
