using PatrolPark.Engine.Objects;
using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// Questions about the solid scenery (colliders that are neither triggers nor part of a body), for cameras
/// that must not see through or sit inside walls. Nothing here allocates.
/// </summary>
public static class SceneryQuery
{
    // Slack on the bounds tests that pass over boxes before the exact ones, far above round-off: a box they pass
    // over can never be one the exact test would have found.
    private const float Slack = 0.01f;

    /// <summary>
    /// The nearest scenery box along the ray from <paramref name="origin"/> in the unit direction
    /// <paramref name="direction"/>, within <paramref name="maxDistance"/>; false when the way is clear.
    /// A ray that starts inside a box hits it at 0.
    /// </summary>
    public static bool Raycast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
        => Raycast(physics.ColliderList, physics.BodyMembership, origin, direction, maxDistance, out distance);

    /// <summary>The same among <paramref name="nearby"/> alone (see <see cref="Near"/>).</summary>
    public static bool Raycast(PhysicsWorld physics, List<Collider> nearby, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
        => Raycast(nearby, physics.BodyMembership, origin, direction, maxDistance, out distance);

    /// <summary>True when <paramref name="point"/> lies inside some scenery box grown by <paramref name="margin"/>.</summary>
    public static bool Inside(PhysicsWorld physics, Vector3 point, float margin = 0f)
        => Inside(physics.ColliderList, physics.BodyMembership, point, margin);

    /// <summary>The same among <paramref name="nearby"/> alone (see <see cref="Near"/>).</summary>
    public static bool Inside(PhysicsWorld physics, List<Collider> nearby, Vector3 point, float margin = 0f)
        => Inside(nearby, physics.BodyMembership, point, margin);

    /// <summary>
    /// Replaces the contents of <paramref name="found"/> with the scenery colliders whose boxes reach into the
    /// world-aligned box <paramref name="min"/>..<paramref name="max"/>, in the physics world's order. A caller that
    /// asks several questions within one region gathers once, then asks among these: rays and points inside the
    /// region (points grown by at most the margin) get the same answers as from the whole world.
    /// </summary>
    public static void Near(PhysicsWorld physics, Vector3 min, Vector3 max, List<Collider> found)
    {
        var grow = new Vector3(Slack);
        physics.GatherScenery(min - grow, max + grow, found);
    }

    private static bool Raycast(List<Collider> among, int membership, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = maxDistance;
        var hit = false;
        // A box the ray enters within its length holds a point of the segment, so its bounds reach the segment's.
        var end = origin + direction * maxDistance;
        var grow = new Vector3(Slack);
        var min = Vector3.Min(origin, end) - grow;
        var max = Vector3.Max(origin, end) + grow;
        for (var i = 0; i < among.Count; i++)
        {
            var c = among[i];
            if (!IsScenery(c, membership) || !c.BoundsReach(min, max))
            {
                continue;
            }
            if (RayBox(c.CurrentBox(), origin, direction, out var d) && d < distance)
            {
                distance = d;
                hit = true;
            }
        }
        return hit;
    }

    /// <summary>
    /// Grown by a margin along its own axes, a box's bounds grow by at most the margin times the root of three
    /// (rounded up): how far to widen a search for boxes a margin test may find.
    /// </summary>
    public const float MarginReach = 1.75f;

    private static bool Inside(List<Collider> among, int membership, Vector3 point, float margin)
    {
        var grow = new Vector3(MathF.Abs(margin) * MarginReach + Slack);
        var min = point - grow;
        var max = point + grow;
        for (var i = 0; i < among.Count; i++)
        {
            var c = among[i];
            if (IsScenery(c, membership) && c.BoundsReach(min, max) && Contains(c.CurrentBox(), point, margin))
            {
                return true;
            }
        }
        return false;
    }

    public static bool Contains(in OrientedBox box, Vector3 point, float margin = 0f)
    {
        var d = point - box.Center;
        return MathF.Abs(ExactMath.Dot(d, box.AxisX)) <= box.Extents.X + margin
            && MathF.Abs(ExactMath.Dot(d, box.AxisY)) <= box.Extents.Y + margin
            && MathF.Abs(ExactMath.Dot(d, box.AxisZ)) <= box.Extents.Z + margin;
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
            var o = ExactMath.Dot(d, a);
            var v = ExactMath.Dot(direction, a);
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

    private static bool IsScenery(Collider c, int membership) => !c.IsTrigger && c.Enabled && c.KnownBody(membership) is null;
}
