using System.Collections;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Timing;

/// <summary>A running timed routine. Yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle : IAwaitable
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal RoutineHandle(Component? owner) => Owner = owner;

    public Component? Owner { get; }
    public bool IsDone { get; internal set; }
    public bool IsRunning => !IsDone;

    internal int WaitKind;
    internal double WaitUntilTime;
    internal object? WaitObject;
    // The frame the routine last yielded in; it resumes no earlier than the next one.
    internal int WaitedInFrame;
    // In the scheduler's list (a finished routine stays there until the end of the routine step).
    internal bool Listed;

    internal void Reset()
    {
        Stack.Clear();
        IsDone = false;
        WaitKind = 0;
        WaitUntilTime = 0;
        WaitObject = null;
        WaitedInFrame = 0;
    }

    public void Stop() => IsDone = true;
}
