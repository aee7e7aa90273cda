using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>Base of the colliders the physics world tests. Contact hooks hand the other collider to both objects.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
