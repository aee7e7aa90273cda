using PatrolPark.Engine.Hosting;

namespace PatrolPark.Game.Scenes;

/// <summary>Every scene of the game, registered by name on a new world (by the desktop host and by tests).</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        TestTrackScene.Register(world);
    }
}
