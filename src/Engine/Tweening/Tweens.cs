using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tweening;

/// <summary>
/// Starts tweens on transforms and images. Each returns the running <see cref="Tween"/> for chaining its
/// settings; it is registered with the world of its object and first steps in the next frame.
/// </summary>
public static class Tweens
{
    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration)
        => transform.ScaleTo(target, Axes.All, duration);

    /// <summary>Scales all three axes to <paramref name="uniform"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float uniform, float duration)
        => transform.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Scales only the chosen axes, leaving the others to whoever else sets them.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 target, Axes axes, float duration)
        => Run(transform, new ScaleTween(transform, target, axes, duration));

    public static Tween ScaleXTo(this Transform transform, float x, float duration)
        => transform.ScaleTo(new Vector3(x, 0f, 0f), Axes.X, duration);

    public static Tween ScaleYTo(this Transform transform, float y, float duration)
        => transform.ScaleTo(new Vector3(0f, y, 0f), Axes.Y, duration);

    public static Tween ScaleZTo(this Transform transform, float z, float duration)
        => transform.ScaleTo(new Vector3(0f, 0f, z), Axes.Z, duration);

    /// <summary>Moves the local position (relative to the parent) to <paramref name="target"/>.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 target, float duration)
        => Run(transform, new MoveTween(transform, target, Axes.All, duration));

    /// <summary>
    /// Turns the object by <paramref name="eulerDegrees"/> about its own axes, added to the rotation it has when
    /// the tween starts. A yoyo loop of (0, 0, -65) swings 65 degrees and back.
    /// </summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
        => Run(transform, new RotateTween(transform, eulerDegrees, duration));

    /// <summary>Tweens the fill amount of the image.</summary>
    public static Tween FillTo(this Image image, float target, float duration)
    {
        return image.World.Tweens.Add(new FillTween(image, target, duration));
    }

    /// <summary>
    /// Shakes the local position around where it stands and returns it there exactly at the end.
    /// <paramref name="strength"/>: how far (units); <paramref name="vibrato"/>: changes of direction per second;
    /// <paramref name="randomness"/>: 0 to 180 degrees of turn between one offset and the next;
    /// <paramref name="snapping"/>: whole-unit offsets; <paramref name="fadeOut"/>: the shake dies down to nothing.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var seed = transform.SceneObject.World.Random.Range(0, int.MaxValue);
        return Run(transform, new ShakeTween(transform, duration, strength, vibrato, randomness, snapping, fadeOut, seed));
    }

    private static Tween Run(Transform transform, Tween tween) => transform.SceneObject.World.Tweens.Add(tween);
}
