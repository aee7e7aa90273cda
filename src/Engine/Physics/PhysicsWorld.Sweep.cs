using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

// The swept move of a driven body: MoveBody goes to its target in short pieces and stops, by bisection,
// where its boxes would first come within the contact offset of a solid collider.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Moves <paramref name="body"/> (its object must be a root or under a still parent) to a target world pose,
    /// stopping short of the first solid scenery its solid colliders would pass into. The path is tested in
    /// pieces of at most <see cref="SweepStep"/> and the piece that hits is bisected, so no contact is skipped at
    /// speed and the body ends touching, not inside. Scenery it already overlaps (a barrier arm that swung onto it)
    /// does not hold it, but it cannot push further in. Returns true and the collider when it was stopped.
    /// </summary>
    public bool MoveBody(RigidBody body, Vector3 targetPosition, Quaternion targetRotation, out Collider? hit)
    {
        hit = null;
        EnsureStates();
        var t = body.Transform;
        var p0 = t.Position;
        var q0 = t.Rotation;
        var scale = t.LossyScale;
        targetRotation = ExactMath.Normalize(targetRotation);
        if (ExactMath.Dot(q0, targetRotation) < 0f)
        {
            targetRotation = -targetRotation;
        }

        ExactMath.Invert(BodyMatrix(p0, q0, scale), out var inverseStart);
        var count = 0;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || c.Slot < 0)
            {
                continue;
            }
            if (count == sweepSlots.Length)
            {
                Array.Resize(ref sweepSlots, count * 2);
                Array.Resize(ref sweepRelative, count * 2);
            }
            sweepSlots[count] = c.Slot;
            sweepRelative[count] = ExactMath.Multiply(c.Transform.WorldMatrix, inverseStart);
            count++;
        }
        if (count == 0)
        {
            Place(t, targetPosition, targetRotation);
            return false;
        }

        // Everything the body could reach on the way.
        var endMatrix = BodyMatrix(targetPosition, targetRotation, scale);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var radius = 0f;
        for (var k = 0; k < count; k++)
        {
            ref var s = ref states[sweepSlots[k]];
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
            var end = colliders[sweepSlots[k]].BoxFrom(ExactMath.Multiply(sweepRelative[k], endMatrix));
            var half = end.HalfBounds;
            min = Vector3.Min(min, end.Center - half);
            max = Vector3.Max(max, end.Center + half);
            radius = MathF.Max(radius, ExactMath.Distance(s.Box.Center, p0) + ExactMath.Length(s.Box.Extents));
        }
        candidates.Clear();
        for (var j = 0; j < colliders.Count; j++)
        {
            ref var s = ref states[j];
            if (s.Body is null && s.Solid && Touches(j, min, max, ContactOffset))
            {
                candidates.Add(j);
            }
        }
        if (candidates.Count == 0)
        {
            Place(t, targetPosition, targetRotation);
            RefreshBody(body);
            return false;
        }
        if (startGaps.Length < candidates.Count * count)
        {
            Array.Resize(ref startGaps, Math.Max(startGaps.Length * 2, candidates.Count * count));
        }
        for (var k = 0; k < count; k++)
        {
            ref var bodyState = ref states[sweepSlots[k]];
            for (var n = 0; n < candidates.Count; n++)
            {
                ref var other = ref states[candidates[n]];
                // Apart: stop before touching. A hair inside (round-off of a body left touching): no further.
                // Really inside (an arm swung onto the body): no deeper than now, so the body can still get out.
                var gap = OrientedBox.Separation(bodyState.Box, other.Box, out _);
                startGaps[k * candidates.Count + n] = gap >= 0f ? 0f : gap < -ContactOffset ? gap : -SweepTolerance;
            }
        }

        var turn = 2f * ExactMath.Acos(MathF.Min(1f, MathF.Abs(ExactMath.Dot(q0, targetRotation))));
        var travel = ExactMath.Distance(p0, targetPosition) + turn * radius;
        var pieces = Math.Max(1, (int)MathF.Ceiling(travel / SweepStep));
        var done = 0f;
        for (var i = 1; i <= pieces; i++)
        {
            var next = (float)i / pieces;
            if (Blocked(p0, q0, targetPosition, targetRotation, scale, next, count, out var hitSlot))
            {
                var lo = done;
                var hi = next;
                for (var b = 0; b < SweepBisections; b++)
                {
                    var mid = 0.5f * (lo + hi);
                    if (Blocked(p0, q0, targetPosition, targetRotation, scale, mid, count, out var midHit))
                    {
                        hi = mid;
                        hitSlot = midHit;
                    }
                    else
                    {
                        lo = mid;
                    }
                }
                Place(t, ExactMath.Lerp(p0, targetPosition, lo), ExactMath.Slerp(q0, targetRotation, lo));
                RefreshBody(body);
                hit = colliders[hitSlot];
                return true;
            }
            done = next;
        }
        Place(t, targetPosition, targetRotation);
        RefreshBody(body);
        return false;
    }

    private bool Blocked(Vector3 p0, Quaternion q0, Vector3 p1, Quaternion q1, Vector3 scale, float f, int count, out int hitSlot)
    {
        var m = BodyMatrix(ExactMath.Lerp(p0, p1, f), ExactMath.Slerp(q0, q1, f), scale);
        for (var k = 0; k < count; k++)
        {
            var box = colliders[sweepSlots[k]].BoxFrom(ExactMath.Multiply(sweepRelative[k], m));
            var half = box.HalfBounds;
            var bmin = box.Center - half;
            var bmax = box.Center + half;
            for (var n = 0; n < candidates.Count; n++)
            {
                ref var other = ref states[candidates[n]];
                if (!Touches(candidates[n], bmin, bmax, 0f))
                {
                    continue;
                }
                var gap = OrientedBox.Separation(box, other.Box, out _);
                if (gap < startGaps[k * candidates.Count + n])
                {
                    hitSlot = candidates[n];
                    return true;
                }
            }
        }
        hitSlot = -1;
        return false;
    }

    private static Matrix4x4 BodyMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
        => ExactMath.Compose(scale, rotation, position);

    private static void Place(Transform t, Vector3 position, Quaternion rotation)
    {
        t.Position = position;
        t.Rotation = rotation;
    }
}
