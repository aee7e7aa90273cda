/*
 * Animates an image's fill amount to a fixed end value, from whatever it holds when Begin runs.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tweening;

internal sealed class FillTween : Tween
{
    private readonly Image image;
    private readonly float end;
    private float start;

    public FillTween(Image image, float end, float duration)
        : base(image.SceneObject, duration)
    {
        this.image = image;
        this.end = end;
    }

    internal override bool TargetAlive => image.Exists();

    internal override void Begin() => start = image.FillAmount;

    /// <summary>
    /// Exact 1 writes end itself, because start + (end - start) can round slightly off it.
    /// </summary>
    internal override void Apply(float progress)
        => image.FillAmount = progress == 1f ? end : start + (end - start) * progress;
}
