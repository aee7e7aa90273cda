using PatrolPark.Game.Frontend;

namespace PatrolPark.Game.Gameplay;

/// <summary>The menu and garage values the play scene reads, with the defaults of a play scene started without a menu visit.</summary>
public static class HandedValues
{
    public static bool SoundCheck => MainMenuHandler.Handed.soundcheck;
    public static int TyreIndex => VehicleSelectionManager.Handed.tyreIndex;
    public static int LightsIndex => VehicleSelectionManager.Handed.lightsIndex;
}
