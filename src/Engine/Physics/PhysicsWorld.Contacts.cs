/*
 * Finds which colliders touch in this step and tells components about contacts that began or
 * ended. FindPairs narrows from packed bounds, through a candidate list per body, to the exact box
 * test, and leaves one ContactPair per key in pairs and pairKeys. DeliverContacts compares those
 * with lastPairs and lastPairKeys, raises exits and then enters, and swaps the two sets, so it
 * must run once after each FindPairs. An event passes through Raise and RaiseOn to Deliver, which
 * reads its arguments from the deliver fields.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

// Contacts and their hooks: the touching pairs of this step against those of the last, and the enter, stay
// and exit calls handed to the game's components.
public sealed partial class PhysicsWorld
{
    private const float LooseMargin = 0.1f;

    private void FindPairs()
    {
        pairs.Clear();
        pairKeys.Clear();
        var count = colliders.Count;
        // The bounds alone, packed tight: most colliders are far from every body and are passed over on them.
        if (bounds.Length < count)
        {
            Array.Resize(ref bounds, Math.Max(bounds.Length * 2, count));
        }
        for (var j = 0; j < count; j++)
        {
            ref var s = ref states[j];
            bounds[j] = new Bounds(s.Min, s.Max);
            if (s.Body is { } body)
            {
                // The first collider of a body met in this step resets the body's joint bounds and
                // candidates; later ones only widen the bounds. A new stepIndex is what marks the
                // old list as stale.
                if (body.PairStep != stepIndex)
                {
                    body.PairStep = stepIndex;
                    body.PairMin = s.Min;
                    body.PairMax = s.Max;
                    body.PairCandidates.Clear();
                    body.PairCandidatesFound = false;
                }
                else
                {
                    body.PairMin = Vector3.Min(body.PairMin, s.Min);
                    body.PairMax = Vector3.Max(body.PairMax, s.Max);
                }
            }
        }
        for (var i = 0; i < count; i++)
        {
            ref var a = ref states[i];
            if (a.Body is null)
            {
                continue;
            }
            // Everything near any box of the body, in the order of the full list, once per body and step.
            var candidatesOfBody = a.Body.PairCandidates;
            if (!a.Body.PairCandidatesFound)
            {
                var around = new Bounds(a.Body.PairMin - new Vector3(LooseMargin), a.Body.PairMax + new Vector3(LooseMargin));
                for (var j = 0; j < count; j++)
                {
                    if (around.Reaches(bounds[j]))
                    {
                        candidatesOfBody.Add(j);
                    }
                }
                a.Body.PairCandidatesFound = true;
            }
            // Grown well past the contact offset, so round-off never drops a pair the exact test below would keep.
            var near = new Bounds(a.Min - new Vector3(LooseMargin), a.Max + new Vector3(LooseMargin));
            for (var n = 0; n < candidatesOfBody.Count; n++)
            {
                var j = candidatesOfBody[n];
                if (j == i || !near.Reaches(bounds[j]))
                {
                    continue;
                }
                ref var b = ref states[j];
                // Two bodies see each other from both sides, so the pair is kept only from the
                // lower slot: slots 2 and 5 pair at i = 2 and are skipped at i = 5. Scenery is met
                // only from the body's side and is kept whatever its slot.
                if (b.Body is not null && (j < i || b.Body == a.Body))
                {
                    continue;
                }
                var solid = a.Solid && b.Solid;
                // A trigger needs a gap of zero or less, while two solids count as touching up to
                // ContactOffset apart.
                var margin = solid ? ContactOffset : 0f;
                // Has to come before b.Box is read: a loose state has only bounds until they are
                // found touching.
                if (!Touches(j, a.Min, a.Max, margin))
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
                // Only the first pair in list order is stored for a key, so its normal stands for
                // the whole contact even if a later pair lies deeper.
                if (pairKeys.Add(key))
                {
                    pairs.Add(new ContactPair(ca, cb, ca.PhysicsId, cb.PhysicsId, !solid, normal, key));
                }
            }
        }
    }

    /// <summary>
    /// A contact whose key is present in both steps raises nothing. Only triggers get an exit; a
    /// solid contact ends silently.
    /// </summary>
    private void DeliverContacts()
    {
        foreach (var p in lastPairs)
        {
            if (p.IsTrigger && !pairKeys.Contains(p.Key) && p.StillRegistered)
            {
                Raise(p.A, p.B, ContactEvent.TriggerExit, null);
                // The first side's handlers may have disabled either collider, so the pair is
                // checked again before the other side hears of it.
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
                // Both velocities are read before this pair's handlers can change them, so the two
                // sides get opposite values: with va = (10, 0, 0) and vb zero, A sees (-10, 0, 0)
                // and B sees (10, 0, 0).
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
        // Looked up after the own object's hooks, so a change of parent made by them decides who
        // is told next.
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
            // The arguments travel in fields because Deliver takes none. They are set afresh for
            // each component, since a nested raise would leave them null.
            deliverTarget = c;
            deliverOther = other;
            deliverCollision = collision;
            deliverKind = kind;
            c.World.Invoke(c, EventName(kind), deliver);
        }
        // Cleared so the world does not keep the last target and collider alive.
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

    /// <summary>
    /// Two vectors, 24 bytes a collider, so the scans above need not read whole states.
    /// </summary>
    private readonly struct Bounds(Vector3 min, Vector3 max)
    {
        private readonly Vector3 min = min;
        private readonly Vector3 max = max;

        /// <summary>True when the two boxes overlap or touch (a loose test; the exact one follows).</summary>
        public bool Reaches(in Bounds other)
            => min.X <= other.max.X && max.X >= other.min.X
               && min.Y <= other.max.Y && max.Y >= other.min.Y
               && min.Z <= other.max.Z && max.Z >= other.min.Z;
    }
}
