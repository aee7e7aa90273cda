using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// Keeps the showroom's vehicles as wide on screen in a narrow window as in a 16:9 one: the camera backs away
/// along its line of sight as the window's shape narrows.
/// </summary>
public sealed class ShowroomCamera : Component
{
    private const float WideAspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;

    public Vector3 Target;

    /// <summary>Where the camera stands from the target in a 16:9 window.</summary>
    public Vector3 Wide;

    private float aspect = -1f;

    public override void LateUpdate()
    {
        var size = World.UI.CanvasSize;
        var now = size.X / size.Y;
        if (now == aspect)
        {
            return;
        }
        aspect = now;
        Transform.LocalPosition = Target + Wide * MathF.Max(1f, WideAspect / MathF.Max(now, 0.3f));
    }
}
