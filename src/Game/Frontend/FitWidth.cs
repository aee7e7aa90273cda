using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Frontend;

/// <summary>Shrinks a wide element to fit a narrow window (4:3, portrait), never growing it past its authored size.</summary>
public sealed class FitWidth : Component
{
    public float Width;
    public float Margin = 24f;

    private Canvas? canvas;

    public override void LateUpdate()
    {
        // The width the element's own canvas lays out in: a canvas that keeps a minimum width has shrunk already.
        var width = (canvas ??= Canvas.Of(SceneObject))?.LayoutSizeFor(World.UI.ScreenSize).X ?? World.UI.CanvasSize.X;
        var room = width - 2f * Margin;
        var scale = Width <= 0f ? 1f : Math.Clamp(room / Width, 0.3f, 1f);
        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
