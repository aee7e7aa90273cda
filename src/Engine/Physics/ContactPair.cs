using System.Numerics;

namespace PatrolPark.Engine.Physics;

/// <summary>
/// Two sides touching in one step, with the first pair of colliders found for them. A is always a collider of a
/// body. <see cref="Key"/> names the contact: a solid one by the two bodies (or scenery objects), so a hull of
/// several boxes meeting a parked car of several boxes is one contact; a trigger one by the two colliders'
/// objects, so the vehicle's marker and its hull meet a trigger separately.
/// </summary>
internal readonly record struct ContactPair(Collider A, Collider B, int IdA, int IdB, bool IsTrigger, Vector3 Normal, long Key)
{
    public bool StillRegistered => A.PhysicsId == IdA && B.PhysicsId == IdB && A.IsRegistered && B.IsRegistered;

    public static long Make(int a, int b, bool trigger)
    {
        var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        return trigger ? key | long.MinValue : key;
    }
}
