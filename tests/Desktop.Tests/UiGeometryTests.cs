using System.Numerics;
using PatrolPark.Desktop.UI;
using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.Tests;

public sealed class UiGeometryTests
{
    private static readonly RectF Parent = new(100, 50, 400, 200);

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchors min, max, pivot, position, size -> rect
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 40), new RectF(250, 130, 100, 40) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 40), new RectF(110, 70, 100, 40) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 40), new RectF(390, 190, 100, 40) },
        { new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-20, -20), new RectF(110, 60, 380, 180) },
        { new(0, 0), new(1, 0), new(0, 0), Vector2.Zero, new(0, 64), new RectF(100, 50, 400, 64) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -8), new(-40, 30), new RectF(120, 212, 360, 30) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_an_element_in_its_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, RectF expected)
    {
        var r = UiLayout.Place(Parent, new UiRect { AnchorMin = min, AnchorMax = max, Pivot = pivot, Position = position, Size = size });
        Assert.Equal(expected, r);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 1f)]
    [InlineData(2560, 1440, 1280, 2f)]
    [InlineData(1920, 720, 1920, 1f)]
    [InlineData(720, 720, 720, 1f)]
    public void The_canvas_is_720_units_tall_and_as_wide_as_the_window_shape_allows(int w, int h, float units, float scale)
    {
        Assert.Equal(new RectF(0, 0, units, 720), UiLayout.CanvasRect(w, h));
        Assert.Equal(new Vector2(scale), UiSpace.ForScreen(h).Scale);
    }

    [Fact]
    public void A_scaled_element_shrinks_about_its_pivot_and_takes_its_children_with_it()
    {
        var screen = UiSpace.ForScreen(1440);
        var panel = new RectF(100, 100, 200, 100);
        var shrunk = screen.ScaledAbout(new Vector2(200, 150), new Vector2(0.5f));
        Assert.Equal(new RectF(300, 250, 200, 100), shrunk.Map(panel));
        // A child in the panel's top-left corner moves with it.
        Assert.Equal(new Vector2(300, 250), shrunk.Map(new Vector2(100, 100)));
        // Scales compose: a quarter of the half.
        var nested = shrunk.ScaledAbout(new Vector2(200, 150), new Vector2(0.5f));
        Assert.Equal(new RectF(350, 275, 100, 50), nested.Map(panel));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 20, 100, 20)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 0, 100, 20)]
    public void A_linear_fill_shows_the_part_next_to_its_origin(FillMethod method, int origin, float fill, float x, float y, float w, float h)
        => Assert.Equal(new RectF(x, y, w, h), UiRenderer.LinearFillClip(new RectF(0, 0, 100, 40), method, origin, fill));

    [Theory]
    [InlineData(0.25f, true, -90f, 0f)]
    [InlineData(1f, true, -90f, 270f)]
    [InlineData(0.25f, false, -180f, -90f)]
    public void A_radial_fill_sweeps_from_the_top(float fill, bool clockwise, float from, float to)
        => Assert.Equal((from, to), UiRenderer.RadialAngles(fill, clockwise));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 55f, 45f)]
    [InlineData(TextAnchor.LowerRight, 100f, 70f)]
    public void Text_alignment_places_the_block_in_its_box(TextAnchor anchor, float x, float y)
    {
        var box = new RectF(10, 20, 110, 70);
        Assert.Equal(x, UiRenderer.LeftOfLine(box, anchor, 20f));
        Assert.Equal(y, UiRenderer.TopOfBlock(box, anchor, 20f));
    }
}
