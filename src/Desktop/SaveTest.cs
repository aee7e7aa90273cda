using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Desktop;

/// <summary>
/// Hidden --save-test: one whole-profile save every frame, the score one higher each time, so a script can
/// kill the game at any moment of a save and check what the next start finds. Only for a throwaway data folder.
/// </summary>
internal static class SaveTest
{
    public static void Step(World world)
    {
        var profile = ProfileAsset.Of(world);
        profile.TotalScore = Totals.Add(profile.TotalScore, 1);
        OnlineProfileManager.Instance?.SendGameData();
    }
}
