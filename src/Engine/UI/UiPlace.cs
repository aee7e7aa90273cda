using System.Numerics;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Where an element goes in its parent, as scene builders say it: <c>UiPlace.TopRight(200, 80, 20, 20)</c> is a
/// 200 x 80 element 20 units in from the top and right edges. For an element anchored to an edge, x and y
/// move it inward from that edge; for the centre (or the middle of an edge) they move it right and down.
/// The pivot sits at the anchor, so a scale tween grows the element out of its corner or edge.
/// </summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    public static UiPlace Center(float width, float height, float x = 0, float y = 0) => At(0.5f, 0.5f, width, height, x, y);
    public static UiPlace TopLeft(float width, float height, float x = 0, float y = 0) => At(0f, 0f, width, height, x, y);
    public static UiPlace Top(float width, float height, float x = 0, float y = 0) => At(0.5f, 0f, width, height, x, y);
    public static UiPlace TopRight(float width, float height, float x = 0, float y = 0) => At(1f, 0f, width, height, x, y);
    public static UiPlace Left(float width, float height, float x = 0, float y = 0) => At(0f, 0.5f, width, height, x, y);
    public static UiPlace Right(float width, float height, float x = 0, float y = 0) => At(1f, 0.5f, width, height, x, y);
    public static UiPlace BottomLeft(float width, float height, float x = 0, float y = 0) => At(0f, 1f, width, height, x, y);
    public static UiPlace Bottom(float width, float height, float x = 0, float y = 0) => At(0.5f, 1f, width, height, x, y);
    public static UiPlace BottomRight(float width, float height, float x = 0, float y = 0) => At(1f, 1f, width, height, x, y);

    /// <summary>Fills the parent, <paramref name="inset"/> units in from every edge.</summary>
    public static UiPlace Fill(float inset = 0)
        => new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));

    /// <summary>A band across the top of the parent, <paramref name="height"/> tall.</summary>
    public static UiPlace TopBand(float height, float inset = 0)
        => new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, inset), new Vector2(-2 * inset, height));

    /// <summary>A band across the bottom of the parent, <paramref name="height"/> tall.</summary>
    public static UiPlace BottomBand(float height, float inset = 0)
        => new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -inset), new Vector2(-2 * inset, height));

    /// <summary>Anchors, pivot, position and size given outright.</summary>
    public static UiPlace Anchored(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        => new(anchorMin, anchorMax, pivot, position, size);

    private static UiPlace At(float ax, float ay, float width, float height, float x, float y)
    {
        var anchor = new Vector2(ax, ay);
        var inward = new Vector2(ax == 1f ? -x : x, ay == 1f ? -y : y);
        return new UiPlace(anchor, anchor, anchor, inward, new Vector2(width, height));
    }
}
