using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Audio;

/// <summary>
/// The named clips of a scene. Each scene that plays sounds brings one; the newest live one is <see cref="Instance"/>.
/// </summary>
public class AudioClipsSource : Component
{
    public AudioClip? MainMenuClip;
    public AudioClip? GamePlayClip;
    public AudioClip? GenericButtonClick;
    public AudioClip? PlayButtonClick;
    public AudioClip? CloseButtonClip;
    public AudioClip? LevelFailedClip;
    public AudioClip? LevelSuccessClip;
    public AudioClip? AchievementUnlockedClip;
    public AudioClip? showPanel;
    public AudioClip? policeSiren;
    public AudioClip? countDown;

    public static AudioClipsSource Instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<AudioClipsSource> Registered = new();

    public override void Awake()
    {
        if (StaticInstance.IsFree(Instance, World))
        {
            Instance = this;
        }
    }
}
