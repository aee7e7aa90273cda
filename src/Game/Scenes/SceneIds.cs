using PatrolPark.Engine.Scenes;

namespace PatrolPark.Game.Scenes;

/// <summary>Every scene of the game. The names are the game's own texts: stored and logged as they stand, never change them.</summary>
public static class SceneIds
{
    public static readonly SceneId MainMenu = new(MainMenuScene.Name);
    public static readonly SceneId LevelSelection = new(LevelSelectionScene.Name);
    public static readonly SceneId CarSelection = new(CarSelectionScene.Name);
    public static readonly SceneId Loading = new(LoadingScene.Name);
    public static readonly SceneId GamePlay = new(GamePlayScene.Name);
    public static readonly SceneId Editor = new(PatrolPark.Game.Editor.EditorScene.Name);
    public static readonly SceneId CustomLevels = new(PatrolPark.Game.Browser.CustomLevelsScene.Name);

    /// <summary>Scenes for looking at the game's content, reached only from the command line.</summary>
    public static readonly SceneId Gallery = new(GalleryScene.Name);
    public static readonly SceneId TestTrack = new(TestTrackScene.Name);
}
