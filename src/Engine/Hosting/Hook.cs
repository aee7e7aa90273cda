/*
 * Names the component callbacks World.Call dispatches and its error logs report.
 */
namespace PatrolPark.Engine.Hosting;

internal enum Hook
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
