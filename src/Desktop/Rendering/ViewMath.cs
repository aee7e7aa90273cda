using System.Numerics;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// View and projection matrices (System.Numerics row-vector form) from our left-handed world into
/// OpenGL's clip space. OpenGL's eye looks down -z with +x on the right; ours looks down +z. Flipping z
/// in the view keeps +x on the right of the screen, and it also flips triangle winding, which is why
/// front faces are built clockwise (see <see cref="MeshData"/>).
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for an eye placed by <paramref name="eyeWorld"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(eye, out var inverse);
        return inverse * FlipZ;
    }

    /// <summary>OpenGL perspective (depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
        => new(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>A world point in normalised device coordinates (x right, y up, -1..1), or null behind the eye.</summary>
    public static Vector3? ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-5f)
        {
            return null;
        }
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>raylib keeps matrices the other way round from System.Numerics.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
