namespace PatrolPark.Engine.Physics;

/// <summary>Integrates bodies and finds contacts at each fixed step.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float fixedDelta)
    {
        _ = fixedDelta;
    }
}
