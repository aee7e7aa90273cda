using System.Numerics;

namespace PatrolPark.Engine.Objects;

/// <summary>Angle and rotation helpers in the world convention of <see cref="Transform"/>.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees)
        => ExactMath.FromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler degrees (each in [0, 360)) of a rotation; the inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = ExactMath.Normalize(q);
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float x, y, z;
        if (MathF.Abs(r12) < 0.999999f)
        {
            x = ExactMath.Asin(-r12);
            y = ExactMath.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = ExactMath.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            x = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            y = ExactMath.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>The z angle of <see cref="ToEuler"/> alone (degrees, 0 to 360), for turns in the screen's plane.</summary>
    public static float EulerZ(Quaternion q)
    {
        q = ExactMath.Normalize(q);
        var r12 = 2f * (q.Y * q.Z - q.W * q.X);
        var z = MathF.Abs(r12) < 0.999999f
            ? ExactMath.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z))
            : 0f;
        return Wrap360(z * Rad2Deg);
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        // Round-off can land a hair below 360.
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>Signed difference b - a in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Rotation that turns +z onto <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = ExactMath.Normalize(forward);
        var right = ExactMath.Cross(up, forward);
        if (ExactMath.LengthSquared(right) < 1e-10f)
        {
            right = ExactMath.Cross(Vector3.UnitZ, forward);
            if (ExactMath.LengthSquared(right) < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }
        right = ExactMath.Normalize(right);
        var newUp = ExactMath.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return ExactMath.Normalize(ExactMath.FromRotationMatrix(m));
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
