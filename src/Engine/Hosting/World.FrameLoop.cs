using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Hosting;

// The frame loop: one frame in the order written on World, the fixed steps within it, and the calls
// into game code (hooks, contacts, UI events) that log what the game throws or, in a fatal world, pass it on.
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        current = this;
        if (Overlay is { IsShowing: true } overlay)
        {
            overlay.Frame(realDelta, Input);
            Input.EndFrame();
            Prefs.Save();
            AfterFrame?.Invoke();
            return;
        }
        Time.BeginFrame(realDelta);
        BeforeFrame?.Invoke();

        // 1. Input reaches the UI (button handlers run here).
        if (!Unwatched)
        {
            UI.ProcessInput(Input);
        }

        // 2. Scene loads.
        Scenes.ApplyPending(Time.UnscaledDeltaTime);

        // 3. First frame.
        RunStarts();

        // 4. Fixed steps on game time.
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-7 >= Clock.FixedDeltaTime && steps < Clock.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == Clock.MaxFixedStepsPerFrame)
        {
            fixedAccumulator = 0;
        }
        Time.FixedAlpha = (float)Math.Clamp(fixedAccumulator / Clock.FixedDeltaTime, 0, 1);

        // 5. Every frame.
        RunHook(Hook.Update);

        // 6. Routines.
        Routines.Resume();

        // 7. Tweens, then late updates.
        Tweens.Advance();
        RunHook(Hook.LateUpdate);
        Audio.Advance();

        // 8. Destroys and storage.
        ApplyDestroys();
        if (!Unwatched)
        {
            Prefs.Save();
        }
        Input.EndFrame();
        if (Application is HeadlessApplication { QuitRequested: true } && !QuitRequested)
        {
            RequestQuit();
        }
        AfterFrame?.Invoke();
    }

    private void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            Physics.BeginStep();
            RunHook(Hook.FixedUpdate);
            Physics.Step(Clock.FixedDeltaTime);
        }
        finally
        {
            Time.InFixedStep = false;
            Time.FixedTime += Clock.FixedDeltaTime;
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        startScratch.Clear();
        startScratch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startScratch)
        {
            if (c.State != LifeState.Live || c.Started)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                startQueue.Add(c);
                continue;
            }
            c.Started = true;
            Call(c, Hook.Start);
        }
    }

    private void RunHook(Hook hook)
    {
        var list = hook switch
        {
            Hook.FixedUpdate => fixedUpdaters,
            Hook.Update => updaters,
            _ => lateUpdaters,
        };
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.State == LifeState.Live && c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                Call(c, hook);
            }
        }
    }

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!exceptionsAreFatal)
        {
            ReportException(c, hook.ToString(), e);
        }
    }

    /// <summary>Calls game code for a contact or a UI event, logging (not throwing) what it throws.</summary>
    public void Invoke(Component? owner, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!exceptionsAreFatal)
        {
            ReportException(owner, what, e);
        }
    }

    /// <summary>The same with an argument, so per-frame callers (drag events) need no closure.</summary>
    public void Invoke<T>(Component? owner, string what, Action<T> action, T argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e) when (!exceptionsAreFatal)
        {
            ReportException(owner, what, e);
        }
    }

    internal void ReportException(Component? c, string what, Exception e)
        => Log.Error($"{e.GetType().Name} in {what} of {c?.ToString() ?? "the game"}: {e.Message}\n{e.StackTrace}");
}
