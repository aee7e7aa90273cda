using System.Runtime.CompilerServices;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Content;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Core;

/// <summary>
/// The shipped player profile. A world (one run of the game) has exactly one, made from the authored values
/// the first time anyone asks; scene builders hand that record to every controller's <c>Gdata</c>.
/// </summary>
public static class ProfileAsset
{
    /// <summary>The asset's object name, as it appears at the end of the stored text. Never change it.</summary>
    public const string ObjectName = "PlayerProfile";

    /// <summary>The asset's hide flags: none, a plain visible asset. Never change it.</summary>
    public const int HideFlags = 0;

    public const int LevelCount = LevelRules.LevelCount;
    public const int VehicleCount = VehicleModels.Count;
    public const int StylesPerVehicle = 4;

    private static readonly ConditionalWeakTable<World, GameData> PerWorld = new();

    /// <summary>The live profile of this run.</summary>
    public static GameData Of(World world) => PerWorld.GetValue(world, static _ => Authored());

    /// <summary>A new record with the authored values: nothing completed, no name, 30 empty ratings, 4 bare vehicles.</summary>
    public static GameData Authored()
    {
        var vehicles = new List<RimsAndLights>(VehicleCount);
        for (var v = 0; v < VehicleCount; v++)
        {
            vehicles.Add(new RimsAndLights
            {
                carrim = new List<int>(new int[StylesPerVehicle]),
                carlight = new List<int>(new int[StylesPerVehicle]),
            });
        }
        return new GameData
        {
            levelStars = new List<int>(new int[LevelCount]),
            rimsandLights = vehicles,
            name = ObjectName,
            hideFlags = HideFlags,
        };
    }
}
