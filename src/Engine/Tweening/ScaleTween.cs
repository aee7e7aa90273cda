/*
 * Tweens a transform's local scale on the chosen axes, supplying the base class with only the
 * property to drive.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tweening;

internal sealed class ScaleTween : VectorTween
{
    public ScaleTween(Transform transform, Vector3 end, Axes axes, float duration)
        : base(transform, end, axes, duration)
    {
    }

    protected override Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }
}
