using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>Two colliders touching in one step. A is always a collider of a body.</summary>
internal readonly record struct ContactPair(Collider A, Collider B, int IdA, int IdB, bool IsTrigger, Vector3 Normal)
{
    public long Key => Make(IdA, IdB);

    public bool StillRegistered => A.PhysicsId == IdA && B.PhysicsId == IdB && A.IsRegistered && B.IsRegistered;

    public static long Make(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
