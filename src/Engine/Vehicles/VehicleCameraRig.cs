using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The driving camera rig: its child cameras (chase, top-down, bumper) take turns, one shown at a time, and the
/// camera button cycles them. Without a target it follows the first active vehicle it finds.
/// </summary>
public sealed class VehicleCameraRig : Component
{
    private readonly List<VehicleCamera> views = new();
    private DrivingControls? subscribed;

    public Transform? Target { get; set; }
    public DrivingControls? Controls { get; set; }

    /// <summary>Index of the view shown, in child order.</summary>
    public int Current { get; private set; }

    /// <summary>The view shown first.</summary>
    public int StartView
    {
        get => Current;
        set => Current = Math.Max(0, value);
    }

    public IReadOnlyList<VehicleCamera> Views => views;

    public override void OnEnable()
    {
        views.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<VehicleCamera>() is { } view)
            {
                views.Add(view);
            }
        }
        Controls ??= World.FindComponent<DrivingControls>();
        if (Controls is not null && subscribed != Controls)
        {
            Controls.CameraChangeRequested += Cycle;
            subscribed = Controls;
        }
        FindTarget();
        Show(Current);
    }

    public override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.CameraChangeRequested -= Cycle;
            subscribed = null;
        }
    }

    public override void LateUpdate()
    {
        if (Target is null || !Target.SceneObject.ActiveInHierarchy)
        {
            FindTarget();
        }
    }

    public void Cycle()
    {
        if (views.Count > 0)
        {
            Show((Current + 1) % views.Count);
        }
    }

    public void Show(int index)
    {
        if (views.Count == 0)
        {
            return;
        }
        Current = Math.Clamp(index, 0, views.Count - 1);
        for (var i = 0; i < views.Count; i++)
        {
            views[i].Target = Target;
            views[i].SceneObject.SetActive(i == Current);
        }
        views[Current].Snap();
    }

    private void FindTarget()
    {
        if (Target is null || !Target.SceneObject.ActiveInHierarchy)
        {
            Target = World.FindComponent<VehicleController>()?.Transform;
        }
        foreach (var v in views)
        {
            v.Target = Target;
        }
    }
}
