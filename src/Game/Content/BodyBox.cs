using System.Numerics;

namespace PatrolPark.Game.Content;

/// <summary>A box of a vehicle's body in the vehicle root's space, for building colliders that follow the body's outline.</summary>
public readonly record struct BodyBox(Vector3 Center, Vector3 Size)
{
    public static BodyBox Span(Vector3 min, Vector3 max) => new((min + max) / 2f, Vector3.Abs(max - min));
}
