/*
 * Overwrites a scene light's sun, ambient, sky and fog with fixed values for the level's time of
 * day: the chosen case calls Set and then Sky, which write separate properties of the caller's
 * light, and no state is kept here.
 */
using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Levels;

/// <summary>Sun, ambient and sky for a level's time of day; at dusk and at night the headlights matter.</summary>
public static class LevelLightingPresets
{
    /// <summary>
    /// A case that skipped Set or Sky would leave values from the kind applied before, such as
    /// night's starlight of 1 in a day level.
    /// </summary>
    public static void Apply(SceneLighting light, LevelLighting kind)
    {
        switch (kind)
        {
            case LevelLighting.Dusk:
                Set(light, new Vector3(14f, 70f, 0f), new Color(1f, 0.62f, 0.38f), 0.65f, new Color(0.30f, 0.27f, 0.36f),
                    Color.FromHex("#3B3663"), Color.FromHex("#F29E6D"));
                Sky(light, 0.75f, Color.FromHex("#E9A68C"), 0.3f);
                break;
            case LevelLighting.Night:
                Set(light, new Vector3(55f, -20f, 0f), new Color(0.55f, 0.65f, 0.9f), 0.38f, new Color(0.22f, 0.25f, 0.34f),
                    Color.FromHex("#070B18"), Color.FromHex("#1B2A4A"));
                Sky(light, 0.2f, Color.FromHex("#26304A"), 1f);
                break;
            // Day lands here, as does any value without its own case.
            default:
                Set(light, new Vector3(50f, -30f, 0f), new Color(1f, 0.97f, 0.9f), 1f, new Color(0.45f, 0.48f, 0.55f),
                    Color.FromHex("#5B9BD5"), Color.FromHex("#DCE9F5"));
                Sky(light, 1f, new Color(0.97f, 0.98f, 1f), 0f);
                break;
        }
    }

    private static void Sky(SceneLighting light, float clouds, Color cloudColor, float stars)
    {
        light.CloudCover = clouds;
        light.CloudColor = cloudColor;
        light.Starlight = stars;
    }

    private static void Set(SceneLighting light, Vector3 sunEuler, Color sun, float intensity, Color ambient, Color top, Color horizon)
    {
        light.Transform.LocalEulerAngles = sunEuler;
        light.SunColor = sun;
        light.SunIntensity = intensity;
        light.Ambient = ambient;
        light.SkyTop = top;
        light.SkyHorizon = horizon;
        // Fog repeats the horizon colour, so distant things fade towards the sky behind them;
        // changing a preset's horizon changes its fog too.
        light.Fog = horizon;
    }
}
