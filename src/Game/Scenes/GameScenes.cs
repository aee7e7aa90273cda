using PatrolPark.Engine.Hosting;

namespace PatrolPark.Game.Scenes;

/// <summary>Every scene of the game, registered by name on a new world (by the desktop host and by tests).</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        MainMenuScene.Register(world);
        LevelSelectionScene.Register(world);
        CarSelectionScene.Register(world);
        LoadingScene.Register(world);
        GamePlayScene.Register(world);
        world.Scenes.BackgroundLoadSeconds = 1.5f;
        TestTrackScene.Register(world);
    }
}
