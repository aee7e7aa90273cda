using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

// The physics world's state, the fixed step that runs the other parts in order, and overlap queries.
// Membership, the swept move, integration, the contact solver and contact delivery have files of their own.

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
public sealed partial class PhysicsWorld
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
    private Bounds[] bounds = new Bounds[64];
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
    private bool structureChanged = true;
    // Goes up whenever a body joins or leaves, so colliders look up their body afresh.
    private int bodyMembership;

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

    /// <summary>Goes up whenever a body joins or leaves.</summary>
    internal int BodyMembership => bodyMembership;

    /// <summary>The colliders taking part, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal List<Collider> ColliderList => colliders;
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

    /// <summary>
    /// Colliders or bodies joined or left, a collider's shape or trigger flag changed, or an object took a new
    /// parent: the next refresh looks at every collider afresh. Otherwise it reworks only the boxes that moved.
    /// </summary>
    internal void StructureChanged()
    {
        structureChanged = true;
        statesStamp = -1;
    }

    private void RefreshStates()
    {
        if (structureChanged)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Colliders.Clear();
            }
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                var body = c.KnownBody(bodyMembership);
                states[i].Set(c, body);
                body?.Colliders.Add(c);
            }
            structureChanged = false;
        }
        else
        {
            for (var i = 0; i < colliders.Count; i++)
            {
                ref var s = ref states[i];
                if (s.Current)
                {
                    continue;
                }
                // Swinging arms and pulsing posts move every frame, mostly far from any body: their boxes wait until
                // something comes near.
                if (s.Solid && s.Body is null && LooseBounds(colliders[i], s.Transform, out var min, out var max))
                {
                    s.SetLoose(min, max);
                }
                else
                {
                    s.Set(colliders[i], s.Body);
                }
            }
        }
        statesStamp = stepIndex;
    }

    private void RefreshBody(RigidBody b)
    {
        foreach (var c in b.Colliders)
        {
            if (c.Slot >= 0)
            {
                states[c.Slot].Set(c, b);
            }
        }
    }

    /// <summary>
    /// Replaces the contents of <paramref name="found"/> with the scenery colliders (solid, of no body) whose boxes
    /// as they stand now reach into <paramref name="min"/>..<paramref name="max"/>, in the order they joined.
    /// The step's bounds serve for the boxes that have not moved since; the others are looked at as they are.
    /// </summary>
    internal void GatherScenery(Vector3 min, Vector3 max, List<Collider> found)
    {
        found.Clear();
        if (structureChanged)
        {
            RefreshStates();
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            ref var s = ref states[i];
            if (!s.Solid || s.Body is not null)
            {
                continue;
            }
            var reach = s.Current
                ? s.BoundsTouch(min, max, 0f)
                : MayReach(colliders[i], s.Transform, min, max) && colliders[i].BoundsReach(min, max);
            if (reach)
            {
                found.Add(colliders[i]);
            }
        }
    }

    /// <summary>
    /// False only when a collider that moved since the step surely stays clear of <paramref name="min"/>..<paramref name="max"/>,
    /// told without working out its box (see <see cref="LooseBounds"/>).
    /// </summary>
    private static bool MayReach(Collider c, Transform t, Vector3 min, Vector3 max)
    {
        if (!LooseBounds(c, t, out var lo, out var hi))
        {
            return true;
        }
        // Written as "not surely outside", so that anything not finite counts as reaching.
        var outside = hi.X < min.X || lo.X > max.X || hi.Y < min.Y || lo.Y > max.Y || hi.Z < min.Z || lo.Z > max.Z;
        return !outside;
    }

    /// <summary>
    /// Bounds that surely hold a collider's box, found without working the box out: a swinging arm or a pulsing post
    /// moves under a parent that holds still, and whatever its own turn and scale, its box stays within a ball round
    /// its place in that parent. False when the parent itself moved, or the ball is not finite.
    /// </summary>
    private static bool LooseBounds(Collider c, Transform t, out Vector3 min, out Vector3 max)
    {
        var parent = t.Parent;
        if (parent is not null && !parent.IsWorldCurrent)
        {
            min = max = default;
            return false;
        }
        var m = parent is null ? Matrix4x4.Identity : parent.WorldMatrix;
        var centre = ExactMath.TransformPoint(t.LocalPosition, m);
        var scale = Vector3.Abs(t.LocalScale);
        // The Frobenius norm of the parent's turn and scale bounds how much it can stretch any length.
        var stretch = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13
            + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23
            + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        var r = c.LocalRadius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * stretch * 1.001f + 1e-3f;
        min = centre - new Vector3(r);
        max = centre + new Vector3(r);
        return float.IsFinite(r) && float.IsFinite(centre.X) && float.IsFinite(centre.Y) && float.IsFinite(centre.Z);
    }

    /// <summary>
    /// The bounds test of a step's state against <paramref name="min"/>..<paramref name="max"/>: a loose state that
    /// passes has its box worked out, and is tested again on its own bounds, so every caller sees what exact bounds say.
    /// </summary>
    private bool Touches(int j, Vector3 min, Vector3 max, float margin)
    {
        ref var s = ref states[j];
        if (!s.BoundsTouch(min, max, margin))
        {
            return false;
        }
        if (!s.Loose)
        {
            return true;
        }
        s.Set(colliders[j], s.Body);
        return s.BoundsTouch(min, max, margin);
    }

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
