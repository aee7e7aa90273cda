using System.Numerics;

namespace PatrolPark.Engine.Objects;

/// <summary>
/// The arithmetic of the simulation, the same to the last bit on every machine. A drive recorded on one
/// computer is driven again on another (the server checks every best time that way), so nothing the
/// vehicle, the obstacles or the contacts compute may depend on the processor or the operating system:
/// <list type="bullet">
/// <item>the sine, arc tangent and power functions of the runtime come from each system's C library and may
/// differ in the last bit between Windows, Linux and macOS: here they are our own series, in double precision;</item>
/// <item>the vector, quaternion and matrix methods of System.Numerics pick their instructions at run time,
/// fusing multiplies and adds where the processor can (x64 with FMA, arm64) and summing lanes in the order
/// of its vector unit: here each is written out in plain multiplies and adds, in a fixed order.</item>
/// </list>
/// Single operations (+, -, *, /, square root, rounding, min, max) are exact in IEEE 754 on every
/// processor .NET runs on, and the JIT never fuses them by itself, so they are safe as they stand.
/// </summary>
public static class ExactMath
{
    private const double HalfPi = Math.PI / 2;
    private const double QuarterPi = Math.PI / 4;

    // π/2 in two parts: the first has its low bits clear, so k * HalfPiHigh is exact for the k we meet.
    private const double HalfPiHigh = 1.57079632673412561417e+00;
    private const double HalfPiLow = 6.07710050650619224932e-11;

    public static float Sin(float x) => (float)Sin((double)x);

    public static float Cos(float x) => (float)Cos((double)x);

    public static float Tan(float x)
    {
        var (s, c) = SinCos(x);
        return (float)(s / c);
    }

    public static float Asin(float x) => x is >= -1f and <= 1f ? (float)Atan2(x, Math.Sqrt((1.0 - x) * (1.0 + x))) : float.NaN;

    public static float Acos(float x) => x is >= -1f and <= 1f ? (float)Atan2(Math.Sqrt((1.0 - x) * (1.0 + x)), x) : float.NaN;

    public static float Atan(float x) => (float)Atan((double)x);

    public static float Atan2(float y, float x) => (float)Atan2((double)y, x);

    /// <summary>2 to the power <paramref name="x"/>.</summary>
    public static float Exp2(float x) => (float)Exp2((double)x);

    public static double Sin(double x) => SinCos(x).Sin;

    public static double Cos(double x) => SinCos(x).Cos;

