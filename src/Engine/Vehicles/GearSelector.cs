using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The gear selector of the driving controls: 0 forward, 1 reverse. When it changes gear it hands over to the
/// indicator pairs: forward lights the drive indicator and shows reverse unlit, reverse the other way round.
/// </summary>
public sealed class GearSelector : Component
{
    public const int Forward = 0;
    public const int Reverse = 1;

    /// <summary>Drive indicator lit and unlit, reverse indicator lit and unlit.</summary>
    public SceneObject? DriveLit { get; set; }
    public SceneObject? DriveUnlit { get; set; }
    public SceneObject? ReverseLit { get; set; }
    public SceneObject? ReverseUnlit { get; set; }

    public int Value { get; private set; }

    public event Action<int>? Changed;

    public override void Awake() => ShowIndicators(Value);

    /// <summary>Selects a gear; values other than 0 and 1 are not gears and change nothing.</summary>
    public void SetGear(int gear)
    {
        if (gear is not (Forward or Reverse) || gear == Value)
        {
            return;
        }
        Value = gear;
        ShowIndicators(gear);
        Changed?.Invoke(gear);
    }

    public void Toggle() => SetGear(Value == Forward ? Reverse : Forward);

    /// <summary>The gear selector of a drive canvas made by <see cref="DriveCanvasBuilder"/>: its child at index 7.</summary>
    public static GearSelector? OnDriveCanvas(SceneObject? driveCanvas)
        => driveCanvas is { } c && c.Transform.ChildCount > DriveCanvasBuilder.GearIndex
            ? c.Transform.GetChild(DriveCanvasBuilder.GearIndex).SceneObject.GetComponent<GearSelector>()
            : null;

    private void ShowIndicators(int gear)
    {
        var forward = gear == Forward;
        DriveLit?.SetActive(forward);
        ReverseUnlit?.SetActive(forward);
        DriveUnlit?.SetActive(!forward);
        ReverseLit?.SetActive(!forward);
    }
}
