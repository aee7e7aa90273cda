using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// Base of the colliders the physics world tests. A collider takes part while it is enabled and its object is
/// active. It belongs to the outermost <see cref="RigidBody"/> at or above its object (its body); colliders
/// without a body are static scenery, which may still be moved by code or tweens.
/// Contact hooks go to the components of the collider's own object and, when the body sits on another object,
/// to the components of the body's object as well, each with the other collider.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The other object's tag, for contact handlers.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Changes on every registration, so contacts of an earlier life never match a new one.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Slot in the physics world's list, or -1 while not taking part.</summary>
    internal int Slot { get; set; } = -1;

    public bool IsRegistered => Slot >= 0;

    // The body found at the last step, kept while neither this object's place in the hierarchy (its transform
    // version also goes up on a new parent) nor the world's bodies have changed since.
    internal RigidBody? KnownBody;
    internal int KnownBodyVersion;
    internal int KnownBodyMembership = -1;

    /// <summary>The body this collider moves with, or null for scenery.</summary>
    public RigidBody? AttachedBody => RigidBody.Outermost(Transform);

    // The last world box and the transform version it was worked out at; the box is rebuilt only once the object
    // (or a parent) has moved, or the shape itself changed.
    private OrientedBox cachedBox;
    private int cachedVersion;
    private bool cacheValid;

    /// <summary>The collider's box in world space as it stands now.</summary>
    public OrientedBox WorldBox()
    {
        var t = Transform;
        var version = t.WorldVersion;
        if (!cacheValid || version != cachedVersion)
        {
            cachedBox = BoxFrom(t.WorldMatrix);
            cachedVersion = version;
            cacheValid = true;
        }
        return cachedBox;
    }

    /// <summary>Call when the box changes in the object's own space, so the next world box is worked out afresh.</summary>
    protected void ShapeChanged() => cacheValid = false;

    /// <summary>The box this collider would have if its object's local-to-world matrix were <paramref name="objectToWorld"/>.</summary>
    public abstract OrientedBox BoxFrom(in System.Numerics.Matrix4x4 objectToWorld);

    public override void OnEnable() => World.Physics.Register(this);

    public override void OnDisable() => World.Physics.Unregister(this);
}
