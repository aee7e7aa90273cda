using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tweening;

/// <summary>Drives chosen components of one vector of a transform from where they stand to a target.</summary>
internal abstract class VectorTween : Tween
{
    private readonly Vector3 end;
    private readonly Axes axes;
    private Vector3 start;
    private Vector3 change;

    protected VectorTween(Transform transform, Vector3 end, Axes axes, float duration)
        : base(transform.SceneObject, duration)
    {
        Transform = transform;
        this.end = end;
        this.axes = axes;
    }

    protected Transform Transform { get; }

    protected abstract Vector3 Value { get; set; }

    internal override void Begin()
    {
        start = Value;
        change = end - start;
    }

    internal override void Apply(float progress)
    {
        // At progress 1 (and 0) the sum is exact, so the end (and start) values are met exactly.
        var target = progress == 1f ? end : start + change * progress;
        if (axes == Axes.All)
        {
            Value = target;
            return;
        }
        var v = Value;
        if ((axes & Axes.X) != 0)
        {
            v.X = target.X;
        }
        if ((axes & Axes.Y) != 0)
        {
            v.Y = target.Y;
        }
        if ((axes & Axes.Z) != 0)
        {
            v.Z = target.Z;
        }
        Value = v;
    }
}
