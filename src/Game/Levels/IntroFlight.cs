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

    /// <summary>Tall scenery the flight keeps clear of: trees (crown to about 4.6 m) and lamp posts (head at 5 m, 1.3 m out).</summary>
    public const float TreeRadius = 1.6f;
    public const float TreeTop = 4.8f;
    public const float LampRadius = 1.5f;
    public const float LampTop = 5.2f;

    /// <summary>Metres kept between the camera and the top or side of a tree or lamp post.</summary>
    public const float Clearance = 1.2f;

    public static IntroFlight From(LevelData data)
    {
        var keys = new IntroKeyframe[data.IntroList.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var k = data.IntroList[i];
            keys[i] = new IntroKeyframe(k.Time ?? 0f, k.Eye, k.Target);
        }
        return new IntroFlight(keys).ClearOf(Scenery(data));
    }

    /// <summary>The level's trees and lamp posts as upright cylinders: ground point, radius, top.</summary>
    public static List<(Vector2 At, float Radius, float Top)> Scenery(LevelData data)
    {
        var list = new List<(Vector2, float, float)>();
        foreach (var p in data.TreeList)
        {
            list.Add((LevelMath.Vec2(p), TreeRadius, TreeTop));
        }
        foreach (var p in data.LampPostList)
        {
            list.Add((LevelMath.Vec2(p), LampRadius, LampTop));
        }
        return list;
    }

    /// <summary>How far below the clear height over the scenery the camera is at <paramref name="time"/> (0 when clear).</summary>
    public float Deficit(float time, IReadOnlyList<(Vector2 At, float Radius, float Top)> scenery)
    {
        var (p, _) = Sample(time);
        var worst = 0f;
        foreach (var (at, radius, top) in scenery)
        {
            if (Vector2.Distance(new Vector2(p.X, p.Z), at) < radius + Clearance)
            {
                worst = MathF.Max(worst, top + Clearance - p.Y);
            }
        }
        return worst;
    }

    /// <summary>
    /// The same flight, lifted where it would pass through a tree or a lamp post: the key nearest each such
    /// moment rises until the whole path clears the scenery from above. A clear flight is returned as it is.
    /// </summary>
    public IntroFlight ClearOf(IReadOnlyList<(Vector2 At, float Radius, float Top)> scenery)
    {
        if (scenery.Count == 0 || Keys.Count < 2)
        {
            return this;
        }
        var keys = new IntroKeyframe[Keys.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = Keys[i];
        }
        var flight = this;
        for (var pass = 0; pass < 12; pass++)
        {
            var lifted = false;
            for (var t = 0f; t <= flight.Duration; t += 0.02f)
            {
                var deficit = flight.Deficit(t, scenery);
                if (deficit <= 0f)
                {
                    continue;
                }
                // The key nearest that moment rises; the curve through it follows.
                var nearest = 0;
                for (var k = 1; k < keys.Length; k++)
                {
                    if (MathF.Abs(keys[k].Time - t) < MathF.Abs(keys[nearest].Time - t))
                    {
                        nearest = k;
                    }
                }
                keys[nearest] = keys[nearest] with { Position = keys[nearest].Position + new Vector3(0f, deficit + 0.1f, 0f) };
                lifted = true;
                flight = new IntroFlight((IntroKeyframe[])keys.Clone());
            }
            if (!lifted)
            {
                break;
            }
        }
        return flight;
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
