using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's position along its forward axis. Of the active, enabled
/// cameras the one with the highest <see cref="Depth"/> (then the latest made) is drawn.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public int Depth { get; set; }

    public static Camera? FindActive(World world)
    {
        Camera? best = null;
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsActiveAndEnabled && (best is null || cam.Depth >= best.Depth))
            {
                best = cam;
            }
        }
        return best;
    }
}
