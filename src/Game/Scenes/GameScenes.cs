using PatrolPark.Engine.Hosting;

namespace PatrolPark.Game.Scenes;

/// <summary>Every scene of the game, registered on a new world (by the desktop host and by tests).</summary>
public static class GameScenes
{
    /// <summary>
    /// Makes the game's context for <paramref name="world"/> and registers the scenes with it. The host then
    /// sets up its services (ads, backend) and calls <see cref="GameContext.Boot"/> before the first scene.
    /// </summary>
    public static GameContext Register(World world, int startLevel = 1, int startVehicle = 0)
    {
        var game = new GameContext(world, startLevel, startVehicle);
        // Gallery and the test track show content: they need the world only, none of the game's managers.
        world.Scenes.Register(SceneIds.Gallery, GalleryScene.Build);
        game.AddScene(SceneIds.MainMenu, MainMenuScene.Build);
        game.AddScene(SceneIds.LevelSelection, LevelSelectionScene.Build);
        game.AddScene(SceneIds.CarSelection, CarSelectionScene.Build);
        // The loading card shows while the renderer makes the drive's lit shaders.
        game.AddScene(SceneIds.Loading, LoadingScene.Build, localLights: true);
        game.AddScene(SceneIds.GamePlay, GamePlayScene.Build, localLights: true);
        game.AddScene(SceneIds.Editor, Editor.EditorScene.Build);
        game.AddScene(SceneIds.CustomLevels, Browser.CustomLevelsScene.Build);
        world.Scenes.BackgroundLoadSeconds = 1.5f;
        TestTrackScene.Register(world);
        return game;
    }
}
