using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// Integrates bodies and finds contacts at each fixed step. The world calls <see cref="BeginStep"/>, then the
/// components' fixed updates (the vehicle moves itself there through <see cref="MoveBody"/>), then
/// <see cref="Step"/>: simulated bodies fall, bounce and tumble, then every collider of a body is tested against
/// every other collider (scenery against scenery never), and the contact hooks run for the contacts that started or
/// ended since the last step. So a contact raises exactly one enter, stays quiet while it lasts and, for triggers,
/// one exit when it ends. A solid contact is one per pair of bodies (or scenery objects) however many of their
/// boxes touch; a trigger contact is one per pair of collider objects. A collider that is disabled, deactivated or destroyed ends its contacts without an exit.
/// Solid pairs count as touching up to <see cref="ContactOffset"/> apart, which is where a sweep stops a body.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Gap (metres) up to which two solid boxes count as touching.</summary>
    public const float ContactOffset = 0.002f;

    /// <summary>Longest piece (metres) a sweep moves a body in one go before testing again.</summary>
    public const float SweepStep = 0.05f;

    private const float SweepTolerance = 1e-5f;
    private const int SweepBisections = 12;

    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private ColliderState[] states = new ColliderState[64];
    private List<ContactPair> pairs = new(64);
    private List<ContactPair> lastPairs = new(64);
    private HashSet<long> pairKeys = new();
    private HashSet<long> lastPairKeys = new();
    private readonly List<int> candidates = new();
    private float[] startGaps = new float[64];
    private int[] sweepSlots = new int[8];
    private Matrix4x4[] sweepRelative = new Matrix4x4[8];
    private ContactPoint[] contacts = new ContactPoint[64];
    private int nextId;
    private long stepIndex;
    private long statesStamp = -1;

    // Contact hooks run through World.Invoke with one cached delegate that reads these.
    private readonly Action deliver;
    private Component? deliverTarget;
    private Collider? deliverOther;
    private Collision? deliverCollision;
    private ContactEvent deliverKind;

    public PhysicsWorld() => deliver = Deliver;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Simulated bodies rest on an endless ground plane at this height.</summary>
    public float GroundHeight { get; set; }
    public bool HasGround { get; set; } = true;

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount => stepIndex;

    /// <summary>The colliders taking part, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    // ---- membership ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }
        c.PhysicsId = ++nextId;
        c.Slot = colliders.Count;
        colliders.Add(c);
        if (states.Length < colliders.Count)
        {
            Array.Resize(ref states, states.Length * 2);
        }
        statesStamp = -1;
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        colliders.RemoveAt(c.Slot);
        for (var i = c.Slot; i < colliders.Count; i++)
        {
            colliders[i].Slot = i;
        }
        c.Slot = -1;
        c.PhysicsId = 0;
        statesStamp = -1;
    }

    internal void Register(RigidBody b)
    {
        if (b.Slot >= 0)
        {
            return;
        }
        b.Slot = bodies.Count;
        bodies.Add(b);
        statesStamp = -1;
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
        statesStamp = -1;
    }

    // ---- the step ----

    /// <summary>Before the fixed updates: remembers where every body starts, for drawing and measured velocities.</summary>
    internal void BeginStep()
    {
        stepIndex++;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeginStep();
        }
    }

    internal void Step(float dt)
    {
        RefreshStates();
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsSimulated)
            {
                continue;
            }
            if (b.IsSleeping && !Supported(b))
            {
                b.Wake();
            }
            if (!b.IsSleeping)
            {
                Simulate(b, dt);
            }
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.EndStep(dt, measureVelocity: !b.IsSimulated);
        }
        FindPairs();
        DeliverContacts();
    }

    /// <summary>Brings the boxes and the bodies' collider lists up to date if colliders or bodies joined or left since.</summary>
    internal void EnsureStates()
    {
        if (statesStamp != stepIndex)
        {
            RefreshStates();
        }
    }

    private void RefreshStates()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Colliders.Clear();
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = RigidBody.Outermost(c.Transform);
            states[i].Set(c.WorldBox(), body, !c.IsTrigger);
            body?.Colliders.Add(c);
        }
        statesStamp = stepIndex;
    }

    private void RefreshBody(RigidBody b)
    {
        foreach (var c in b.Colliders)
        {
            if (c.Slot >= 0)
            {
                states[c.Slot].Set(c.WorldBox(), b, !c.IsTrigger);
            }
        }
    }

    // ---- sweeping a driven body ----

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
        targetRotation = Quaternion.Normalize(targetRotation);
        if (Quaternion.Dot(q0, targetRotation) < 0f)
        {
            targetRotation = -targetRotation;
        }

        Matrix4x4.Invert(BodyMatrix(p0, q0, scale), out var inverseStart);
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
            sweepRelative[count] = c.Transform.WorldMatrix * inverseStart;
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
            var end = colliders[sweepSlots[k]].BoxFrom(sweepRelative[k] * endMatrix);
            var half = end.HalfBounds;
            min = Vector3.Min(min, end.Center - half);
            max = Vector3.Max(max, end.Center + half);
            radius = MathF.Max(radius, Vector3.Distance(s.Box.Center, p0) + s.Box.Extents.Length());
        }
        candidates.Clear();
        for (var j = 0; j < colliders.Count; j++)
        {
            ref var s = ref states[j];
            if (s.Body is null && s.Solid && s.BoundsTouch(min, max, ContactOffset))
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

        var turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(q0, targetRotation))));
        var travel = Vector3.Distance(p0, targetPosition) + turn * radius;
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
                Place(t, Vector3.Lerp(p0, targetPosition, lo), Quaternion.Slerp(q0, targetRotation, lo));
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
        var m = BodyMatrix(Vector3.Lerp(p0, p1, f), Quaternion.Slerp(q0, q1, f), scale);
        for (var k = 0; k < count; k++)
        {
            var box = colliders[sweepSlots[k]].BoxFrom(sweepRelative[k] * m);
            var half = box.HalfBounds;
            var bmin = box.Center - half;
            var bmax = box.Center + half;
            for (var n = 0; n < candidates.Count; n++)
            {
                ref var other = ref states[candidates[n]];
                if (!other.BoundsTouch(bmin, bmax, 0f))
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
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static void Place(Transform t, Vector3 position, Quaternion rotation)
    {
        t.Position = position;
        t.Rotation = rotation;
    }

    // ---- simulated bodies ----

    private void Simulate(RigidBody b, float dt)
    {
        var t = b.Transform;
        var v = b.Velocity;
        var w = b.AngularVelocity;
        var radius = 0.5f;
        foreach (var c in b.Colliders)
        {
            radius = MathF.Max(radius, states[c.Slot].Box.Extents.Length());
        }
        var reach = (v.Length() + w.Length() * radius) * dt;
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
            var offset = t.Position - com;
            var angle = w.Length() * h;
            var rotation = t.Rotation;
            if (angle > 1e-9f)
            {
                var dq = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
                rotation = Quaternion.Normalize(dq * rotation);
                offset = Vector3.Transform(offset, dq);
            }
            com += v * h;
            Place(t, com + offset, rotation);
            RefreshBody(b);
            touching |= ResolveContacts(b, ref v, ref w);
        }
        b.SetMotion(v, w);

        if (touching && v.LengthSquared() < 0.01f && w.LengthSquared() < 0.02f)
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
                if (other.Body is null && other.Solid && other.BoundsTouch(self.Min, self.Max, reach)
                    && OrientedBox.Separation(self.Box, other.Box, out _) <= reach)
                {
                    return true;
                }
            }
        }
        return false;
    }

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
                        groundDepth = MathF.Max(groundDepth, depth);
                        AddContact(ref n, p, Vector3.UnitY, depth);
                    }
                }
            }
            for (var j = 0; j < colliders.Count; j++)
            {
                ref var other = ref states[j];
                if (other.Body is not null || !other.Solid || !other.BoundsTouch(self.Min, self.Max, 0f))
                {
                    continue;
                }
                var gap = OrientedBox.Separation(self.Box, other.Box, out var towardsOther);
                if (gap >= 0f)
                {
                    continue;
                }
                var normal = -towardsOther;
                var depth = -gap;
                correction += normal * depth;
                var surface = Vector3.Dot(other.Box.Center, normal) + other.Box.Radius(normal);
                var added = false;
                for (var i = 0; i < 8; i++)
                {
                    var p = self.Box.Corner(i);
                    var pen = surface - Vector3.Dot(p, normal);
                    if (pen > 0f)
                    {
                        AddContact(ref n, p, normal, MathF.Min(pen, depth));
                        added = true;
                    }
                }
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
                box = states[c.Slot].Box;
                hasBox = true;
                break;
            }
        }
        var inverseMass = 1f / MathF.Max(b.Mass, 1e-4f);
        var friction = b.Friction;
        for (var iteration = 0; iteration < 4; iteration++)
        {
            for (var k = 0; k < n; k++)
            {
                ref var cp = ref contacts[k];
                var r = cp.Point + correction - com;
                var vp = v + Vector3.Cross(w, r);
                var vn = Vector3.Dot(vp, cp.Normal);
                if (vn >= 0f)
                {
                    continue;
                }
                var rn = Vector3.Cross(r, cp.Normal);
                var kn = inverseMass + Vector3.Dot(cp.Normal, Vector3.Cross(b.InverseInertiaTimes(hasBox, box, rn), r));
                // Only a real impact bounces, and only on the first pass; resting contacts just stop sinking.
                var e = iteration == 0 && vn < -0.8f ? b.Bounciness : 0f;
                var jn = -(1f + e) * vn / kn;
                v += cp.Normal * (jn * inverseMass);
                w += b.InverseInertiaTimes(hasBox, box, rn * jn);

                vp = v + Vector3.Cross(w, r);
                var vt = vp - cp.Normal * Vector3.Dot(vp, cp.Normal);
                var slide = vt.Length();
                if (slide > 1e-6f)
                {
                    var tangent = vt / slide;
                    var rt = Vector3.Cross(r, tangent);
                    var kt = inverseMass + Vector3.Dot(tangent, Vector3.Cross(b.InverseInertiaTimes(hasBox, box, rt), r));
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
        if (n == contacts.Length)
        {
            Array.Resize(ref contacts, n * 2);
        }
        contacts[n++] = new ContactPoint { Point = point, Normal = normal, Depth = depth };
    }

    // ---- contacts and their hooks ----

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

    // ---- queries ----

    /// <summary>Adds to <paramref name="results"/> every collider that overlaps <paramref name="box"/> now.</summary>
    public void Overlap(in OrientedBox box, List<Collider> results, bool includeTriggers = false)
    {
        foreach (var c in colliders)
        {
            if ((includeTriggers || !c.IsTrigger) && OrientedBox.Separation(box, c.WorldBox(), out _) < 0f)
            {
                results.Add(c);
            }
        }
    }
}
