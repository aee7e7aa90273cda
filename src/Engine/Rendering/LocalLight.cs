using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Rendering;

/// <summary>
/// A light of its own in the scene, besides the sun: a point light (a lamp, a siren's glow) or a spot along the
/// object's forward axis (a headlight). It lights what is within <see cref="Range"/> metres, fading to nothing
/// at the edge; the renderer takes the nearest few. It shines while its object is active and it is enabled.
/// </summary>
public sealed class LocalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees for a spot; 0 makes a point light.</summary>
    public float SpotAngle { get; set; }

    public bool IsSpot => SpotAngle > 0f;

    public override void OnEnable() => LocalLights.Of(World).Add(this);

    public override void OnDisable() => LocalLights.Of(World).Remove(this);
}
