using System.Numerics;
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
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Slot >= 0)
            {
                World.Physics.StructureChanged();
            }
        }
    }

    /// <summary>The other object's tag, for contact handlers.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Changes on every registration, so contacts of an earlier life never match a new one.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Slot in the physics world's list, or -1 while not taking part.</summary>
    internal int Slot { get; set; } = -1;

    public bool IsRegistered => Slot >= 0;

    // The body last found, kept while neither this object's place in the hierarchy nor the world's bodies have
    // changed since: moving does not change which body a collider belongs to.
    private RigidBody? knownBody;
    private int knownBodyVersion;
    internal int KnownBodyMembership = -1;

    /// <summary>The body this collider moves with, looked up again only once the hierarchy or the bodies (<paramref name="membership"/>) changed.</summary>
    internal RigidBody? KnownBody(int membership)
    {
        var version = Transform.HierarchyVersion;
        if (KnownBodyMembership != membership || knownBodyVersion != version)
        {
            knownBody = RigidBody.Outermost(Transform);
            knownBodyVersion = version;
            KnownBodyMembership = membership;
        }
        return knownBody;
    }

    /// <summary>The body this collider moves with, or null for scenery.</summary>
    public RigidBody? AttachedBody => RigidBody.Outermost(Transform);

    // The last world box, its world-aligned bounds and the transform version they were worked out at; they are
    // rebuilt only once the object (or a parent) has moved, or the shape itself changed.
    private OrientedBox cachedBox;
    private Vector3 cachedMin;
    private Vector3 cachedMax;
    private int cachedVersion;
    private bool cacheValid;

    /// <summary>The collider's box in world space as it stands now.</summary>
    public OrientedBox WorldBox()
    {
        Refresh();
        return cachedBox;
    }

    /// <summary>The box as it stands now, without a copy, for queries that test many colliders.</summary>
    internal ref readonly OrientedBox CurrentBox()
    {
        Refresh();
        return ref cachedBox;
    }

    /// <summary>True when the world-aligned bounds of the box as it stands now reach into <paramref name="min"/>..<paramref name="max"/>.</summary>
    internal bool BoundsReach(Vector3 min, Vector3 max)
    {
        Refresh();
        return cachedMin.X <= max.X && cachedMax.X >= min.X
            && cachedMin.Y <= max.Y && cachedMax.Y >= min.Y
            && cachedMin.Z <= max.Z && cachedMax.Z >= min.Z;
    }

    private void Refresh()
    {
        var t = Transform;
        var version = t.WorldVersion;
        if (!cacheValid || version != cachedVersion)
        {
            cachedBox = BoxFrom(t.WorldMatrix);
            var half = cachedBox.HalfBounds;
            cachedMin = cachedBox.Center - half;
            cachedMax = cachedBox.Center + half;
            cachedVersion = version;
            cacheValid = true;
        }
    }

    /// <summary>Call when the box changes in the object's own space, so the next world box is worked out afresh.</summary>
    protected void ShapeChanged()
    {
        cacheValid = false;
        if (Slot >= 0)
        {
            World.Physics.StructureChanged();
        }
    }

    /// <summary>How far from its object's origin, in the object's own units, any point of this collider lies (at most).</summary>
    internal abstract float LocalRadius { get; }

    /// <summary>The box this collider would have if its object's local-to-world matrix were <paramref name="objectToWorld"/>.</summary>
    public abstract OrientedBox BoxFrom(in System.Numerics.Matrix4x4 objectToWorld);

    public override void OnEnable() => World.Physics.Register(this);

    public override void OnDisable() => World.Physics.Unregister(this);
}
