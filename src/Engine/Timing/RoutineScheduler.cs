using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Engine.Timing;

/// <summary>
/// Runs timed routines (enumerators that yield <see cref="Wait"/>s). A routine runs at once up to its first
/// wait; later it resumes in the routine step of the frame loop, never in the same frame it last waited in.
/// A routine ends when its owner's object is deactivated or destroyed. A routine that throws ends with an error
/// line, or, in a world whose exceptions are fatal, passes the exception on.
/// </summary>
public sealed class RoutineScheduler
{
    private const int KindFrame = 0;
    private const int KindGame = 1;
    private const int KindReal = 2;
    private const int KindCondition = 3;
    private const int KindAwait = 4;
    private const double Epsilon = 1e-6;

    private readonly List<RoutineHandle> routines = new();
    private readonly Clock clock;
    private readonly Log log;
    private readonly bool exceptionsAreFatal;

    internal RoutineScheduler(Clock clock, Log log, bool exceptionsAreFatal)
    {
        this.clock = clock;
        this.log = log;
        this.exceptionsAreFatal = exceptionsAreFatal;
    }

    public int Count => routines.Count;

    public RoutineHandle Start(Component? owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="reuse"/> when that handle belongs to the same owner and its
    /// routine has finished and left the list, otherwise on a new handle: a routine started again and again (a
    /// clock's tick) then costs nothing. Only for a handle nobody else keeps or waits on.
    /// </summary>
    public RoutineHandle Start(Component? owner, IEnumerator routine, RoutineHandle? reuse)
    {
        RoutineHandle handle;
        if (reuse is { IsDone: true, Listed: false } && reuse.Owner == owner)
        {
            handle = reuse;
            handle.Reset();
        }
        else
        {
            handle = new RoutineHandle(owner);
        }
        if (owner is not null && (!owner.Exists() || !owner.SceneObject.ActiveInHierarchy))
        {
            log.Warning($"Coroutine couldn't be started because the game object '{owner.SceneObject.Name}' is inactive!");
            handle.IsDone = true;
            return handle;
        }
        handle.Stack.Push(routine);
        Advance(handle);
        if (!handle.IsDone)
        {
            handle.Listed = true;
            routines.Add(handle);
        }
        return handle;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Resume()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                continue;
            }
            if (r.Owner is not null && (!r.Owner.Exists() || !r.Owner.SceneObject.ActiveInHierarchy))
            {
                r.IsDone = true;
                continue;
            }
            if (IsReady(r))
            {
                Advance(r);
            }
        }
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                r.Listed = false;
            }
            else
            {
                routines[kept++] = r;
            }
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private bool IsReady(RoutineHandle r)
    {
        if (clock.FrameCount <= r.WaitedInFrame)
        {
            return false;
        }
        return r.WaitKind switch
        {
            KindFrame => true,
            KindGame => clock.Time + Epsilon >= r.WaitUntilTime,
            KindReal => clock.UnscaledTime + Epsilon >= r.WaitUntilTime,
            KindCondition => ((WaitUntil)r.WaitObject!).Condition(),
            KindAwait => ((IAwaitable)r.WaitObject!).IsDone,
            _ => true,
        };
    }

    private void Advance(RoutineHandle r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.IsDone = true;
                if (exceptionsAreFatal)
                {
                    throw;
                }
                log.Error($"{e.GetType().Name} in a routine of {r.Owner}: {e.Message}\n{e.StackTrace}");
                return;
            }
            if (r.IsDone)
            {
                // The routine stopped itself (or its owner) while running.
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            r.WaitedInFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.WaitKind = KindFrame;
                    return;
                case WaitSeconds s:
                    r.WaitKind = KindGame;
                    r.WaitUntilTime = clock.Time + s.Duration;
                    return;
                case WaitRealtime s:
                    r.WaitKind = KindReal;
                    r.WaitUntilTime = clock.UnscaledTime + s.Duration;
                    return;
                case WaitUntil u:
                    r.WaitKind = KindCondition;
                    r.WaitObject = u;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IAwaitable a:
                    if (a.IsDone)
                    {
                        continue;
                    }
                    r.WaitKind = KindAwait;
                    r.WaitObject = a;
                    return;
                default:
                    r.WaitKind = KindFrame;
                    return;
            }
        }
    }
}
