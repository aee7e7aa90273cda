using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tweening;

/// <summary>
/// Adds a rotation about the object's own axes, a share of it at a time: at progress p the object stands at
/// its start rotation turned by p times the angles. When something else turns the object meanwhile (another
/// rotation tween on it, say), that turn is kept and this tween's own share is added on top of it, so two
/// wobbles on one object add up instead of fighting.
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 degrees;
    private Quaternion start;
    private Quaternion written;
    private float applied;

    public RotateTween(Transform transform, Vector3 degrees, float duration)
        : base(transform.SceneObject, duration)
    {
        this.transform = transform;
        this.degrees = degrees;
    }

    internal override void Begin()
    {
        start = transform.LocalRotation;
        written = start;
        applied = 0f;
    }

    internal override void Apply(float progress)
    {
        var current = transform.LocalRotation;
        if (current != written)
        {
            // Someone else turned the object since our last step: rebase on where it now stands.
            start = ExactMath.Normalize(ExactMath.Multiply(current, ExactMath.Inverse(MathUtil.Euler(degrees * applied))));
        }
        transform.LocalRotation = progress == 0f ? start : ExactMath.Multiply(start, MathUtil.Euler(degrees * progress));
        written = transform.LocalRotation;
        applied = progress;
    }
}
