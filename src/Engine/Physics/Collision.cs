using System.Numerics;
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

    /// <summary>Unit direction from this side towards the other collider at the start of the contact.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The other side's velocity minus this side's, in m/s (scenery counts as still).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
