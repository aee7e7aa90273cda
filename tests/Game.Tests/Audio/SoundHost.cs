/*
 * Builds the small games that the sound tests run in: Start registers two scenes, each of which
 * creates its own clip registry, and begins in MainMenu.
 */
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Audio;

namespace PatrolPark.Game.Tests.Audio;

/// <summary>A headless game whose scenes carry a clip registry with short test clips (1000 samples a second).</summary>
internal static class SoundHost
{
    /// <summary>
    /// The samples are all zero, so only name and length matter: 0.2 s gives 200 samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The scene name goes into each clip name, which lets a test tell whose registry is current.
    /// </summary>
    public static AudioClipsSource Registry(string scene) => new()
    {
        GamePlayClip = Clip(scene + " music", 2f),
        GenericButtonClick = Clip(scene + " click", 0.2f),
        PlayButtonClick = Clip(scene + " play", 0.5f),
    };

    public static HeadlessHost Start(string? dataDirectory = null, string? stored = null, Action<World>? extra = null) => new(new HostOptions
    {
        DataDirectory = dataDirectory,
        ExceptionsAreFatal = true,
        StartScene = "MainMenu",
        Configure = w =>
        {
            // Stored during configuration, so the setting is there before a manager first reads
            // it; null leaves the key unset.
            if (stored is not null)
            {
                w.Prefs.SetString("sounds_settings_key", stored);
            }
            w.Scenes.Register("MainMenu", world =>
            {
                world.Create("Clips").AddComponent(Registry("MainMenu"));
                extra?.Invoke(world);
            });
            w.Scenes.Register("LevelSelection", world => world.Create("Clips").AddComponent(Registry("LevelSelection")));
        },
    });
}
