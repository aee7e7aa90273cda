using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Tweening;

/// <summary>
/// A running animation of one value of a scene object. Made by the extension methods of <see cref="Tweens"/>;
/// settings chain: <c>rect.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(Next)</c>.
/// <list type="bullet">
/// <item>The tween first steps in the tween step of the frame after the one it was made in, and takes its start
/// value then, so every setting given in the frame it was made applies from the start.</item>
/// <item>A duration of 0 (or less) jumps to the end value on that first step.</item>
/// <item>It keeps running while its object is inactive: panels animate elements that are shown later.</item>
/// <item>When its object is destroyed (its scene ended, for instance) it ends silently, without its completion
/// callback.</item>
/// <item>Routines can yield it to wait for its end.</item>
/// </list>
/// </summary>
public abstract class Tween : IAwaitable
{
    // Float sums of frame times land a hair short of exact multiples of the duration.
    private const float Epsilon = 1e-5f;

    private bool stepped;
    private bool begun;
    private float delayLeft;
    private int loop;
    private float loopTime;
    private float startAt;

    internal Tween(SceneObject target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) ? duration : 0f;
    }

    /// <summary>Object whose life bounds the tween's.</summary>
    public SceneObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>Number of loops; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public bool IsUnscaled { get; private set; }
    public float Delay { get; private set; }

    /// <summary>Time played so far (after the delay), summed over the loops.</summary>
    public float Elapsed => loop * Duration + loopTime;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => IsDone && Loops >= 0 ? Loops : loop;

    public bool IsDone { get; internal set; }
    public bool IsPlaying => !IsDone;

    internal Action? Completed { get; private set; }

    // Bookkeeping of the runner.
    internal TweenRunner? Runner { get; set; }
    internal int BornFrame { get; set; }
    internal float Carry { get; set; }
    internal bool CarryUnscaled { get; set; }
    internal float Leftover { get; private set; }

    internal virtual bool TargetAlive => Target.Exists();

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Number of loops (-1, or any negative number, for ever) and how they follow each other. 0 counts as 1.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>True: runs on real time, so it plays while the game is paused (time scale 0).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Waits this long (on the tween's own timebase) before taking the start value and moving.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>
    /// Starts this far into the tween, as if it had already played that long when it takes its start value
    /// (after any delay): a looping tween begins part way through its cycle. 0 (the default) starts at the start.
    /// </summary>
    public Tween SetStartAt(float seconds)
    {
        startAt = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs once when the last loop ends (not when killed, nor when the target dies). A loop for ever never calls it.</summary>
    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callback (a loop for ever jumps to the end of its current loop).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsDone)
        {
            return;
        }
        if (!complete || !TargetAlive)
        {
            IsDone = true;
            return;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        if (Loops >= 0)
        {
            loop = Loops - 1;
        }
        loopTime = Duration;
        ApplyEnd();
        IsDone = true;
        Leftover = 0f;
        Runner?.RunCompletion(this);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; true when this step played the last loop to its end.</summary>
    internal bool Step(float dt)
    {
        if (!stepped)
        {
            stepped = true;
            delayLeft = Delay;
            if (CarryUnscaled == IsUnscaled)
            {
                dt += Carry;
            }
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > Epsilon)
            {
                return false;
            }
            dt = MathF.Max(0f, -delayLeft);
            delayLeft = 0f;
        }
        if (!begun)
        {
            begun = true;
            Begin();
            dt += startAt;
        }
        if (Duration <= 0f)
        {
            if (Loops >= 0)
            {
                loop = Loops - 1;
            }
            ApplyEnd();
            Leftover = dt;
            return true;
        }
        loopTime += dt;
        if (loopTime + Epsilon < Duration)
        {
            ApplyAt(loop, loopTime / Duration);
            return false;
        }
        var crossed = Math.Max(1, (int)((loopTime + Epsilon) / Duration));
        if (Loops >= 0 && loop + crossed >= Loops)
        {
            Leftover = MathF.Max(0f, loopTime - (Loops - loop) * Duration);
            loop = Loops - 1;
            loopTime = Duration;
            ApplyEnd();
            return true;
        }
        loop += crossed;
        loopTime = MathF.Max(0f, loopTime - crossed * Duration);
        ApplyAt(loop, loopTime / Duration);
        return false;
    }

    private void ApplyAt(int loopIndex, float u)
    {
        var backwards = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        var eased = Easing.Evaluate(Ease, backwards ? 1f - u : u);
        Apply(LoopType == LoopType.Incremental ? loopIndex + eased : eased);
    }

    private void ApplyEnd()
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(LoopType == LoopType.Incremental ? loop + 1f : backwards ? 0f : 1f);
    }

    /// <summary>Captures the start value; called on the first step after any delay.</summary>
    internal abstract void Begin();

    /// <summary>
    /// Sets the value for <paramref name="progress"/>: 0 is the start value, 1 the end value; eased values may
    /// overshoot, and incremental loops go past 1 (loop n runs from n to n + 1).
    /// </summary>
    internal abstract void Apply(float progress);
}
