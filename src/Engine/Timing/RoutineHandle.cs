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
    internal long WaitObjectFrame;

    public void Stop() => IsDone = true;
}
