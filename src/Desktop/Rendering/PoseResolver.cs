using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// World matrices for drawing: an object whose component moves it in fixed steps (an
/// <see cref="IInterpolatedPose"/>) is drawn where it is between two steps, and its children with it.
/// </summary>
public sealed class PoseResolver
{
    private readonly Dictionary<Transform, Matrix4x4> cache = new(256);
    private bool anyPose;
    private float alpha;

    /// <summary>Looks for interpolated poses once per frame; with none, the transforms' own matrices are used.</summary>
    public void Begin(World world)
    {
        cache.Clear();
        alpha = world.Time.FixedAlpha;
        anyPose = false;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count && !anyPose; i++)
        {
            anyPose = PoseOf(objects[i].Transform) is not null;
        }
    }

    public Matrix4x4 WorldMatrix(Transform t)
    {
        if (!anyPose)
        {
            return t.WorldMatrix;
        }
        if (cache.TryGetValue(t, out var m))
        {
            return m;
        }
        var local = PoseOf(t)?.RenderLocalMatrix(alpha)
            ?? Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        m = t.Parent is null ? local : local * WorldMatrix(t.Parent);
        cache[t] = m;
        return m;
    }

    private static IInterpolatedPose? PoseOf(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IInterpolatedPose pose && components[i].IsActiveAndEnabled)
            {
                return pose;
            }
        }
        return null;
    }
}
