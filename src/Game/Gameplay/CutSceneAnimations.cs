/*
 * Picks the intro clip at the current level's index and plays it through the animation player,
 * once the level controller's Start has switched the intro camera on.
 */
using PatrolPark.Engine.Animation;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Gameplay;

/// <summary>Plays the chosen level's intro camera flight on the intro camera.</summary>
public sealed class CutSceneAnimations : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    public static CutSceneAnimations? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<CutSceneAnimations> Registered = new();

    /// <summary>
    /// Indexed by LevelIndex, so level 3 plays entry 2 and a custom level plays entry 0; an index
    /// past the end throws.
    /// </summary>
    public List<AnimationClip> animClips = new();
    public AnimationPlayer anim = null!;

    public override void Awake()
    {
        // An instance already holding this world's slot is not replaced.
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }

    public void PlayCutCamAnimations()
    {
        var clip = animClips[Session.Game.LevelIndex];
        anim.clip = clip;
        anim.AddClip(clip, clip.Name);
        anim.Play();
    }
}
