using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragging the pointer around its centre turns it (clockwise steers right), up to
/// <see cref="MaxAngle"/> either way; let go, it springs back to centre. The wheel's picture turns with it.
/// It only turns while the global steering setting chooses the wheel.
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float lastPointerAngle;

    /// <summary>Wheel turn, degrees, that gives full lock.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float ReturnSpeed { get; set; } = 720f;

    /// <summary>Current turn in degrees, positive clockwise as seen on screen.</summary>
    public float Angle { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>
    /// Steering that comes from elsewhere (keys, a stick), -1 to 1: the picture turns with it while the wheel itself
    /// is left alone, so the wheel on screen always shows what the car is told.
    /// </summary>
    public float FollowSteer { get; set; }

    /// <summary>Steering from -1 (full left) to 1 (full right).</summary>
    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public void OnPointerDown(PointerEvent e)
    {
        // While the arrows steer, the wheel is only a picture.
        if (!World.Settings.UseSteeringWheel)
        {
            return;
        }
        IsHeld = true;
        lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsHeld)
        {
            return;
        }
        var a = PointerAngle(e.Position);
        Angle = Math.Clamp(Angle + MathUtil.DeltaAngle(lastPointerAngle, a), -MaxAngle, MaxAngle);
        lastPointerAngle = a;
    }

    public void OnPointerUp(PointerEvent e) => IsHeld = false;

    public override void OnDisable()
    {
        IsHeld = false;
        Angle = 0f;
        ShowAngle();
    }

    public override void Update()
    {
        if (!IsHeld && Angle != 0f)
        {
            Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * World.Time.UnscaledDeltaTime);
        }
        ShowAngle();
    }

    /// <summary>Centre of the wheel in canvas units, as laid out for the current window.</summary>
    public Vector2 Centre => World.UI.TryGetCanvasRect(SceneObject, World.Input.ScreenSize, out var rect) ? rect.Center : Vector2.Zero;

    // Canvas y points down, so this angle grows clockwise on screen, from straight up.
    private float PointerAngle(Vector2 p)
    {
        var d = p - Centre;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    private void ShowAngle()
    {
        var shown = IsHeld || Angle != 0f ? Angle : Math.Clamp(FollowSteer, -1f, 1f) * MaxAngle;
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, -shown);
    }
}
