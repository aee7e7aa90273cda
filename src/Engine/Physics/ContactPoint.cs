using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>A point where a simulated body presses into the ground or scenery, with the way out.</summary>
internal struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Depth;
}
