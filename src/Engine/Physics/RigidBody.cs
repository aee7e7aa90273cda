using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// A body that the physics world moves: gravity, the ground plane, push-out and a damped bounce from solid
/// scenery, tumbling from off-centre contacts. Its colliders are those at or below its object.
/// <list type="bullet">
/// <item>Kinematic: moved only by code (the vehicle controller sweeps it); it still gets contacts, a velocity
/// measured from its motion, and interpolated drawing.</item>
/// <item>Carried: a body below another body (a body panel on a vehicle) rides along with it and does not
/// simulate. Once detached it falls, keeping the velocity it had while carried.</item>
/// </list>
/// The drawn pose is blended between the last two fixed steps, so drawing at any frame rate is smooth while
/// the transform itself always holds the exact step result.
/// </summary>
public sealed class RigidBody : Component, IInterpolatedPose
{
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Share of the approach speed a contact gives back (0 dead, 1 elastic); slow contacts never bounce.</summary>
    public float Bounciness { get; set; } = 0.3f;
    public float Friction { get; set; } = 0.6f;

    /// <summary>Fraction of speed lost per second to air and rolling.</summary>
    public float LinearDamping { get; set; } = 0.05f;
    public float AngularDamping { get; set; } = 0.3f;

    /// <summary>World velocity in m/s. For kinematic and carried bodies it is measured from the last step's motion.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            Wake();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            Wake();
        }
    }

    /// <summary>A body at rest stops simulating until something pushes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>True while another body above it in the hierarchy carries it.</summary>
    public bool IsCarried => Outermost(Transform.Parent) is not null;

    /// <summary>True when the physics world integrates this body.</summary>
    public bool IsSimulated => !IsKinematic && IsRegistered && !IsCarried;

    public bool IsRegistered => Slot >= 0;

    internal int Slot { get; set; } = -1;
    internal float SleepTimer { get; set; }
    internal List<Collider> Colliders { get; } = new();

    // The physics world's contact search: the bounds around all of this body's boxes at step PairStep, and the
    // colliders near them.
    internal long PairStep = -1;
    internal System.Numerics.Vector3 PairMin;
    internal System.Numerics.Vector3 PairMax;
    internal bool PairCandidatesFound;
    internal List<int> PairCandidates { get; } = new();

    // Interpolation: local pose at the start and the end of the last step.
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private Vector3 toPosition;
    private Quaternion toRotation = Quaternion.Identity;
    private bool hasFrom;
    private bool hasPose;

    // World pose at the end of the last step, for the measured velocity (motion by code between steps counts too).
    private Vector3 lastEndPosition;
    private Quaternion lastEndRotation = Quaternion.Identity;
    private bool hasLastEnd;

    public void AddImpulse(Vector3 impulse)
    {
        if (Mass > 0f)
        {
            velocity += impulse / Mass;
        }
        Wake();
    }

    /// <summary>An impulse at a world point: off the centre it also sets the body spinning.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (IsRegistered)
        {
            // A body made during a contact hook has no colliders listed until the next step; without them it would spin as a point.
            World.Physics.EnsureStates();
        }
        AddImpulse(impulse);
        var r = worldPoint - CenterOfMass();
        angularVelocity += InverseInertiaTimes(ExactMath.Cross(r, impulse));
    }

    public void Wake()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    internal void Sleep()
    {
        IsSleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal void SetMotion(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    public override void OnEnable()
    {
        hasPose = false;
        hasFrom = false;
        hasLastEnd = false;
        World.Physics.Register(this);
    }

    public override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The drawn local matrix between the last two steps; the plain transform when code moved it since.</summary>
    public Matrix4x4 RenderLocalMatrix(float alpha)
    {
        BlendedLocal(alpha, out var p, out var q);
        return ExactMath.Compose(Transform.LocalScale, q, p);
    }

    /// <summary>The drawn world pose between the last two steps (cameras follow this, not the raw step pose).</summary>
    public void RenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        BlendedLocal(alpha, out position, out rotation);
        if (Transform.Parent is { } parent)
        {
            position = ExactMath.TransformPoint(position, parent.WorldMatrix);
            rotation = ExactMath.Normalize(ExactMath.Multiply(parent.Rotation, rotation));
        }
    }

    private void BlendedLocal(float alpha, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        if (hasPose && t.LocalPosition == toPosition && t.LocalRotation == toRotation)
        {
            position = ExactMath.Lerp(fromPosition, toPosition, alpha);
            rotation = ExactMath.Slerp(fromRotation, toRotation, alpha);
        }
        else
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
        }
    }

    internal void BeginStep()
    {
        var t = Transform;
        fromPosition = t.LocalPosition;
        fromRotation = t.LocalRotation;
        hasFrom = true;
    }

    internal void EndStep(float dt, bool measureVelocity)
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (measureVelocity && hasLastEnd && dt > 0f)
        {
            velocity = (position - lastEndPosition) / dt;
            var dq = ExactMath.Normalize(ExactMath.Multiply(rotation, ExactMath.Conjugate(lastEndRotation)));
            if (dq.W < 0f)
            {
                dq = -dq;
            }
            var s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
            angularVelocity = s < 1e-6f ? Vector3.Zero : new Vector3(dq.X, dq.Y, dq.Z) / s * (2f * ExactMath.Acos(MathF.Min(1f, dq.W)) / dt);
        }
        lastEndPosition = position;
        lastEndRotation = rotation;
        hasLastEnd = true;
        toPosition = t.LocalPosition;
        toRotation = t.LocalRotation;
        if (!hasFrom)
        {
            fromPosition = toPosition;
            fromRotation = toRotation;
        }
        hasPose = true;
        hasFrom = false;
    }

    /// <summary>World centre of mass: the centre of the first solid collider, else the object's origin.</summary>
    internal Vector3 CenterOfMass()
    {
        foreach (var c in Colliders)
        {
            if (!c.IsTrigger)
            {
                return c.WorldBox().Center;
            }
        }
        return Transform.Position;
    }

    /// <summary>Inverse inertia (of the first solid box, uniform density) applied to a world vector.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 w)
    {
        OrientedBox box = default;
        var found = false;
        foreach (var c in Colliders)
        {
            if (!c.IsTrigger)
            {
                box = c.WorldBox();
                found = true;
                break;
            }
        }
        return InverseInertiaTimes(found, box, w);
    }

    internal Vector3 InverseInertiaTimes(bool hasBox, in OrientedBox box, Vector3 w)
    {
        var m = MathF.Max(Mass, 1e-4f);
        if (!hasBox)
        {
            // A point-like body: a small sphere's worth of inertia.
            var i = 0.4f * m * 0.01f;
            return w / i;
        }
        var e = box.Extents;
        var floor = m * 1e-3f;
        var ix = MathF.Max(floor, m / 3f * (e.Y * e.Y + e.Z * e.Z));
        var iy = MathF.Max(floor, m / 3f * (e.X * e.X + e.Z * e.Z));
        var iz = MathF.Max(floor, m / 3f * (e.X * e.X + e.Y * e.Y));
        return box.AxisX * (ExactMath.Dot(box.AxisX, w) / ix)
               + box.AxisY * (ExactMath.Dot(box.AxisY, w) / iy)
               + box.AxisZ * (ExactMath.Dot(box.AxisZ, w) / iz);
    }

    /// <summary>The outermost enabled, active body at or above <paramref name="t"/>.</summary>
    public static RigidBody? Outermost(Transform? t)
    {
        RigidBody? found = null;
        for (; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody { IsRegistered: true } b)
                {
                    found = b;
                    break;
                }
            }
        }
        return found;
    }
}
