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

// The world's registry: its services, the objects it holds, and the requests game code makes of it (create,
// destroy, keep, find, quit). The frame loop, the lifecycle and scene changes have files of their own.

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
public sealed partial class World
{
    [ThreadStatic]
    private static World? current;

    // Slots handed to WorldLocal references, one per reference in the process; each world keeps its own values.
    private static int localSlots;
    private object?[] locals = new object?[16];

    private readonly List<SceneObject> objects = new();
    private readonly List<Component> live = new();
    // The live components that override each frame hook, in the order they came alive (as in `live`).
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<Component> interpolatedPoses = new();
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
        Unwatched = options.Unwatched;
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
    /// The world made, started or stepped last on this thread: the one world of a running game. Only for the
    /// static accessors that have no object to ask (<see cref="WorldLocal{T}"/>, a manager created on first
    /// access). A world keeps to one thread; worlds on other threads (tests in parallel) never show up here, and
    /// worlds taking turns on one thread each become current when they run a frame.
    /// </summary>
    public static World? Current => current;

    /// <summary>The switches of this world (steering mode, vehicle-sound flag).</summary>
    public WorldSettings Settings { get; }

    /// <summary>Nobody sees or touches this world (see <see cref="WorldOptions.Unwatched"/>).</summary>
    public bool Unwatched { get; }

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

    /// <summary>What decides the length of the world's frames while it needs them exact (a shown recording), if anything.</summary>
    public IFramePacing? FramePacing { get; set; }

    /// <summary>True when the game asked to quit; the host ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every live object, in creation order (kept ones included).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Every camera not yet destroyed, in the order made, so the renderer need not scan all objects.</summary>
    internal IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Mesh renderers that have come alive and are not destroyed (active or not: check before drawing).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    /// <summary>Live components that draw their object between fixed steps (<see cref="IInterpolatedPose"/>), likewise.</summary>
    public IReadOnlyList<Component> InterpolatedPoses => interpolatedPoses;

    public bool IsBuildingScene => building;

    /// <summary>Runs before the UI sees input each frame (the desktop host's overlays use it).</summary>
    public event Action? BeforeFrame;

    /// <summary>Runs once a frame has ended and its changes are stored (a host's test switches use it).</summary>
    public event Action? AfterFrame;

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
        var first = !QuitRequested;
        QuitRequested = true;
        if (first)
        {
            for (var i = 0; i < quitting.Count; i++)
            {
                Invoke(null, "quitting", quitting[i]);
            }
        }
        Prefs.Save();
    }

    private readonly List<Action> quitting = new();

    /// <summary>
    /// Runs <paramref name="action"/> once as the game ends (a quit or the window closing), before the last write
    /// of the preferences: the place for work the game would otherwise have done a moment later.
    /// </summary>
    public void WhenQuitting(Action action) => quitting.Add(action);

    public void NotWhenQuitting(Action action) => quitting.Remove(action);

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    internal object? GetLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        }
        locals[slot] = value;
    }

    /// <summary>Loads the first scene straight away (host start-up, tests).</summary>
    public void StartWith(string sceneName)
    {
        current = this;
        if (!Scenes.Has(sceneName))
        {
            throw new ArgumentException($"There is no scene named '{sceneName}'.", nameof(sceneName));
        }
        Scenes.Switch(sceneName);
    }
}
