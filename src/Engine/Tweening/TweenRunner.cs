using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Tweening;

/// <summary>
/// Advances every running tween once a frame, game-time tweens on scaled time and unscaled ones on real time,
/// and runs completion callbacks there. A tween started from a completion callback takes over the time the
/// finished one ran past its end, so a chain lasts the sum of its durations (to within the last frame).
/// </summary>
public sealed class TweenRunner
{
    private const string CompletionCallback = "the completion callback of a tween";

    private readonly List<Tween> tweens = new();
    private readonly Clock clock;
    private bool completing;
    private float completingLeftover;
    private bool completingUnscaled;

    internal TweenRunner(Clock clock) => this.clock = clock;

    /// <summary>Tweens that have not ended.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (!t.IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Kills every tween on <paramref name="target"/> without completing them; returns how many.</summary>
    public int Kill(SceneObject target)
    {
        var n = 0;
        foreach (var t in tweens)
        {
            if (!t.IsDone && t.Target == target)
            {
                t.IsDone = true;
                n++;
            }
        }
        return n;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.BornFrame = clock.FrameCount;
        if (completing)
        {
            tween.Carry = completingLeftover;
            tween.CarryUnscaled = completingUnscaled;
        }
        tweens.Add(tween);
        return tween;
    }

    internal void Advance()
    {
        // Index loop: callbacks append new tweens, which wait for the next frame (see Add).
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsDone)
            {
                continue;
            }
            if (!t.TargetAlive)
            {
                t.IsDone = true;
                continue;
            }
            if (t.BornFrame == clock.FrameCount)
            {
                continue;
            }
            if (t.Step(t.IsUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime))
            {
                t.IsDone = true;
                RunCompletion(t);
            }
        }
        tweens.RemoveAll(static t => t.IsDone);
    }

    internal void RunCompletion(Tween t)
    {
        if (t.Completed is not { } callback)
        {
            return;
        }
        var (was, wasLeftover, wasUnscaled) = (completing, completingLeftover, completingUnscaled);
        completing = true;
        completingLeftover = t.Leftover;
        completingUnscaled = t.IsUnscaled;
        try
        {
            t.Target.World.Invoke(null, CompletionCallback, callback);
        }
        finally
        {
            (completing, completingLeftover, completingUnscaled) = (was, wasLeftover, wasUnscaled);
        }
    }
}
