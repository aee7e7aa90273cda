/*
 * Works out how the ground and scenery stop a body, once per piece of Simulate. ResolveContacts
 * gathers points through AddContact into the shared contacts array, shifts the transform and
 * refreshes the boxes, then applies impulses at those points. The body's boxes must be up to date
 * before the call, and the velocities change through the caller's references. A true result means
 * something was touched, which Simulate counts towards sleep.
 */
using PatrolPark.Engine.Objects;
using System.Numerics;

namespace PatrolPark.Engine.Physics;

// The contact solver for simulated bodies: pushes a body out of the ground and solid scenery, then applies
// bounce and friction to its velocities.
public sealed partial class PhysicsWorld
{
    /// <summary>Pushes a simulated body out of the ground and solid scenery, then applies bounce and friction.</summary>
    private bool ResolveContacts(RigidBody b, ref Vector3 v, ref Vector3 w)
    {
        var n = 0;
        var correction = Vector3.Zero;
        var groundDepth = 0f;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || c.Slot < 0)
            {
                continue;
            }
            ref var self = ref states[c.Slot];
            if (HasGround && self.Min.Y < GroundHeight)
            {
                for (var i = 0; i < 8; i++)
                {
                    var p = self.Box.Corner(i);
                    if (p.Y < GroundHeight)
                    {
                        var depth = GroundHeight - p.Y;
                        // Only the deepest corner decides the ground push, while each sunken
                        // corner still becomes a contact of its own.
                        groundDepth = MathF.Max(groundDepth, depth);
                        AddContact(ref n, p, Vector3.UnitY, depth);
                    }
                }
            }
            for (var j = 0; j < colliders.Count; j++)
            {
                ref var other = ref states[j];
                if (other.Body is not null || !other.Solid || !Touches(j, self.Min, self.Max, 0f))
                {
                    continue;
                }
                var gap = OrientedBox.Separation(self.Box, other.Box, out var towardsOther);
                if (gap >= 0f)
                {
                    continue;
                }
                // Separation gives the direction towards the scenery, so it is negated to push the
                // body out, and a gap of -0.02 becomes a depth of 0.02.
                var normal = -towardsOther;
                var depth = -gap;
                correction += normal * depth;
                // Position along the normal of the scenery's outermost face or edge; corners of
                // the body below it are inside by the difference.
                var surface = ExactMath.Dot(other.Box.Center, normal) + other.Box.Radius(normal);
                var added = false;
                for (var i = 0; i < 8; i++)
                {
                    var p = self.Box.Corner(i);
                    var pen = surface - ExactMath.Dot(p, normal);
                    if (pen > 0f)
                    {
                        AddContact(ref n, p, normal, MathF.Min(pen, depth));
                        added = true;
                    }
                }
                // If round-off leaves no corner below the surface, one point on the body's near
                // side stands in, so an overlapping pair still yields a contact.
                if (!added)
                {
                    AddContact(ref n, self.Box.Center - normal * self.Box.Radius(normal), normal, depth);
                }
            }
        }
        if (n == 0)
        {
            return false;
        }

        if (groundDepth > 0f)
        {
            // The larger lift wins instead of the sum: with 0.03 of ground depth, a scenery lift
            // of 0.01 becomes 0.03, while 0.05 stays.
            correction.Y = MathF.Max(correction.Y, groundDepth);
        }
        b.Transform.Position += correction;
        RefreshBody(b);

        var com = b.CenterOfMass();
        var hasBox = false;
        OrientedBox box = default;
        foreach (var c in b.Colliders)
        {
            if (!c.IsTrigger && c.Slot >= 0)
            {
                // Taken after the refresh, so it has the corrected pose; this first solid box
                // alone serves for the inertia.
                box = states[c.Slot].Box;
                hasBox = true;
                break;
            }
        }
        var inverseMass = 1f / MathF.Max(b.Mass, 1e-4f);
        var friction = b.Friction;
        // An impulse at one point changes the velocity at the others, so several passes let them
        // settle together.
        for (var iteration = 0; iteration < 4; iteration++)
        {
            for (var k = 0; k < n; k++)
            {
                ref var cp = ref contacts[k];
                // Points were recorded before the push, so they are shifted by the same correction
                // to match the new centre of mass.
                var r = cp.Point + correction - com;
                var vp = v + ExactMath.Cross(w, r);
                var vn = ExactMath.Dot(vp, cp.Normal);
                if (vn >= 0f)
                {
                    continue;
                }
                var rn = ExactMath.Cross(r, cp.Normal);
                // Speed gained along the normal per unit of impulse, from both the push and the
                // spin it causes.
                var kn = inverseMass + ExactMath.Dot(cp.Normal, ExactMath.Cross(b.InverseInertiaTimes(hasBox, box, rn), r));
                // Only a real impact bounces, and only on the first pass; resting contacts just stop sinking.
                var e = iteration == 0 && vn < -0.8f ? b.Bounciness : 0f;
                // With vn -2, e 0.5 and kn 1 the impulse is 3, leaving the point at +1; with e 0
                // it just cancels the approach.
                var jn = -(1f + e) * vn / kn;
                v += cp.Normal * (jn * inverseMass);
                w += b.InverseInertiaTimes(hasBox, box, rn * jn);

                // Measured again because the normal impulse has just changed both velocities.
                vp = v + ExactMath.Cross(w, r);
                var vt = vp - cp.Normal * ExactMath.Dot(vp, cp.Normal);
                var slide = ExactMath.Length(vt);
                if (slide > 1e-6f)
                {
                    var tangent = vt / slide;
                    var rt = ExactMath.Cross(r, tangent);
                    var kt = inverseMass + ExactMath.Dot(tangent, ExactMath.Cross(b.InverseInertiaTimes(hasBox, box, rt), r));
                    // Friction stops the slide at most, and is capped by the normal impulse: slide
                    // 1, kt 1, friction 0.5 and jn 1 give 0.5, so half the slide remains.
                    var jt = MathF.Min(slide / kt, friction * jn);
                    v -= tangent * (jt * inverseMass);
                    w -= b.InverseInertiaTimes(hasBox, box, rt * jt);
                }
            }
        }
        return true;
    }

    private void AddContact(ref int n, Vector3 point, Vector3 normal, float depth)
    {
        // Growing replaces the array, so references into it are taken only once all contacts are
        // added.
        if (n == contacts.Length)
        {
            Array.Resize(ref contacts, n * 2);
        }
        contacts[n++] = new ContactPoint { Point = point, Normal = normal, Depth = depth };
    }
}
