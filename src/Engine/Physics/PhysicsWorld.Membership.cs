/*
 * Keeps the collider and body lists dense, with each member's Slot equal to its index, or -1 when
 * outside. Repeated calls do nothing. Each real change calls StructureChanged, and changes of
 * bodies also raise bodyMembership, so colliders look up their body again.
 */
namespace PatrolPark.Engine.Physics;

// Membership: colliders and bodies join and leave here, and the per-step box states are rebuilt when they do.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }
        c.PhysicsId = ++nextId;
        c.KnownBodyMembership = -1;
        c.Slot = colliders.Count;
        colliders.Add(c);
        if (states.Length < colliders.Count)
        {
            // Colliders join one at a time, so one doubling is enough.
            Array.Resize(ref states, states.Length * 2);
        }
        StructureChanged();
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        // Removing in place keeps the list order, which decides the first pair FindPairs stores;
        // later slots move down by one.
        colliders.RemoveAt(c.Slot);
        for (var i = c.Slot; i < colliders.Count; i++)
        {
            colliders[i].Slot = i;
        }
        c.Slot = -1;
        c.PhysicsId = 0;
        StructureChanged();
    }

    internal void Register(RigidBody b)
    {
        if (b.Slot >= 0)
        {
            return;
        }
        b.Slot = bodies.Count;
        bodies.Add(b);
        bodyMembership++;
        StructureChanged();
    }

    internal void Unregister(RigidBody b)
    {
        if (b.Slot < 0)
        {
            return;
        }
        bodies.RemoveAt(b.Slot);
        for (var i = b.Slot; i < bodies.Count; i++)
        {
            bodies[i].Slot = i;
        }
        b.Slot = -1;
        b.Colliders.Clear();
        bodyMembership++;
        StructureChanged();
    }
}
