using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

// Contacts and their hooks: the touching pairs of this step against those of the last, and the enter, stay
// and exit calls handed to the game's components.
public sealed partial class PhysicsWorld
{
    private void FindPairs()
    {
        pairs.Clear();
        pairKeys.Clear();
        var count = colliders.Count;
        for (var i = 0; i < count; i++)
        {
            ref var a = ref states[i];
            if (a.Body is null)
            {
                continue;
            }
            for (var j = 0; j < count; j++)
            {
                if (j == i)
                {
                    continue;
                }
                ref var b = ref states[j];
                if (b.Body is not null && (j < i || b.Body == a.Body))
                {
                    continue;
                }
                var solid = a.Solid && b.Solid;
                var margin = solid ? ContactOffset : 0f;
                if (!a.BoundsTouch(b.Min, b.Max, margin))
                {
                    continue;
                }
                var gap = OrientedBox.Separation(a.Box, b.Box, out var normal);
                if (gap > margin)
                {
                    continue;
                }
                var ca = colliders[i];
                var cb = colliders[j];
                var key = solid
                    ? ContactPair.Make(a.Body.Order, b.Body?.Order ?? cb.SceneObject.Order, trigger: false)
                    : ContactPair.Make(ca.SceneObject.Order, cb.SceneObject.Order, trigger: true);
                if (pairKeys.Add(key))
                {
                    pairs.Add(new ContactPair(ca, cb, ca.PhysicsId, cb.PhysicsId, !solid, normal, key));
                }
            }
        }
    }

    private void DeliverContacts()
    {
        foreach (var p in lastPairs)
        {
            if (p.IsTrigger && !pairKeys.Contains(p.Key) && p.StillRegistered)
            {
                Raise(p.A, p.B, ContactEvent.TriggerExit, null);
                if (p.StillRegistered)
                {
                    Raise(p.B, p.A, ContactEvent.TriggerExit, null);
                }
            }
        }
        foreach (var p in pairs)
        {
            if (lastPairKeys.Contains(p.Key) || !p.StillRegistered)
            {
                continue;
            }
            if (p.IsTrigger)
            {
                Raise(p.A, p.B, ContactEvent.TriggerEnter, null);
                if (p.StillRegistered)
                {
                    Raise(p.B, p.A, ContactEvent.TriggerEnter, null);
                }
            }
            else
            {
                var va = p.A.AttachedBody?.Velocity ?? Vector3.Zero;
                var vb = p.B.AttachedBody?.Velocity ?? Vector3.Zero;
                Raise(p.A, p.B, ContactEvent.CollisionEnter, new Collision(p.B) { Normal = p.Normal, RelativeVelocity = vb - va });
                if (p.StillRegistered)
                {
                    Raise(p.B, p.A, ContactEvent.CollisionEnter, new Collision(p.A) { Normal = -p.Normal, RelativeVelocity = va - vb });
                }
            }
        }
        (pairs, lastPairs) = (lastPairs, pairs);
        (pairKeys, lastPairKeys) = (lastPairKeys, pairKeys);
    }

    /// <summary>Hands one side's event to its collider's object and, when the body is elsewhere, to the body's object.</summary>
    private void Raise(Collider self, Collider other, ContactEvent kind, Collision? collision)
    {
        var own = self.SceneObject;
        RaiseOn(own, other, kind, collision);
        var body = self.AttachedBody;
        if (body is not null && body.SceneObject != own)
        {
            RaiseOn(body.SceneObject, other, kind, collision);
        }
    }

    private void RaiseOn(SceneObject o, Collider other, ContactEvent kind, Collision? collision)
    {
        if (o.State != LifeState.Live || !o.ActiveInHierarchy)
        {
            return;
        }
        var comps = o.Components;
        for (var k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c.State != LifeState.Live || c is Collider || c is RigidBody)
            {
                continue;
            }
            deliverTarget = c;
            deliverOther = other;
            deliverCollision = collision;
            deliverKind = kind;
            c.World.Invoke(c, EventName(kind), deliver);
        }
        deliverTarget = null;
        deliverOther = null;
        deliverCollision = null;
    }

    private static string EventName(ContactEvent kind) => kind switch
    {
        ContactEvent.TriggerEnter => "OnTriggerEnter",
        ContactEvent.TriggerExit => "OnTriggerExit",
        _ => "OnCollisionEnter",
    };

    private void Deliver()
    {
        var target = deliverTarget!;
        switch (deliverKind)
        {
            case ContactEvent.TriggerEnter:
                target.OnTriggerEnter(deliverOther!);
                break;
            case ContactEvent.TriggerExit:
                target.OnTriggerExit(deliverOther!);
                break;
            case ContactEvent.CollisionEnter:
                target.OnCollisionEnter(deliverCollision!);
                break;
        }
    }
}
