using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Tweening;

/// <summary>
/// A running animation of one value. Made by the extension methods of <see cref="Tweens"/>; settings chain:
/// <c>rect.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(Next)</c>.
/// Settings given in the same frame as the tween was made apply from its first step.
/// A tween whose target is destroyed ends silently, without its completion callback.
/// </summary>
public abstract class Tween : IAwaitable
{
    internal Tween(Component? owner, SceneObject? target, float duration)
    {
        Owner = owner;
        Target = target;
        Duration = duration;
    }

    /// <summary>Object whose life bounds the tween's.</summary>
    public SceneObject? Target { get; }
    internal Component? Owner { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public bool IsUnscaled { get; private set; }
    public float Delay { get; private set; }
    public float Elapsed { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool IsPlaying => !IsDone;
    internal Action? Completed { get; private set; }
    internal bool Started { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Number of loops (-1 for ever) and how they follow each other.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>True: runs on real time, so it plays while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    /// <summary>Runs once when the tween ends normally (not when killed or when its target dies).</summary>
    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, optionally jumping to its end value and running the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone)
        {
            return;
        }
        if (complete)
        {
            Apply(1f, Loops < 0 ? 0 : Loops - 1);
            IsDone = true;
            Completed?.Invoke();
            return;
        }
        IsDone = true;
    }

    /// <summary>Captures the start value when the tween first steps.</summary>
    internal abstract void Begin();

    /// <summary>Sets the value for eased progress <paramref name="eased"/> within loop number <paramref name="loop"/>.</summary>
    internal abstract void Apply(float eased, int loop);
}
