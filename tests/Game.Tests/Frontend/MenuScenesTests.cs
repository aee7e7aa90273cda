using PatrolPark.Engine.Platform;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class MenuScenesTests
{
    /// <summary>Every menu scene starts on its own, as `--scene NAME` starts it, and runs without an error.</summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("CarSelection")]
    [InlineData("Loading")]
    public void Each_menu_scene_starts_on_its_own(string scene)
    {
        using var host = MenuHost.Start(scene);
        Assert.Equal(scene, host.CurrentScene);
        host.Run(0.5f, MenuHost.Dt);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }
}
