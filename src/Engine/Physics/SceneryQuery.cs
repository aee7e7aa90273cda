using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// Questions about the solid scenery (colliders that are neither triggers nor part of a body), for cameras
/// that must not see through or sit inside walls. Nothing here allocates.
/// </summary>
public static class SceneryQuery
{
    /// <summary>
    /// The nearest scenery box along the ray from <paramref name="origin"/> in the unit direction
    /// <paramref name="direction"/>, within <paramref name="maxDistance"/>; false when the way is clear.
    /// A ray that starts inside a box hits it at 0.
    /// </summary>
    public static bool Raycast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = maxDistance;
        var hit = false;
        var all = physics.Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!IsScenery(c))
            {
                continue;
            }
            var box = c.WorldBox();
            if (RayBox(box, origin, direction, out var d) && d < distance)
            {
                distance = d;
                hit = true;
            }
        }
        return hit;
    }

    /// <summary>True when <paramref name="point"/> lies inside some scenery box grown by <paramref name="margin"/>.</summary>
    public static bool Inside(PhysicsWorld physics, Vector3 point, float margin = 0f)
    {
        var all = physics.Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            if (IsScenery(all[i]) && Contains(all[i].WorldBox(), point, margin))
            {
                return true;
            }
        }
        return false;
    }

    public static bool Contains(in OrientedBox box, Vector3 point, float margin = 0f)
    {
        var d = point - box.Center;
        return MathF.Abs(Vector3.Dot(d, box.AxisX)) <= box.Extents.X + margin
            && MathF.Abs(Vector3.Dot(d, box.AxisY)) <= box.Extents.Y + margin
            && MathF.Abs(Vector3.Dot(d, box.AxisZ)) <= box.Extents.Z + margin;
    }

    /// <summary>Slab test in the box's own axes: the entry distance of the ray, 0 when it starts inside.</summary>
    public static bool RayBox(in OrientedBox box, Vector3 origin, Vector3 direction, out float distance)
    {
        var near = 0f;
        var far = float.PositiveInfinity;
        var d = origin - box.Center;
        for (var axis = 0; axis < 3; axis++)
        {
            var a = box.Axis(axis);
            var e = axis == 0 ? box.Extents.X : axis == 1 ? box.Extents.Y : box.Extents.Z;
            var o = Vector3.Dot(d, a);
            var v = Vector3.Dot(direction, a);
            if (MathF.Abs(v) < 1e-8f)
            {
                if (MathF.Abs(o) > e)
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            var t1 = (-e - o) / v;
            var t2 = (e - o) / v;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                distance = 0f;
                return false;
            }
        }
        distance = near;
        return true;
    }

    private static bool IsScenery(Collider c) => !c.IsTrigger && c.Enabled && c.AttachedBody is null;
}
