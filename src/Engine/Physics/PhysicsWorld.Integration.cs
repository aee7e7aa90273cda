/*
 * Advances an awake body by one fixed step and tells whether a sleeping one may stay asleep. Step
 * asks Supported about sleepers and wakes those it rejects, then runs Simulate, which splits the
 * step into pieces and in each updates velocities, moves the transform, refreshes the boxes and
 * calls ResolveContacts. Both methods read boxes from the shared states array, which Step brings
 * up to date first.
 */
using PatrolPark.Engine.Objects;
using System.Numerics;

namespace PatrolPark.Engine.Physics;

// Integration of simulated bodies: gravity, velocities and rest, and whether a resting body is still held up.
public sealed partial class PhysicsWorld
{
    private void Simulate(RigidBody b, float dt)
    {
        var t = b.Transform;
        var v = b.Velocity;
        var w = b.AngularVelocity;
        var radius = 0.5f;
        foreach (var c in b.Colliders)
        {
            radius = MathF.Max(radius, ExactMath.Length(states[c.Slot].Box.Extents));
        }
        var reach = (ExactMath.Length(v) + ExactMath.Length(w) * radius) * dt;
        // Pieces aim at 0.1 of travel, spin included: speed 12 without spin over 0.02 s gives
        // 0.24, so 3 pieces. Past the cap of 8, pieces grow longer.
        var pieces = Math.Clamp((int)MathF.Ceiling(reach / 0.1f), 1, 8);
        var h = dt / pieces;
        var touching = false;
        for (var s = 0; s < pieces; s++)
        {
            if (b.UseGravity)
            {
                v += Gravity * h;
            }
            v *= MathF.Max(0f, 1f - b.LinearDamping * h);
            w *= MathF.Max(0f, 1f - b.AngularDamping * h);

            var com = b.CenterOfMass();
            // Turning this offset with the body makes it spin about its centre of mass, not its
            // transform's origin.
            var offset = t.Position - com;
            var angle = ExactMath.Length(w) * h;
            var rotation = t.Rotation;
            if (angle > 1e-9f)
            {
                var dq = ExactMath.FromAxisAngle(w / ExactMath.Length(w), angle);
                rotation = ExactMath.Normalize(ExactMath.Multiply(dq, rotation));
                offset = ExactMath.Rotate(offset, dq);
            }
            com += v * h;
            Place(t, com + offset, rotation);
            RefreshBody(b);
            touching |= ResolveContacts(b, ref v, ref w);
        }
        b.SetMotion(v, w);

        // Contact in any piece counts, but one faster or airborne step restarts the wait for
        // sleep.
        if (touching && ExactMath.LengthSquared(v) < 0.01f && ExactMath.LengthSquared(w) < 0.02f)
        {
            b.SleepTimer += dt;
            if (b.SleepTimer > 0.5f)
            {
                b.Sleep();
            }
        }
        else
        {
            b.SleepTimer = 0f;
        }
    }

    /// <summary>True while a resting body still lies on the ground or on solid scenery (a post under it may flatten).</summary>
    private bool Supported(RigidBody b)
    {
        const float reach = 0.01f;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || c.Slot < 0)
            {
                continue;
            }
            ref var self = ref states[c.Slot];
            if (HasGround && self.Min.Y <= GroundHeight + reach)
            {
                return true;
            }
            for (var j = 0; j < colliders.Count; j++)
            {
                ref var other = ref states[j];
                // Touches must come before Separation, because it works out a loose box in place
                // and other.Box may be stale until then.
                if (other.Body is null && other.Solid && Touches(j, self.Min, self.Max, reach)
                    && OrientedBox.Separation(self.Box, other.Box, out _) <= reach)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
