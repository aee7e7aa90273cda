using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.UI;

/// <summary>
/// One visible element of the draw list: where it is, what it shows and what clips it. The renderer draws
/// the list front to back in order; only enabled components appear here.
/// </summary>
public readonly struct UiNode
{
    internal UiNode(SceneObject obj, Canvas canvas, int parent, int depth, in UiFrame frame, Vector2 pivot, float rotation,
        RectF clip, bool isClipped, in UiParts parts)
    {
        Object = obj;
        Canvas = canvas;
        Parent = parent;
        Depth = depth;
        Frame = frame;
        Rect = frame.CanvasRect;
        Pivot = pivot;
        Rotation = rotation;
        Clip = clip;
        IsClipped = isClipped;
        Image = parts.Image;
        Text = parts.Text;
        Button = parts.Button;
        Field = parts.Field;
        Flags = parts.Flags;
    }

    public SceneObject Object { get; }
    public Canvas Canvas { get; }

    /// <summary>Index of the parent element in the draw list; -1 for a canvas.</summary>
    public int Parent { get; }
    public int Depth { get; }

    /// <summary>Rectangle in canvas units (y down).</summary>
    public RectF Rect { get; }

    /// <summary>Pivot as a fraction of <see cref="Rect"/>: the centre of <see cref="Rotation"/>.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Turn in degrees, clockwise on screen: the element's own turn about z plus its parents'.</summary>
    public float Rotation { get; }

    /// <summary>Rectangle (canvas units) outside which nothing of this element shows, when <see cref="IsClipped"/>.</summary>
    public RectF Clip { get; }
    public bool IsClipped { get; }

    public Image? Image { get; }
    public Text? Text { get; }
    public Button? Button { get; }
    public InputField? Field { get; }

    public bool IsRaycastTarget => (Flags & UiNodeFlags.Target) != 0;

    /// <summary>The image colour with the button's hover, press or disabled tint on top.</summary>
    public Color ImageColor
    {
        get
        {
            var c = Image?.Color ?? Color.White;
            if (Button is { } b)
            {
                var t = b.CurrentTint;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            return c;
        }
    }

    internal UiFrame Frame { get; }

    /// <summary>
    /// The scale the element is drawn at, its own and its parents' together (1 when at rest). Text is laid out
    /// for the unscaled rectangle and then scaled as a whole, so it never wraps differently while a panel grows.
    /// </summary>
    public Vector2 DrawScale => Vector2.Abs(Frame.Scale);
    internal UiNodeFlags Flags { get; }

    public RectF ScreenRect(float pixelsPerUnit) => Scale(Rect, pixelsPerUnit);

    public RectF ScreenClip(float pixelsPerUnit) => Scale(Clip, pixelsPerUnit);

    internal bool Takes(Vector2 canvasPoint)
        => (Flags & UiNodeFlags.Target) != 0 && Rect.Contains(canvasPoint) && (!IsClipped || Clip.Contains(canvasPoint));

    private static RectF Scale(RectF r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);
}
