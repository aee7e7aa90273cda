namespace PatrolPark.Engine.Timing;

/// <summary>What a timed routine may yield. Instances hold no state, so one may be yielded again and again.</summary>
public abstract class Wait
{
    /// <summary>Resume next frame (yielding null does the same).</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>Wait this many seconds of game time (stands still while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
    public static WaitRealtime Realtime(float seconds) => new(seconds);

    /// <summary>Resume on the first frame the condition holds (checked every frame, starting with the next).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class WaitFrame : Wait
    {
    }
}

public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

public sealed class WaitRealtime : Wait
{
    public WaitRealtime(float seconds) => Duration = seconds;
    public float Duration { get; }
}

public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Anything a routine can wait on until it says it is done (a tween, another routine).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
