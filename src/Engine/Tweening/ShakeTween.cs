using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tweening;

/// <summary>
/// Shakes the local position around where it stood when the shake began and puts it back there exactly at
/// the end. The shake runs through a row of offsets, <c>vibrato</c> per second (at least one), each turned
/// away from the opposite of the one before by up to <c>randomness</c> degrees (0: straight back and forth;
/// 180: any direction), <c>strength</c> units away, falling linearly to nothing when fading out. Snapping
/// rounds the offset to whole units. The offsets come from a seed drawn from the game's random source when
/// the shake is made, so a seeded run shakes the same way every time.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly float strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool snapping;
    private readonly bool fadeOut;
    private readonly uint seed;
    private Vector3 start;
    private Vector3[] points = [];

    public ShakeTween(Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut, int seed)
        : base(transform.SceneObject, duration)
    {
        this.transform = transform;
        this.strength = float.IsFinite(strength) ? strength : 0f;
        this.vibrato = vibrato;
        this.randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.seed = (uint)seed | 1u;
    }

    internal override void Begin()
    {
        start = transform.LocalPosition;
        var segments = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * MathF.Max(0f, Duration)));
        points = new Vector3[segments + 1];
        var state = seed;
        var direction = RandomUnit(ref state);
        for (var k = 1; k < segments; k++)
        {
            if (k > 1)
            {
                direction = Turn(-direction, randomness, ref state);
            }
            var amplitude = fadeOut ? strength * (1f - (float)k / segments) : strength;
            points[k] = direction * amplitude;
        }
    }

    internal override void Apply(float progress)
    {
        // Loops replay the same shake; an incremental loop has nothing to add to.
        var f = progress - MathF.Floor(progress);
        var offset = Vector3.Zero;
        if (f > 0f)
        {
            var at = f * (points.Length - 1);
            var k = Math.Min((int)at, points.Length - 2);
            offset = Vector3.Lerp(points[k], points[k + 1], at - k);
            if (snapping)
            {
                offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            }
        }
        transform.LocalPosition = start + offset;
    }

    private static Vector3 Turn(Vector3 v, float maxDegrees, ref uint state)
    {
        if (maxDegrees <= 0f)
        {
            return v;
        }
        var axis = Vector3.Cross(v, RandomUnit(ref state));
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var angle = (Next01(ref state) * 2f - 1f) * maxDegrees * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private static Vector3 RandomUnit(ref uint state)
    {
        // Uniform on the sphere: height uniform in [-1, 1], angle uniform around it.
        var z = Next01(ref state) * 2f - 1f;
        var a = Next01(ref state) * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static float Next01(ref uint state)
    {
        // xorshift32: small, fast and the same on every machine.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}
