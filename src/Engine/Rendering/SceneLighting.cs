using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Rendering;

/// <summary>The light of a scene: one directional sun (its object's forward axis), ambient light and the sky.</summary>
public sealed class SceneLighting : Component
{
    public Color SunColor { get; set; } = new(1f, 0.97f, 0.9f);
    public float SunIntensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
    public Color SkyTop { get; set; } = Color.FromHex("#5B9BD5");
    public Color SkyHorizon { get; set; } = Color.FromHex("#DCE9F5");
    public Color Fog { get; set; } = Color.FromHex("#DCE9F5");

    /// <summary>How quickly distant things fade into the fog colour, per metre.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>How much cloud hangs in the sky (0 clear to 1 a fair-weather day), and its colour in shade.</summary>
    public float CloudCover { get; set; } = 1f;
    public Color CloudColor { get; set; } = new(0.97f, 0.98f, 1f);

    /// <summary>How bright the stars show (0 none, by day, to 1 on a clear night).</summary>
    public float Starlight { get; set; }

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection => Transform.Forward;
}
