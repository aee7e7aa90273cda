using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Game.Audio;

namespace PatrolPark.Game.Results;

/// <summary>
/// Three stars earned: a ring of small stars bursts out from the middle star and fades as it flies, with the
/// achievement chime. The little stars are made with the panel and only shown for the burst; they run on
/// unscaled time like the rest of the panel.
/// </summary>
public sealed class StarBurst : Component
{
    public const float Radius = 230f;
    public const float Seconds = 0.8f;

    /// <summary>The little stars, inactive until the burst.</summary>
    public List<SceneObject> Sparks { get; set; } = new();

    /// <summary>Where they start, in the star block's space.</summary>
    public Vector3 Centre { get; set; }

    public int Bursts { get; private set; }

    public void Play()
    {
        Bursts++;
        if (AudioClipsSource.Instance?.AchievementUnlockedClip is { } chime)
        {
            SoundManager.instance.PlayEffect(chime);
        }
        for (var i = 0; i < Sparks.Count; i++)
        {
            var t = Sparks[i].Transform;
            var angle = i * MathF.Tau / Sparks.Count + (i % 2) * 0.2f;
            var reach = Radius * (i % 2 == 0 ? 1f : 0.7f);
            t.LocalPosition = Centre;
            t.LocalScale = new Vector3(i % 2 == 0 ? 0.55f : 0.4f);
            t.LocalEulerAngles = Vector3.Zero;
            Sparks[i].SetActive(true);
            var star = Sparks[i];
            t.MoveLocalTo(Centre + new Vector3(MathF.Cos(angle), -MathF.Sin(angle), 0f) * reach, Seconds).SetEase(Ease.OutCubic).SetUpdate(true);
            t.RotateBy(new Vector3(0f, 0f, i % 2 == 0 ? 180f : -180f), Seconds).SetUpdate(true);
            t.ScaleTo(0f, Seconds).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() => star.SetActive(false));
        }
    }
}
