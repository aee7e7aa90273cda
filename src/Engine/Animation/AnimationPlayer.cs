using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Animation;

/// <summary>
/// Plays clips on its object on game time: the default <see cref="clip"/>, or one added under a name.
/// A clip that plays once stops on its last pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float time;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip { get; set; }

    public bool IsPlaying => playing is not null;
    public AnimationClip? Current => playing;
    public float PlayTime => time;

    public void AddClip(AnimationClip added, string name) => clips[name] = added;

    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (clip is null)
        {
            return false;
        }
        Start(clip);
        return true;
    }

    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var c))
        {
            return false;
        }
        Start(c);
        return true;
    }

    public void Stop() => playing = null;

    public override void Update()
    {
        if (playing is null)
        {
            return;
        }
        time += World.Time.DeltaTime;
        Apply();
        if (playing.WrapMode == WrapMode.Once && time >= playing.Length)
        {
            playing = null;
        }
    }

    private void Start(AnimationClip c)
    {
        playing = c;
        time = 0f;
        Apply();
    }

    private void Apply()
    {
        var (pos, rot) = playing!.Sample(time);
        Transform.Position = pos;
        Transform.Rotation = rot;
    }
}
