using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Scenes;

/// <summary>Keeps a UI label over a point of the 3D scene, as the active camera sees it; hidden when the point is behind the camera.</summary>
public sealed class WorldLabel : Component
{
    public Vector3 Target { get; set; }

    public override void LateUpdate()
    {
        var rect = GetComponent<UiRect>();
        var text = GetComponent<Text>();
        var camera = Camera.FindActive(World);
        if (rect is null || text is null || camera is null)
        {
            return;
        }
        var screen = World.Input.ScreenSize;
        var aspect = screen.Y > 0 ? screen.X / screen.Y : Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        var place = Project(Target, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect);
        text.Enabled = place is not null;
        if (place is { } p)
        {
            rect.Position = p;
        }
    }

    /// <summary>A world point in canvas units (720 high, y down), or null when it is behind the eye.</summary>
    public static Vector2? Project(Vector3 point, Vector3 eye, Quaternion rotation, float fieldOfView, float aspect)
    {
        var local = Vector3.Transform(point - eye, Quaternion.Inverse(rotation));
        if (local.Z <= 0.05f)
        {
            return null;
        }
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var ndcX = local.X / (local.Z * tanHalf * aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        var width = Canvas.ReferenceHeight * aspect;
        return new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * Canvas.ReferenceHeight);
    }
}
