using System.Numerics;

namespace PatrolPark.Game.Levels;

/// <summary>
/// A level's intro camera flight: keyframes from a view of the finish back to behind the start. Between keys
/// the camera follows a smooth curve through them (Catmull-Rom), so a clip made from it needs no easing.
/// </summary>
public sealed class IntroFlight
{
    public IntroFlight(IReadOnlyList<IntroKeyframe> keys)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("An intro flight needs at least one keyframe.", nameof(keys));
        }
        Keys = keys;
    }

    public IReadOnlyList<IntroKeyframe> Keys { get; }

    public float Duration => Keys[^1].Time;

    public static IntroFlight From(LevelData data)
    {
        var keys = new IntroKeyframe[data.IntroList.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var k = data.IntroList[i];
            keys[i] = new IntroKeyframe(k.Time ?? 0f, k.Eye, k.Target);
        }
        return new IntroFlight(keys);
    }

    /// <summary>Camera position and look-at point at <paramref name="time"/> (clamped to the flight).</summary>
    public (Vector3 Position, Vector3 LookAt) Sample(float time)
    {
        if (time <= Keys[0].Time || Keys.Count == 1)
        {
            return (Keys[0].Position, Keys[0].LookAt);
        }
        if (time >= Duration)
        {
            return (Keys[^1].Position, Keys[^1].LookAt);
        }
        var i = 1;
        while (Keys[i].Time < time)
        {
            i++;
        }
        var a = Keys[i - 1];
        var b = Keys[i];
        var before = Keys[Math.Max(0, i - 2)];
        var after = Keys[Math.Min(Keys.Count - 1, i + 1)];
        var u = (time - a.Time) / (b.Time - a.Time);
        return (CatmullRom(before.Position, a.Position, b.Position, after.Position, u),
                CatmullRom(before.LookAt, a.LookAt, b.LookAt, after.LookAt, u));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
