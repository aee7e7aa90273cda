namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Which of the per-frame hooks (fixed step, every frame, late) a component type overrides. The frame loop
/// calls only those: a mesh renderer or a collider has nothing to do every frame, and a level has hundreds.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
