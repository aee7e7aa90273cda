namespace PatrolPark.Game.Core;

/// <summary>A picture-quality choice (shadows, anti-aliasing).</summary>
public enum QualityLevel
{
    Off,
    Low,
    High,
}
