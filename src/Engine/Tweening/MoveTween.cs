using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tweening;

/// <summary>Moves the local position (the place relative to the parent).</summary>
internal sealed class MoveTween : VectorTween
{
    public MoveTween(Transform transform, Vector3 end, Axes axes, float duration)
        : base(transform, end, axes, duration)
    {
    }

    protected override Vector3 Value
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }
}