    /// <summary>Sine and cosine together: the angle is brought within ±π/4 and each series summed there.</summary>
    public static (double Sin, double Cos) SinCos(double x)
    {
        if (!double.IsFinite(x))
        {
            return (double.NaN, double.NaN);
        }
        var k = Math.Round(x / HalfPi);
        var r = (x - k * HalfPiHigh) - k * HalfPiLow;
        var s = SinSeries(r);
        var c = CosSeries(r);
        var quadrant = (long)k & 3;
        return quadrant switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    // Taylor series to the 17th power: below 1e-17 of error for |r| <= π/4.
    private static double SinSeries(double r)
    {
        var r2 = r * r;
        var p = 1.0 / 355687428096000.0;
        p = p * r2 - 1.0 / 1307674368000.0;
        p = p * r2 + 1.0 / 6227020800.0;
        p = p * r2 - 1.0 / 39916800.0;
        p = p * r2 + 1.0 / 362880.0;
        p = p * r2 - 1.0 / 5040.0;
        p = p * r2 + 1.0 / 120.0;
        p = p * r2 - 1.0 / 6.0;
        return r + r * r2 * p;
    }

    private static double CosSeries(double r)
    {
        var r2 = r * r;
        var p = 1.0 / 6402373705728000.0;
        p = p * r2 - 1.0 / 20922789888000.0;
        p = p * r2 + 1.0 / 87178291200.0;
        p = p * r2 - 1.0 / 479001600.0;
        p = p * r2 + 1.0 / 3628800.0;
        p = p * r2 - 1.0 / 40320.0;
        p = p * r2 + 1.0 / 720.0;
        p = p * r2 - 1.0 / 24.0;
        p = p * r2 + 0.5;
        return 1.0 - r2 * p;
    }

    public static double Atan(double x)
    {
        if (double.IsNaN(x))
        {
            return double.NaN;
        }
        var negative = x < 0;
        var a = Math.Abs(x);
        double result;
        if (a > 1.0)
        {
            result = HalfPi - AtanReduced(1.0 / a);
        }
        else
        {
            result = AtanReduced(a);
        }
        return negative ? -result : result;
    }

    // 0 <= a <= 1: halved twice, atan(a) = 2 atan(a / (1 + sqrt(1 + a²))), to below tan(π/16), then a series.
    private static double AtanReduced(double a)
    {
        var t = a / (1.0 + Math.Sqrt(1.0 + a * a));
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        var t2 = t * t;
        var sum = 0.0;
        for (var n = 21; n >= 1; n -= 2)
        {
            sum = 1.0 / n - t2 * sum;
        }
        return 4.0 * (t * sum);
    }

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y))
        {
            return double.NaN;
        }
        if (x == 0.0)
        {
            if (y == 0.0)
            {
                // atan2(±0, +0) = ±0 and atan2(±0, -0) = ±π, as the C library has it.
                return double.IsNegative(x) ? (double.IsNegative(y) ? -Math.PI : Math.PI) : y;
            }
            return y > 0 ? HalfPi : -HalfPi;
        }
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            var fx = double.IsInfinity(x) ? Math.Sign(x) : 0;
            var fy = double.IsInfinity(y) ? Math.Sign(y) : 0;
            if (fx != 0 && fy != 0)
            {
                return fy * (fx > 0 ? QuarterPi : 3 * QuarterPi);
            }
            if (fy != 0)
            {
                return fy * HalfPi;
            }
            return fx > 0 ? (double.IsNegative(y) ? -0.0 : 0.0) : (double.IsNegative(y) ? -Math.PI : Math.PI);
        }
        var angle = Atan(y / x);
        if (x > 0)
        {
            return angle;
        }
        return double.IsNegative(y) ? angle - Math.PI : angle + Math.PI;
    }

    public static double Exp2(double x)
    {
        if (double.IsNaN(x))
        {
            return double.NaN;
        }
        if (x > 1024)
        {
            return double.PositiveInfinity;
        }
        if (x < -1075)
        {
            return 0.0;
        }
        var k = Math.Floor(x);
        var f = (x - k) * 0.69314718055994530942; // ln 2
        // e^f for 0 <= f < ln 2, Taylor to the 20th power.
        var sum = 1.0;
        for (var n = 20; n >= 1; n--)
        {
            sum = 1.0 + f * sum / n;
        }
        return Math.ScaleB(sum, (int)k);
    }

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float LengthSquared(Vector3 v) => Dot(v, v);

    public static float Length(Vector3 v) => MathF.Sqrt(Dot(v, v));

    public static float Length(Vector2 v) => MathF.Sqrt(Dot(v, v));

    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);

    public static float Distance(Vector2 a, Vector2 b) => Length(a - b);

    public static Vector3 Normalize(Vector3 v)
    {
        var l = Length(v);
        return new Vector3(v.X / l, v.Y / l, v.Z / l);
    }

    public static Vector2 Normalize(Vector2 v)
    {
        var l = Length(v);
        return new Vector2(v.X / l, v.Y / l);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
        => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Quaternion Normalize(Quaternion q)
    {
        var l = MathF.Sqrt(Dot(q, q));
        return new Quaternion(q.X / l, q.Y / l, q.Z / l, q.W / l);
    }

    public static Quaternion Conjugate(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    public static Quaternion Inverse(Quaternion q)
    {
        var ls = Dot(q, q);
        return new Quaternion(-q.X / ls, -q.Y / ls, -q.Z / ls, q.W / ls);
    }

    /// <summary>The rotation <paramref name="b"/> followed by <paramref name="a"/> (as a * b).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        var cx = a.Y * b.Z - a.Z * b.Y;
        var cy = a.Z * b.X - a.X * b.Z;
        var cz = a.X * b.Y - a.Y * b.X;
        var dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        return new Quaternion(
            a.X * b.W + b.X * a.W + cx,
            a.Y * b.W + b.Y * a.W + cy,
            a.Z * b.W + b.Z * a.W + cz,
            a.W * b.W - dot);
    }

    /// <summary><paramref name="v"/> turned by the unit quaternion <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    public static Quaternion FromAxisAngle(Vector3 axis, float angle)
    {
        var (s, c) = SinCos(angle * 0.5);
        var sf = (float)s;
        return new Quaternion(axis.X * sf, axis.Y * sf, axis.Z * sf, (float)c);
    }

    /// <summary>Yaw about y, pitch about x, roll about z (radians), applied roll, then pitch, then yaw.</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        var (sr, cr) = SinCos(roll * 0.5);
        var (sp, cp) = SinCos(pitch * 0.5);
        var (sy, cy) = SinCos(yaw * 0.5);
        float fsr = (float)sr, fcr = (float)cr, fsp = (float)sp, fcp = (float)cp, fsy = (float)sy, fcy = (float)cy;
        return new Quaternion(
            fcy * fsp * fcr + fsy * fcp * fsr,
            fsy * fcp * fcr - fcy * fsp * fsr,
            fcy * fcp * fsr - fsy * fsp * fcr,
            fcy * fcp * fcr + fsy * fsp * fsr);
    }

    /// <summary>Spherical interpolation along the shorter way (the result is not normalised).</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        const float epsilon = 1e-6f;
        var cosOmega = Dot(a, b);
        var flip = false;
        if (cosOmega < 0f)
        {
            flip = true;
            cosOmega = -cosOmega;
        }
        float s1, s2;
        if (cosOmega > 1f - epsilon)
        {
            s1 = 1f - t;
            s2 = flip ? -t : t;
        }
        else
        {
            var omega = Acos(cosOmega);
            var invSin = 1f / Sin(omega);
            s1 = Sin((1f - t) * omega) * invSin;
            s2 = flip ? -Sin(t * omega) * invSin : Sin(t * omega) * invSin;
        }
        return new Quaternion(s1 * a.X + s2 * b.X, s1 * a.Y + s2 * b.Y, s1 * a.Z + s2 * b.Z, s1 * a.W + s2 * b.W);
    }

    /// <summary>The unit quaternion of a rotation matrix (its upper 3x3, rows as the turned axes).</summary>
    public static Quaternion FromRotationMatrix(in Matrix4x4 m)
    {
        var trace = m.M11 + m.M22 + m.M33;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f);
            var w = s * 0.5f;
            s = 0.5f / s;
            return new Quaternion((m.M23 - m.M32) * s, (m.M31 - m.M13) * s, (m.M12 - m.M21) * s, w);
        }
        if (m.M11 >= m.M22 && m.M11 >= m.M33)
        {
            var s = MathF.Sqrt(1f + m.M11 - m.M22 - m.M33);
            var inv = 0.5f / s;
            return new Quaternion(0.5f * s, (m.M12 + m.M21) * inv, (m.M13 + m.M31) * inv, (m.M23 - m.M32) * inv);
        }
        if (m.M22 > m.M33)
        {
            var s = MathF.Sqrt(1f + m.M22 - m.M11 - m.M33);
            var inv = 0.5f / s;
            return new Quaternion((m.M21 + m.M12) * inv, 0.5f * s, (m.M32 + m.M23) * inv, (m.M31 - m.M13) * inv);
        }
        {
            var s = MathF.Sqrt(1f + m.M33 - m.M11 - m.M22);
            var inv = 0.5f / s;
            return new Quaternion((m.M31 + m.M13) * inv, (m.M32 + m.M23) * inv, 0.5f * s, (m.M12 - m.M21) * inv);
        }
    }

    /// <summary>Scale, then rotation, then translation, as one matrix (rows are the turned, scaled axes, then the position).</summary>
    public static Matrix4x4 Compose(Vector3 scale, Quaternion q, Vector3 position)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        return new Matrix4x4(
            scale.X * (1f - 2f * (yy + zz)), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - 2f * (zz + xx)), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - 2f * (yy + xx)), 0f,
            position.X, position.Y, position.Z, 1f);
    }

    /// <summary><paramref name="a"/> then <paramref name="b"/> (as a * b for row vectors).</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>A point through an affine matrix (row vector, translation in the fourth row).</summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>The inverse of a general 4x4 matrix by cofactors; false (and NaN) when it has none.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        float kp_lo = k * p - l * o;
        float jp_ln = j * p - l * n;
        float jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm;
        float io_km = i * o - k * mm;
        float in_jm = i * n - j * mm;

        float a11 = f * kp_lo - g * jp_ln + h * jo_kn;
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = e * jp_ln - f * ip_lm + h * in_jm;
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);

        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float invDet = 1f / det;

        float gp_ho = g * p - h * o;
        float fp_hn = f * p - h * n;
        float fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm;
        float eo_gm = e * o - g * mm;
        float en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k;
        float fl_hj = f * l - h * j;
        float fk_gj = f * k - g * j;
        float el_hi = e * l - h * i;
        float ek_gi = e * k - g * i;
        float ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * invDet,
            -(b * kp_lo - c * jp_ln + d * jo_kn) * invDet,
            (b * gp_ho - c * fp_hn + d * fo_gn) * invDet,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * invDet,
            a12 * invDet,
            (a * kp_lo - c * ip_lm + d * io_km) * invDet,
            -(a * gp_ho - c * ep_hm + d * eo_gm) * invDet,
            (a * gl_hk - c * el_hi + d * ek_gi) * invDet,
            a13 * invDet,
            -(a * jp_ln - b * ip_lm + d * in_jm) * invDet,
            (a * fp_hn - b * ep_hm + d * en_fm) * invDet,
            -(a * fl_hj - b * el_hi + d * ej_fi) * invDet,
            a14 * invDet,
            (a * jo_kn - b * io_km + c * in_jm) * invDet,
            -(a * fo_gn - b * eo_gm + c * en_fm) * invDet,
            (a * fk_gj - b * ek_gi + c * ej_fi) * invDet);
        return true;
    }
}
