using System.Numerics;
using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.UI;

/// <summary>Maps canvas units to screen pixels: screen = offset + scale * canvas. Scale tweens on elements compose into it.</summary>
public readonly record struct UiSpace(Vector2 Offset, Vector2 Scale)
{
    /// <summary>The canvas scales with the window height, so its width in units follows the window's shape.</summary>
    public static UiSpace ForScreen(float screenHeight) => new(Vector2.Zero, new Vector2(screenHeight / Canvas.ReferenceHeight));

    public Vector2 Map(Vector2 p) => Offset + Scale * p;

    public RectF Map(RectF r) => new(Offset.X + Scale.X * r.X, Offset.Y + Scale.Y * r.Y, r.Width * Scale.X, r.Height * Scale.Y);

    /// <summary>This space with a scale of <paramref name="s"/> about the canvas point <paramref name="pivot"/> applied first.</summary>
    public UiSpace ScaledAbout(Vector2 pivot, Vector2 s) => new(Offset + Scale * pivot * (Vector2.One - s), Scale * s);
}
