using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// A lamp of a vehicle. At every fixed step (a light update) its intensity moves a fifth of the way towards its
/// aim, and the lamp's materials glow with <see cref="Glow"/> (or the glow they were made with) times the
/// intensity. A reverse lamp aims at <see cref="DimIntensity"/> while the gear selector reads forward and at
/// full while it reads reverse. The lamp takes copies of its materials, so dimming it dims nothing else.
/// </summary>
public sealed class VehicleLight : Component
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<(Material Lamp, Color Full)> lamps = new();

    public VehicleLightKind Kind { get; set; }

    /// <summary>The glow at full intensity; null keeps each material's own.</summary>
    public Color? Glow { get; set; }

    /// <summary>From 0 (dark) to 1 (full glow).</summary>
    public float Intensity { get; set; } = 0.1f;
    public float DimIntensity { get; set; } = 0.1f;

    /// <summary>Share of the way to its aim the intensity moves per light update.</summary>
    public float Response { get; set; } = 0.2f;

    /// <summary>Reads the gear selector (0 forward, 1 reverse); by default the gear of the vehicle the lamp is on.</summary>
    public Func<int>? GearSource { get; set; }

    public VehicleController? Vehicle { get; set; }

    public override void Start()
    {
        Vehicle ??= VehicleController.AtOrAbove(Transform);
        renderers.Clear();
        lamps.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var copies = new Dictionary<Material, Material>();
        foreach (var r in renderers)
        {
            if (!copies.TryGetValue(r.Material, out var copy))
            {
                copy = r.Material.Clone(r.Material.Name + " (" + Name + ")");
                copies.Add(r.Material, copy);
                lamps.Add((copy, Glow ?? r.Material.Emission));
            }
            r.Material = copy;
        }
        Apply();
    }

    public override void FixedUpdate()
    {
        switch (Kind)
        {
            case VehicleLightKind.Head:
                Intensity += (1f - Intensity) * Response;
                break;
            case VehicleLightKind.Brake:
                Intensity += ((Vehicle?.IsBraking ?? false ? 1f : DimIntensity) - Intensity) * Response;
                break;
            case VehicleLightKind.Reverse:
                var gear = GearSource?.Invoke() ?? Vehicle?.Gear ?? 0;
                if (gear == 0)
                {
                    Intensity += (DimIntensity - Intensity) * Response;
                }
                else if (gear == 1)
                {
                    Intensity += (1f - Intensity) * Response;
                }
                break;
        }
        Apply();
    }

    private void Apply()
    {
        foreach (var (lamp, full) in lamps)
        {
            lamp.Emission = full.Scaled(Intensity);
        }
    }
}
