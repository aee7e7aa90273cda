using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Desktop.Rendering;

/// <summary>
/// World matrices for drawing: an object whose component moves it in fixed steps (an
/// <see cref="IInterpolatedPose"/>) is drawn where it is between two steps, and its children with it.
/// Everything else is drawn with its transform's own (cached) matrix; only the few posed objects cost more.
/// </summary>
public sealed class PoseResolver
{
    private readonly List<Transform> posed = new(8);
    private readonly List<int> depths = new(8);
    private readonly List<IInterpolatedPose> poses = new(8);
    private Matrix4x4[] drawn = new Matrix4x4[8];
    private Matrix4x4[] inverse = new Matrix4x4[8];

    /// <summary>Works out this frame's posed objects (the world keeps the list of pose components).</summary>
    public void Begin(World world)
    {
        posed.Clear();
        depths.Clear();
        poses.Clear();
        var alpha = world.Time.FixedAlpha;
        var candidates = world.InterpolatedPoses;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.State != LifeState.Live || !c.IsActiveAndEnabled || posed.Contains(c.Transform))
            {
                continue;
            }
            // Parents before children, so a posed child can stand on its posed parent.
            var depth = Depth(c.Transform);
            var at = 0;
            while (at < depths.Count && depths[at] <= depth)
            {
                at++;
            }
            posed.Insert(at, c.Transform);
            depths.Insert(at, depth);
            poses.Insert(at, (IInterpolatedPose)c);
        }
        if (drawn.Length < posed.Count)
        {
            drawn = new Matrix4x4[posed.Count * 2];
            inverse = new Matrix4x4[posed.Count * 2];
        }
        for (var i = 0; i < posed.Count; i++)
        {
            var t = posed[i];
            var local = poses[i].RenderLocalMatrix(alpha);
            // Only the entries before i are worked out yet, and they are its possible posed ancestors.
            drawn[i] = t.Parent is null ? local : local * WorldMatrix(t.Parent, i);
            Matrix4x4.Invert(t.WorldMatrix, out inverse[i]);
        }
    }

    public Matrix4x4 WorldMatrix(Transform t) => WorldMatrix(t, posed.Count);

    /// <summary>The drawn matrix of <paramref name="t"/>, looking among the first <paramref name="known"/> posed objects.</summary>
    private Matrix4x4 WorldMatrix(Transform t, int known)
    {
        if (known == 0)
        {
            return t.WorldMatrix;
        }
        for (var a = t; a is not null; a = a.Parent)
        {
            for (var i = 0; i < known; i++)
            {
                if (ReferenceEquals(posed[i], a))
                {
                    // Below a posed object: where the transform sits on it, carried to where it is drawn.
                    return ReferenceEquals(a, t) ? drawn[i] : t.WorldMatrix * inverse[i] * drawn[i];
                }
            }
        }
        return t.WorldMatrix;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var a = t.Parent; a is not null; a = a.Parent)
        {
            depth++;
        }
        return depth;
    }
}
