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

    public void Stop() => IsDone = true;
}
