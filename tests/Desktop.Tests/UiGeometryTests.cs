/*
 * Checks the rectangle and angle arithmetic of UiRenderer with plain numbers and no window. The y
 * axis points down.
 */
using PatrolPark.Desktop.UI;
using PatrolPark.Engine.UI;

namespace PatrolPark.Desktop.Tests;

public sealed class UiGeometryTests
{
    [Fact]
    public void A_fill_inside_a_scroll_view_is_cut_to_both()
    {
        Assert.Equal(new RectF(50, 20, 30, 10), UiRenderer.Intersect(new RectF(0, 20, 80, 100), new RectF(50, 0, 100, 30)));
        // Rectangles that do not meet give a width of 0, not a negative one.
        Assert.Equal(0f, UiRenderer.Intersect(new RectF(0, 0, 10, 10), new RectF(20, 20, 5, 5)).Width);
    }

    /// <summary>
    /// Origin 0 is the left or the bottom edge, 1 the right or the top: a quarter of 100 from the
    /// right starts at x = 75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 20, 100, 20)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 0, 100, 20)]
    public void A_linear_fill_shows_the_part_next_to_its_origin(FillMethod method, int origin, float fill, float x, float y, float w, float h)
        => Assert.Equal(new RectF(x, y, w, h), UiRenderer.LinearFillClip(new RectF(0, 0, 100, 40), method, origin, fill));

    /// <summary>
    /// Angles are in degrees, with -90 at the top and growing clockwise. An anticlockwise quarter
    /// is still given from the smaller angle to the larger, -180 to -90.
    /// </summary>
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
        // The spare room is 110 - 20 = 90 across and 70 - 20 = 50 down. The middle adds half of
        // each to the corner, giving 55 and 45.
        var box = new RectF(10, 20, 110, 70);
        Assert.Equal(x, UiRenderer.LeftOfLine(box, anchor, 20f));
        Assert.Equal(y, UiRenderer.TopOfBlock(box, anchor, 20f));
    }
}
