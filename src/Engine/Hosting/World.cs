using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Scenes;
using PatrolPark.Engine.Storage;
using PatrolPark.Engine.Timing;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Everything that runs: the objects of the current scene and those kept across loads, the clock, routines,
/// tweens, physics, UI, input and storage. One thread; <see cref="Frame"/> runs one frame in this order:
/// <list type="number">
/// <item>input (the host filled <see cref="Input"/>), then the UI routes it;</item>
/// <item>a scene load asked for last frame takes effect;</item>
/// <item>"first frame" for components that have not had it;</item>
/// <item>fixed 50 Hz steps on game time: fixed updates, then physics with its contact hooks;</item>
/// <item>"every frame" for active, enabled components in creation order;</item>
/// <item>timed routines resume;</item>
/// <item>tweens advance (their completion callbacks run here), then late updates;</item>
/// <item>destroys take effect; changed preferences are written.</item>
/// </list>
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    private readonly List<SceneObject> objects = new();
    private readonly List<Component> live = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startScratch = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<Camera> cameras = new();
    private readonly List<(SceneObject Target, double At)> delayedDestroys = new();
    private readonly bool exceptionsAreFatal;
    private int nextOrder;
    private bool building;
    private string? buildingScene;
    private bool anyDestroyed;
    private double fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current = this;
        exceptionsAreFatal = options.ExceptionsAreFatal;
        Settings = options.Settings ?? new WorldSettings();
        Time = new Clock();
        Log = options.Log ?? new Log();
        Log.FrameSource ??= () => Time.FrameCount;
        Prefs = options.Preferences ?? Preferences.InMemory(Log);
        Input = new InputState();
        Random = new GameRandom(options.Seed);
        Application = options.Application ?? new HeadlessApplication(Log);
        SystemInfo = options.SystemInfo ?? new StoredSystemInfo(Prefs, Environment.MachineName, Environment.OSVersion.VersionString);
        Scenes = new SceneManager(this, Log);
        Routines = new RoutineScheduler(Time, Log, exceptionsAreFatal);
        Tweens = new TweenRunner(Time);
        Physics = new PhysicsWorld();
        UI = new UiSystem();
        Audio = new AudioMixer(Time);
    }

    /// <summary>
    /// The world made or stepped last on this thread: the one world of a running game. Only for the few static
    /// accessors that have no object to ask (a manager created on first access). A world keeps to one thread,
    /// so worlds run side by side on other threads (tests in parallel) never see each other here.
    /// </summary>
    public static World? Current => current;

    /// <summary>The switches of this world (steering mode, vehicle-sound flag).</summary>
    public WorldSettings Settings { get; }

    public Clock Time { get; }
    public Log Log { get; }
    public Preferences Prefs { get; }
    public InputState Input { get; }
    public GameRandom Random { get; }
    public IApplication Application { get; }
    public ISystemInfo SystemInfo { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem UI { get; }
    public AudioMixer Audio { get; }
    public PlatformServices Services { get; } = new();

    /// <summary>A full-screen overlay (an ad) that suspends the game while it shows.</summary>
    public ISuspendingOverlay? Overlay { get; set; }

    /// <summary>True when the game asked to quit; the host ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every live object, in creation order (kept ones included).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Every camera not yet destroyed, in the order made, so the renderer need not scan all objects.</summary>
    internal IReadOnlyList<Camera> Cameras => cameras;

    public bool IsBuildingScene => building;

    /// <summary>Runs before the UI sees input each frame (the desktop host's overlays use it).</summary>
    public event Action? BeforeFrame;

    /// <summary>Makes an object in the current scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name) { Order = nextOrder++ };
        o.SceneName = buildingScene ?? Scenes.ActiveSceneName;
        objects.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorldPlacement: false);
            o.KeptAcrossLoads = parent.SceneObject.KeptAcrossLoads;
        }
        if (!building && o.ActiveInHierarchy)
        {
            o.State = LifeState.Live;
        }
        return o;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is not null && o.State != LifeState.Destroyed && !o.PendingDestroy)
        {
            o.PendingDestroy = true;
            destroyQueue.Add(o);
        }
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? o, float delaySeconds)
    {
        if (o is not null)
        {
            delayedDestroys.Add((o, Time.Time + delaySeconds));
        }
    }

    public void Destroy(Component? c)
    {
        if (c is not null && c.State != LifeState.Destroyed)
        {
            destroyQueue.Add(c);
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        if (root != o.Transform)
        {
            Log.Warning("KeepAcrossLoads only works for root objects; keeping the root of '" + o.Name + "'.");
        }
        Mark(root);

        static void Mark(Transform t)
        {
            t.SceneObject.KeptAcrossLoads = true;
            t.SceneObject.SceneName = null;
            foreach (var c in t.Children)
            {
                Mark(c);
            }
        }
    }

    /// <summary>The first active object with this name, or a path of names from a root ("Canvas/Panel").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var o in objects)
        {
            if (o.State == LifeState.Destroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            if (slash < 0)
            {
                if (o.Name == first)
                {
                    return o;
                }
            }
            else if (o.Transform.Parent is null && o.Name == first)
            {
                var found = o.Transform.Find(nameOrPath[(slash + 1)..]);
                if (found is not null && found.SceneObject.ActiveInHierarchy)
                {
                    return found.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
        {
            if (o.State != LifeState.Destroyed && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.State != LifeState.Destroyed && o.ActiveInHierarchy && o.Tag == tag)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first live component of this type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in live)
        {
            if (c is T t && c.State == LifeState.Live && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    public void RequestQuit()
    {
        QuitRequested = true;
        Prefs.Save();
    }

    /// <summary>Loads the first scene straight away (host start-up, tests).</summary>
    public void StartWith(string sceneName)
    {
        if (!Scenes.Has(sceneName))
        {
            throw new ArgumentException($"There is no scene named '{sceneName}'.", nameof(sceneName));
        }
        Scenes.Switch(sceneName);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        current = this;
        if (Overlay is { IsShowing: true } overlay)
        {
            overlay.Frame(realDelta, Input);
            Input.EndFrame();
            Prefs.Save();
            return;
        }
        Time.BeginFrame(realDelta);
        BeforeFrame?.Invoke();

        // 1. Input reaches the UI (button handlers run here).
        UI.ProcessInput(Input);

        // 2. Scene loads.
        Scenes.ApplyPending(Time.UnscaledDeltaTime);

        // 3. First frame.
        RunStarts();

        // 4. Fixed steps on game time.
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-7 >= Clock.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == 8)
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
        Prefs.Save();
        Input.EndFrame();
        if (Application is HeadlessApplication { QuitRequested: true } && !QuitRequested)
        {
            RequestQuit();
        }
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
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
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

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        if (c is Camera camera)
        {
            cameras.Add(camera);
        }
        var o = c.SceneObject;
        if (o.KeptAcrossLoads == false && o.SceneName is null)
        {
            o.SceneName = Scenes.ActiveSceneName;
        }
        if (o.State == LifeState.Live && o.ActiveInHierarchy)
        {
            if (building)
            {
                // An object that is already live (kept across loads) gets the new component's hooks once the scene is in place.
                pendingAwake.Add(c);
            }
            else
            {
                AwakeAndEnable(c);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.State != LifeState.Live || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, Hook.OnEnable);
            if (!c.Started && !startQueue.Contains(c))
            {
                startQueue.Add(c);
            }
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Hook.OnDisable);
        }
    }

    internal void OnActivationChanged(SceneObject o, bool wasActiveInHierarchy)
    {
        var now = o.ActiveInHierarchy;
        if (now == wasActiveInHierarchy || building || o.State == LifeState.Destroyed)
        {
            return;
        }
        if (now)
        {
            Activate(o.Transform);
        }
        else
        {
            Deactivate(o.Transform, root: true);
        }
    }

    private void Activate(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.State == LifeState.Destroyed)
        {
            return;
        }
        if (o.State == LifeState.New)
        {
            o.State = LifeState.Live;
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == LifeState.New)
            {
                AwakeAndEnable(c);
            }
            else if (c.State == LifeState.Live && c.Enabled && !c.EnabledCalled && o.ActiveInHierarchy)
            {
                c.EnabledCalled = true;
                Call(c, Hook.OnEnable);
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Activate(t.GetChild(i));
        }
    }

    private void Deactivate(Transform t, bool root)
    {
        var o = t.SceneObject;
        if ((!root && !o.ActiveSelf) || o.State == LifeState.Destroyed)
        {
            return;
        }
        foreach (var c in o.Components)
        {
            if (c.State == LifeState.Live)
            {
                Routines.StopAll(c);
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Call(c, Hook.OnDisable);
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Deactivate(t.GetChild(i), root: false);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        c.State = LifeState.Live;
        live.Add(c);
        startQueue.Add(c);
        Call(c, Hook.Awake);
        if (c.State == LifeState.Live && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, Hook.OnEnable);
        }
    }

    // ---- scenes ----

    /// <summary>
    /// Builds the scene <paramref name="name"/> beside the current one, then ends the current one and brings the
    /// new one to life. False when the builder threw: what it made is thrown away unstarted and the scene
    /// <paramref name="previous"/> carries on.
    /// </summary>
    internal bool BuildScene(string name, Action<World> builder, string previous)
    {
        var firstNew = objects.Count;
        var queuedDestroys = destroyQueue.Count;
        var queuedDelayedDestroys = delayedDestroys.Count;
        building = true;
        buildingScene = name;
        try
        {
            builder(this);
        }
        catch (Exception e)
        {
            building = false;
            DiscardBuilt(firstNew);
            if (exceptionsAreFatal)
            {
                throw new SceneBuildException(name, e);
            }
            var staying = previous.Length == 0 ? "no scene is shown" : $"the scene '{previous}' stays";
            Log.Error($"The scene '{name}' couldn't be built, so {staying}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return false;
        }
        finally
        {
            building = false;
            buildingScene = null;
        }

        EndScene(firstNew);
        // Destroys asked for before the load belonged to the scene that just ended.
        destroyQueue.RemoveRange(0, queuedDestroys);
        delayedDestroys.RemoveRange(0, queuedDelayedDestroys);

        // "Created" for the new scene, once everything is in place.
        foreach (var c in pendingAwake)
        {
            if (c.State == LifeState.New && c.SceneObject.State == LifeState.Live && c.SceneObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
        pendingAwake.Clear();
        var end = objects.Count;
        for (var i = firstNew; i < end; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && o.State == LifeState.New)
            {
                Activate(o.Transform);
            }
        }
        Compact();
        return true;
    }

    /// <summary>Ends every object made before <paramref name="firstNew"/> that is not kept across loads.</summary>
    private void EndScene(int firstNew)
    {
        for (var i = 0; i < firstNew; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !o.KeptAcrossLoads && o.State != LifeState.Destroyed)
            {
                DestroyNow(o.Transform, detach: false);
            }
        }
    }

    /// <summary>Throws away what a failed build made: none of it was started, so no hook runs.</summary>
    private void DiscardBuilt(int firstNew)
    {
        for (var i = firstNew; i < objects.Count; i++)
        {
            if (objects[i].State != LifeState.Destroyed)
            {
                DestroyNow(objects[i].Transform, detach: true);
            }
        }
        foreach (var c in pendingAwake)
        {
            if (c.State == LifeState.New)
            {
                c.State = LifeState.Destroyed;
                c.SceneObject.RemoveComponent(c);
                anyDestroyed = true;
            }
        }
        pendingAwake.Clear();
        Compact();
    }

    private void ApplyDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (Time.Time + 1e-6 >= delayedDestroys[i].At)
                {
                    Destroy(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (destroyQueue.Count == 0 && !anyDestroyed)
        {
            return;
        }
        // Destroys requested by OnDestroy hooks are handled in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o.Transform, detach: true);
                    break;
                case Component c:
                    DestroyComponent(c);
                    c.SceneObject.RemoveComponent(c);
                    break;
            }
        }
        destroyQueue.Clear();
        Compact();
    }

    private void DestroyNow(Transform t, bool detach)
    {
        var o = t.SceneObject;
        if (o.State == LifeState.Destroyed)
        {
            return;
        }
        foreach (var c in o.Components)
        {
            DestroyComponent(c);
        }
        o.State = LifeState.Destroyed;
        anyDestroyed = true;
        for (var i = 0; i < t.ChildCount; i++)
        {
            DestroyNow(t.GetChild(i), detach: false);
        }
        if (detach && t.Parent is not null)
        {
            t.SetParent(null, keepWorldPlacement: true);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.State == LifeState.Destroyed)
        {
            return;
        }
        var wasLive = c.State == LifeState.Live;
        if (wasLive)
        {
            Routines.StopAll(c);
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Call(c, Hook.OnDisable);
            }
            Call(c, Hook.OnDestroy);
        }
        c.State = LifeState.Destroyed;
        anyDestroyed = true;
    }

    private void Compact()
    {
        if (!anyDestroyed)
        {
            return;
        }
        anyDestroyed = false;
        objects.RemoveAll(static o => o.State == LifeState.Destroyed);
        live.RemoveAll(static c => c.State == LifeState.Destroyed);
        startQueue.RemoveAll(static c => c.State == LifeState.Destroyed);
        cameras.RemoveAll(static c => c.State == LifeState.Destroyed);
    }
}
