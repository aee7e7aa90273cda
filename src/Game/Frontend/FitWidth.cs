using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Game.Frontend;

/// <summary>Shrinks a wide element to fit a narrow window (4:3, portrait), never growing it past its authored size.</summary>
public sealed class FitWidth : Component
{
    public float Width;
    public float Margin = 24f;

    public override void LateUpdate()
    {
        var room = World.UI.CanvasSize.X - 2f * Margin;
        var scale = Width <= 0f ? 1f : Math.Clamp(room / Width, 0.3f, 1f);
        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
