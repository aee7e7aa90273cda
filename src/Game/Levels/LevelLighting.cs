/*
 * Names the times of day LevelData.LightingKind picks and LevelLightingPresets.Apply lights, Day
 * being the fallback in both.
 */
namespace PatrolPark.Game.Levels;

public enum LevelLighting
{
    Day,
    Dusk,
    Night,
}
