using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Tweening;

namespace PatrolPark.Game.Tests.Levels.Planning;

/// <summary>
/// A barrier pivot or a reflector post as the level controller moves it: a yoyo tween from the scene's start
/// on the default curve, turning by <c>degrees</c> or scaling to <c>scale</c> over <c>seconds</c> each way.
/// Its colliders' boxes are sampled over one period so that the planner can ask where it stands at any time.
/// </summary>
public sealed class TimedObstacle
{
    public const float Step = 0.05f;

    private readonly Obb3[][] states;
    private readonly List<GroundPolygon>[] low;
    private readonly Dictionary<float, List<GroundPolygon>> blockedShares = new();
    private readonly float[] progress;
    private readonly float openProgress;

    private TimedObstacle(string name, bool isPost, Vector2 post, float seconds, Obb3[][] states, List<GroundPolygon> sweep, List<GroundPolygon>[] low, float[] progress, float openProgress)
    {
        this.progress = progress;
        this.openProgress = openProgress;
        this.low = low;
        Name = name;
        IsPost = isPost;
        Post = post;
        Seconds = seconds;
        this.states = states;
        Sweep = sweep;
    }

    public string Name { get; }

    /// <summary>A reflector post (true) or a barrier arm.</summary>
    public bool IsPost { get; }

    /// <summary>Ground position of the pivot or post.</summary>
    public Vector2 Post { get; }
    public float Seconds { get; }
    public float Period => 2f * Seconds;

    /// <summary>Ground shadows of every state that could touch the body: where the vehicle must mind it.</summary>
    public List<GroundPolygon> Sweep { get; }

    /// <summary>
    /// Ground strips an arm blocks for at least <paramref name="share"/> of the time (near its post, where it hangs
    /// low even when raised, or where a swinging arm lingers open): a careful driver keeps clear of those and
    /// crosses where the openings are long.
    /// </summary>
    public List<GroundPolygon> BlockedFor(float share)
    {
        if (IsPost)
        {
            return [];
        }
        if (!blockedShares.TryGetValue(share, out var strips))
        {
            strips = MostlyBlocked(Sweep, low, share);
            blockedShares[share] = strips;
        }
        return strips;
    }

    /// <summary>Share of the move done at <paramref name="time"/> seconds after the scene started.</summary>
    public static float Progress(float time, float seconds)
    {
        var loop = (int)MathF.Floor(time / seconds);
        var u = time / seconds - loop;
        return Easing.Evaluate(Ease.Default, (loop & 1) == 1 ? 1f - u : u);
    }

    /// <summary>A turning arm; <paramref name="openAtStart"/> when it stands open before it moves (a drop) rather than after.</summary>
    public static TimedObstacle Rotating(SceneObject pivot, Vector3 degrees, float seconds, bool openAtStart)
    {
        var start = pivot.Transform.LocalRotation;
        return Sample(pivot, false, seconds, openAtStart ? 0f : 1f, p => pivot.Transform.LocalRotation = start * MathUtil.Euler(degrees * p),
            () => pivot.Transform.LocalRotation = start);
    }

    public static TimedObstacle Scaling(SceneObject post, Vector3 scale, float seconds)
    {
        var start = post.Transform.LocalScale;
        return Sample(post, true, seconds, 1f, p => post.Transform.LocalScale = Vector3.Lerp(start, scale, p),
            () => post.Transform.LocalScale = start);
    }

    /// <summary>True when any of the obstacle's boxes meets <paramref name="body"/> at <paramref name="time"/>.</summary>
    public bool Blocks(in Obb3 body, float time)
    {
        var t = time % Period;
        var i = (int)MathF.Round(t / Step) % states.Length;
        foreach (var box in states[i])
        {
            if (box.Overlaps(body))
            {
                return true;
            }
        }
        return false;
    }

    private static TimedObstacle Sample(SceneObject o, bool isPost, float seconds, float openProgress, Action<float> pose, Action reset)
    {
        var colliders = o.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        var count = (int)MathF.Round(2f * seconds / Step);
        var states = new Obb3[count][];
        var sweep = new List<GroundPolygon>();
        var low = new List<GroundPolygon>[(count + 4) / 5];
        var progress = new float[low.Length];
        for (var i = 0; i < count; i++)
        {
            var p = Progress(i * Step, seconds);
            pose(p);
            if (i % 5 == 0)
            {
                progress[i / 5] = p;
            }
            states[i] = new Obb3[colliders.Count];
            for (var k = 0; k < colliders.Count; k++)
            {
                var box = Obb3.Of(colliders[k]);
                states[i][k] = box;
                if (i % 5 != 0)
                {
                    continue;
                }
                low[i / 5] ??= new List<GroundPolygon>();
                foreach (var piece in LevelScan.LowPieces(box))
                {
                    sweep.Add(piece);
                    low[i / 5].Add(piece);
                }
            }
        }
        reset();
        var at = o.Transform.Position;
        return new TimedObstacle(o.Name, isPost, new Vector2(at.X, at.Z), seconds, states, sweep, low, progress, openProgress);
    }

    /// <summary>Where an arm stands over the last <paramref name="share"/> of its opening, where the default curve lingers.</summary>
    public List<GroundPolygon> NearlyOpen(float share)
    {
        var shapes = new List<GroundPolygon>();
        for (var i = 0; !IsPost && i < low.Length; i++)
        {
            if (MathF.Abs(progress[i] - openProgress) <= share && low[i] is { } pieces)
            {
                shapes.AddRange(pieces);
            }
        }
        return shapes;
    }

    private static List<GroundPolygon> MostlyBlocked(List<GroundPolygon> sweep, List<GroundPolygon>[] low, float share)
    {
        const float Cell = 0.25f;
        var strips = new List<GroundPolygon>();
        if (sweep.Count == 0)
        {
            return strips;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in sweep)
        {
            min = Vector2.Min(min, p.Min - new Vector2(0.3f));
            max = Vector2.Max(max, p.Max + new Vector2(0.3f));
        }
        for (var z = min.Y; z < max.Y; z += Cell)
        {
            var runStart = float.NaN;
            for (var x = min.X; x <= max.X + Cell; x += Cell)
            {
                var point = new Vector2(x + Cell / 2f, z + Cell / 2f);
                var blocked = 0;
                foreach (var state in low)
                {
                    foreach (var piece in state ?? [])
                    {
                        // Arms are thin: a spot counts as blocked when the arm passes within a hand's width of it.
                        if (piece.DistanceTo(point) <= 0.3f)
                        {
                            blocked++;
                            break;
                        }
                    }
                }
                var mostly = x <= max.X && blocked >= share * low.Length;
                if (mostly && float.IsNaN(runStart))
                {
                    runStart = x;
                }
                else if (!mostly && !float.IsNaN(runStart))
                {
                    strips.Add(new GroundPolygon([new(runStart, z), new(x, z), new(x, z + Cell), new(runStart, z + Cell)]));
                    runStart = float.NaN;
                }
            }
        }
        return strips;
    }
}
