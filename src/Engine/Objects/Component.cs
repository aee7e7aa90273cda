using System.Collections;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> ("created") once, when the object is first active in the hierarchy of a live scene
/// (for a scene being built: after the whole scene is in place, so objects can see each other);</item>
/// <item><see cref="OnEnable"/> right after it, and whenever the component or its object becomes active again;</item>
/// <item><see cref="Start"/> ("first frame") once, just before its first <see cref="Update"/>;</item>
/// <item><see cref="FixedUpdate"/> at each 50 Hz step, then the contact hooks raised by physics in that step;</item>
/// <item><see cref="Update"/> every frame, then <see cref="LateUpdate"/> after routines and tweens;</item>
/// <item><see cref="OnDisable"/> when it or its object stops being active; <see cref="OnDestroy"/> at the end of
/// the frame in which it was destroyed, or when its scene ends.</item>
/// </list>
/// Only active, enabled components get the frame hooks. Deactivating the object stops its timed routines.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public LifeState State { get; internal set; } = LifeState.New;
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal int Order { get; set; }

    // What this component is to the UI layout and the pointer events its type takes, once the layout has looked.
    internal UI.UiRole UiRole;
    internal UI.UiNodeFlags? UiHandlerFlags;

    public string Name => SceneObject.Name;

    /// <summary>The component's own switch; its object must also be active for it to run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            // Set in an initialiser (new Button { Enabled = false }) the component has no object yet.
            SceneObject?.World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && State == LifeState.Live && SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>A trigger collider started overlapping one of this object's colliders (or this trigger).</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap that started earlier has ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact between this object's collider and another started.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a routine again on <paramref name="handle"/> once its last run has finished (see <see cref="RoutineScheduler.Start(Component?, IEnumerator, RoutineHandle?)"/>).</summary>
    public RoutineHandle RestartCoroutine(RoutineHandle? handle, IEnumerator routine) => World.Routines.Start(this, routine, handle);

    public void StopCoroutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
