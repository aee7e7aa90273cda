/*
 * Takes the scene names from the game's own registration and runs each as a separate test case, so
 * a newly registered scene is covered without a change here.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests;

/// <summary>Every scene the game registers builds headless and runs for a second without an error line.</summary>
public sealed class SmokeTests
{
    /// <summary>
    /// This world is only asked for its names; no scene is built in it.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var world = new World();
        GameScenes.Register(world);
        return new TheoryData<string>(world.Scenes.SceneNames);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_builds_and_runs_without_an_error(string scene)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            Configure = w => GameBoot.Start(w, new BootOptions()),
            StartScene = scene,
        });
        host.Run(1f, 0.02f);
        // The scene must also still be current after its 50 frames.
        Assert.Equal(scene, host.CurrentScene);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }
}
