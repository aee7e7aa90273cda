using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Online;

public static class OnlineSetup
{
    /// <summary>
    /// For the main menu's builder: a profile service for this visit unless one is live already (the one the
    /// game context made for the first scene of a run). Each visit's service logs in again, so the total score
    /// and the leaderboard are brought up to date every time the player comes back to the menu.
    /// </summary>
    public static OnlineProfileManager EnsureProfileManager(World world)
    {
        // One made earlier in this same build has not registered yet (that happens once the scene is in place).
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<OnlineProfileManager>() is { } made && made.Exists())
            {
                return made;
            }
        }
        return CreateProfileManager(world);
    }

    /// <summary>
    /// A new "OnlineProfileManager" with the world's online settings (the host's, or the settings file beside
    /// the game). It merges the stored profile and logs in on its first frame.
    /// </summary>
    public static OnlineProfileManager CreateProfileManager(World world)
    {
        var settings = world.Services.Get<OnlineSettings>() ?? OnlineSettings.Load(OnlineSettings.DefaultPath, world.Log);
        var manager = new OnlineProfileManager { Gdata = ProfileAsset.Of(world) };
        settings.ApplyTo(manager);
        world.Create("OnlineProfileManager").AddComponent(manager);
        return manager;
    }
}
