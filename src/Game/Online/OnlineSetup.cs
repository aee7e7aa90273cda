using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Online;

public static class OnlineSetup
{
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
