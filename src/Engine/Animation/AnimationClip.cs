/*
 * Samples a camera path at a given time. Sample wraps the time by the clip's WrapMode, finds the
 * two keys around it, and runs position and look-at point through the same curve before turning
 * them into a rotation. The keys are fixed at construction, and sampling changes nothing.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Animation;

/// <summary>
/// A flight of an object through poses (camera paths). Positions follow a Catmull-Rom curve through the keys,
/// so the flight is smooth; the look-at point is eased between keys the same way.
/// </summary>
public sealed class AnimationClip
{
    private readonly PoseKey[] keys;

    public AnimationClip(string name, IReadOnlyList<PoseKey> keys, WrapMode wrapMode = WrapMode.Once)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("A clip needs at least one key.", nameof(keys));
        }
        Name = name;
        // A sorted copy: Sample and Length rely on ascending times, and later changes to the
        // caller's list have no effect.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public WrapMode WrapMode { get; }
    public float Length => keys[^1].Time;
    public IReadOnlyList<PoseKey> Keys => keys;

    /// <summary>Position and rotation at <paramref name="time"/> seconds, after wrapping.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        var t = Wrap(time);
        if (keys.Length == 1)
        {
            return (keys[0].Position, Look(keys[0].Position, keys[0].LookAt));
        }
        var i = 0;
        // Stops at the last pair, so keys[i + 1] exists. With keys at 0, 2 and 5, time 3 gives i =
        // 1 and u = 1/3.
        while (i < keys.Length - 2 && keys[i + 1].Time <= t)
        {
            i++;
        }
        var a = keys[i];
        var b = keys[i + 1];
        // Keys with equal times would otherwise divide by zero.
        var span = MathF.Max(b.Time - a.Time, 1e-6f);
        var u = Math.Clamp((t - a.Time) / span, 0f, 1f);
        // At either end the missing neighbour is replaced by the end key itself.
        var p0 = keys[Math.Max(i - 1, 0)];
        var p3 = keys[Math.Min(i + 2, keys.Length - 1)];
        var pos = CatmullRom(p0.Position, a.Position, b.Position, p3.Position, u);
        var look = CatmullRom(p0.LookAt, a.LookAt, b.LookAt, p3.LookAt, u);
        return (pos, Look(pos, look));
    }

    private float Wrap(float time)
    {
        var len = Length;
        if (len <= 0f)
        {
            return 0f;
        }
        return WrapMode switch
        {
            WrapMode.Loop => ((time % len) + len) % len,
            WrapMode.PingPong => PingPong(time, len),
            _ => Math.Clamp(time, 0f, len),
        };
    }

    private static float PingPong(float t, float len)
    {
        // The remainder keeps the sign of t, hence the added period. With length 4, time 5 gives 3
        // and time -1 gives 7, then 1.
        var m = ((t % (2 * len)) + 2 * len) % (2 * len);
        return m <= len ? m : 2 * len - m;
    }

    private static Quaternion Look(Vector3 from, Vector3 to)
        => (to - from).LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(to - from, Vector3.UnitY);

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
