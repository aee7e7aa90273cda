using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Physics;

/// <summary>A solid contact as seen from one side: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public string Name => Collider.SceneObject.Name;
    public string Tag => Collider.SceneObject.Tag;
}
