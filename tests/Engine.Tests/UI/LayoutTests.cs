/*
 * Checks where the UI places elements: anchors and pivots, scaled and turned parents, window
 * shapes, canvases with a minimum width, and the order of the draw list. Scenes are built in a
 * callback that fills in local variables, and the tests read them once the host exists. Rectangles
 * can be asked for directly for a given window size, whereas the draw list reflects the last
 * layout, so tests that read it call Layout first. One test also checks that idle frames allocate
 * no memory.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// At this size the canvas is 1280 by 720 units, so one unit is one pixel and expected values
    /// can be worked out without scaling.
    /// </summary>
    private static readonly Vector2 Hd = new(1280, 720);

    /// <summary>
    /// Rectangles are x, y, width and height, with y growing downwards, and corner offsets point
    /// inwards: the bottom-right row gives x = 1280 - 20 - 200 = 1060 and y = 720 - 30 - 100 = 590.
    /// Between spread anchors the size is added to the span: 0.25 to 0.75 of 1280 gives 320 to 960,
    /// and a height of 720 - 100 = 620 is centred by the pivot, so y is 50.
    /// </summary>
    public static TheoryData<string, UiPlace, RectF> Placements => new()
    {
        { "centre", UiPlace.Center(200, 100), new RectF(540, 310, 200, 100) },
        { "centre moved right and down", UiPlace.Center(200, 100, 10, 20), new RectF(550, 330, 200, 100) },
        { "top-left in from the corner", UiPlace.TopLeft(200, 100, 20, 30), new RectF(20, 30, 200, 100) },
        { "top-right in from the corner", UiPlace.TopRight(200, 100, 20, 30), new RectF(1060, 30, 200, 100) },
        { "bottom-right in from the corner", UiPlace.BottomRight(200, 100, 20, 30), new RectF(1060, 590, 200, 100) },
        { "bottom edge", UiPlace.Bottom(300, 80, 0, 10), new RectF(490, 630, 300, 80) },
        { "fill with inset", UiPlace.Fill(10), new RectF(10, 10, 1260, 700) },
        { "band across the top", UiPlace.TopBand(100), new RectF(0, 0, 1280, 100) },
        { "band across the bottom", UiPlace.BottomBand(60, 5), new RectF(5, 655, 1270, 60) },
        { "stretched middle half, 100 shorter", UiPlace.Anchored(new(0.25f, 0), new(0.75f, 1), new(0.5f), Vector2.Zero, new(0, -100)), new RectF(320, 50, 640, 620) },
        { "pivot top-left at the centre", UiPlace.Anchored(new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(100, 100)), new RectF(640, 360, 100, 100) },
        { "pivot bottom-right at the centre", UiPlace.Anchored(new(0.5f), new(0.5f), Vector2.One, Vector2.Zero, new(100, 100)), new RectF(540, 260, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_an_element_in_the_canvas(string what, UiPlace place, RectF expected)
    {
        // The callback has run by the time Host returns, so the variable is set when it is read
        // below.
        SceneObject? e = null;
        using var host = UiScene.Host(w => e = Ui.Element(Ui.Canvas(w, "C"), "E", place));
        AssertRect(expected, e!.Rect().GetCanvasRect(Hd), what);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        SceneObject? corner = null, child = null, grown = null;
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            var half = Ui.Element(c, "Half", UiPlace.Center(400, 200)).Scaled(0.5f);
            child = Ui.Element(half, "Child", UiPlace.TopLeft(100, 50, 10, 10));
            corner = Ui.Element(c, "Corner", UiPlace.TopLeft(100, 100, 10, 10)).Scaled(2f);
            grown = Ui.Element(corner, "Inner", UiPlace.Fill());
        });
        // Half sits at (440, 260) unscaled; its child at (450, 270) moves halfway towards the centre (640, 360).
        AssertRect(new RectF(545, 315, 50, 25), child!.Rect().GetCanvasRect(Hd), "child of a half-size panel");
        // A pivot in the corner grows the element out of that corner.
        AssertRect(new RectF(10, 10, 200, 200), corner!.Rect().GetCanvasRect(Hd), "doubled from its corner");
        // Inner fills the parent's unscaled 100 by 100 and then takes on its scale of 2 once, so
        // it matches the parent exactly.
        AssertRect(new RectF(10, 10, 200, 200), grown!.Rect().GetCanvasRect(Hd), "filling a doubled parent");
    }

    [Fact]
    public void Local_position_moves_an_element_and_objects_without_a_rect_fill_their_parent()
    {
        SceneObject? moved = null, plain = null, plainInPanel = null;
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            // Centred, the element would start at (590, 310); the local position adds 30 to x and
            // takes 20 from y, which moves it up to (620, 290).
            moved = Ui.Element(c, "Moved", UiPlace.Center(100, 100)).At(30, -20, 0);
            plain = c.Child("Plain");
            var panel = Ui.Panel(c, "Panel", UiPlace.TopLeft(300, 200, 50, 60), Color.White);
            plainInPanel = panel.Child("PlainInPanel");
        });
        Assert.True(host.World.UI.TryGetCanvasRect(moved!, Hd, out var m));
        AssertRect(new RectF(620, 290, 100, 100), m, "moved by its transform");
        // TryGetCanvasRect takes the scene object, so it also answers for one that has no
        // rectangle of its own.
        Assert.True(host.World.UI.TryGetCanvasRect(plain!, Hd, out var p));
        AssertRect(new RectF(0, 0, 1280, 720), p, "plain object on the canvas");
        Assert.True(host.World.UI.TryGetCanvasRect(plainInPanel!, Hd, out var pp));
        AssertRect(new RectF(50, 60, 300, 200), pp, "plain object in a panel");
    }

    /// <summary>
    /// The canvas stays 720 units tall, so its width is the window width times 720 / height. For
    /// 1024 by 768 that is 960 units, and one unit is 768 / 720 = 1.0667 pixels, which turns x =
    /// 960 - 220 = 740 into 789.333.
    /// </summary>
    public static TheoryData<Vector2, float, RectF, RectF> Windows => new()
    {
        // window, canvas width, top-right element in canvas units, the same in pixels
        { new Vector2(1280, 720), 1280, new RectF(1060, 30, 200, 100), new RectF(1060, 30, 200, 100) },
        { new Vector2(1920, 1080), 1280, new RectF(1060, 30, 200, 100), new RectF(1590, 45, 300, 150) },
        { new Vector2(1024, 768), 960, new RectF(740, 30, 200, 100), new RectF(789.333f, 32, 213.333f, 106.667f) },
        { new Vector2(2560, 720), 2560, new RectF(2340, 30, 200, 100), new RectF(2340, 30, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_follows_the_window_height_and_anchors_keep_elements_at_their_edges(Vector2 window, float canvasWidth, RectF canvasRect, RectF pixels)
    {
        SceneObject? e = null, centre = null;
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            e = Ui.Element(c, "E", UiPlace.TopRight(200, 100, 20, 30));
            centre = Ui.Element(c, "Mid", UiPlace.Center(100, 100));
        });
        Assert.Equal(canvasWidth, UiSystem.CanvasSizeFor(window).X, 2);
        AssertRect(canvasRect, e!.Rect().GetCanvasRect(window), "canvas units");
        AssertRect(pixels, e!.Rect().GetScreenRect(window), "pixels");
        Assert.Equal(canvasWidth / 2, centre!.Rect().GetCanvasRect(window).Center.X, 2);

        // The draw list must be laid out for this window before the node is read. It gives the
        // pixel rectangle by a second route, which has to agree with GetScreenRect.
        host.World.UI.Layout(window);
        var node = host.World.UI.DrawList[host.World.UI.IndexOf(e!)];
        AssertRect(pixels, node.ScreenRect(host.World.UI.PixelsPerUnit), "draw list pixels");
    }

    [Fact]
    public void Turns_about_z_add_up_down_the_tree_for_drawing()
    {
        SceneObject? star = null;
        using var host = UiScene.Host(w =>
        {
            var spun = Ui.Element(Ui.Canvas(w, "C"), "Spun", UiPlace.Center(100, 100)).Rotated(0, 0, 30);
            star = Ui.Icon(spun, "Star", UiPlace.Center(50, 50), Sprites.StarFilled).Rotated(0, 0, -45);
        });
        host.World.UI.Layout(Hd);
        // The parent's 30 and the icon's own -45 add up to -15.
        Assert.Equal(-15f, host.World.UI.DrawList[host.World.UI.IndexOf(star!)].Rotation, 3);
    }

    [Fact]
    public void The_draw_list_orders_canvases_by_sort_order_then_children_depth_first()
    {
        using var host = UiScene.Host(w =>
        {
            // Made first but given the highest sort order, so it must move to the end of the list.
            var top = Ui.Canvas(w, "Top", sortOrder: 5);
            Ui.Element(top, "T1", UiPlace.Fill());
            var low = Ui.Canvas(w, "Low", sortOrder: 0);
            var a = Ui.Element(low, "A", UiPlace.Fill());
            Ui.Element(a, "A1", UiPlace.Fill());
            // An inactive element is left out of the list. So is Hidden at scale 0, together with
            // its child UnderHidden, although that child is not scaled itself.
            Ui.Element(a, "A2", UiPlace.Fill()).Inactive();
            Ui.Element(low, "B", UiPlace.Fill());
            Ui.Element(low, "Hidden", UiPlace.Fill()).Scaled(0f).Child("UnderHidden");
            // It shares sort order 0 with Low, so the order in which the two were made decides.
            var sameAsLow = Ui.Canvas(w, "AlsoLow", sortOrder: 0);
            Ui.Element(sameAsLow, "L1", UiPlace.Fill());
        });
        host.World.UI.Layout(Hd);
        var names = new List<string>();
        foreach (var n in host.World.UI.DrawList)
        {
            names.Add(n.Object.Name);
        }
        Assert.Equal(new[] { "Low", "A", "A1", "B", "AlsoLow", "L1", "Top", "T1" }, names);
    }

    [Fact]
    public void A_frame_with_nothing_happening_allocates_nothing()
    {
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            for (var i = 0; i < 20; i++)
            {
                var b = Ui.Button(c, "B" + i, UiPlace.TopLeft(100, 40, 10 + i * 50, 10), "Go", () => { });
                Ui.Icon(b, "Star", UiPlace.Left(20, 20), Sprites.StarFilled).Rotated(0, 0, 30);
            }
            Ui.InputField(c, "Name", UiPlace.Center(400, 60), "Your name", 12);
            var list = Ui.ScrollList(c, "List", UiPlace.Bottom(400, 200), 4, out var content);
            for (var i = 0; i < 10; i++)
            {
                Ui.Label(content, "Row" + i, UiPlace.TopBand(40), "row");
            }
        });
        host.PointerMove(new Vector2(35, 30)); // resting over the first button
        // Gives the field the keyboard, so the measured frames include a focused field.
        host.Click("Name");
        // Lets one-time work, such as first calls and growing buffers, finish before the
        // measurement starts.
        host.Step(5);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        // Laying out for a new window size must not allocate either.
        host.World.UI.Layout(new Vector2(1600, 900));
        // The difference is worked out before Assert runs, so memory used by the assertion is not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_canvas_with_a_minimum_width_shrinks_as_a_whole_on_a_narrower_window_and_takes_the_pointer_where_it_draws()
    {
        SceneObject? corner = null, low = null, plain = null;
        var clicks = 0;
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "Hud");
            // The minimum is in canvas units. The Menu canvas below has none, which gives a
            // comparison in the same window.
            c.GetComponent<Canvas>()!.MinWidth = 1280;
            corner = Ui.Button(c, "Corner", UiPlace.TopRight(200, 100, 20, 30), "X", () => clicks++);
            low = Ui.Element(c, "Low", UiPlace.BottomLeft(100, 100, 20, 20));
            plain = Ui.Element(Ui.Canvas(w, "Menu"), "Plain", UiPlace.TopRight(200, 100, 20, 30));
        });
        // 1024 x 768 is 960 x 720 units: laid out as 1280 x 960 and drawn at three quarters.
        var narrow = new Vector2(1024, 768);
        // Laid out 1280 wide, the button starts at x = 1280 - 220 = 1060 and y = 30; three
        // quarters of that is (795, 22.5).
        AssertRect(new RectF(795, 22.5f, 150, 75), corner!.Rect().GetCanvasRect(narrow), "top right, shrunk");
        AssertRect(new RectF(15, 630, 75, 75), low!.Rect().GetCanvasRect(narrow), "bottom left, shrunk");
        AssertRect(new RectF(740, 30, 200, 100), plain!.Rect().GetCanvasRect(narrow), "a canvas without a minimum keeps its size");
        // Wide enough already: nothing changes.
        var wide = new Vector2(2560, 1080);
        // This window gives 2560 x 720 / 1080, about 1706.7 units, which is above the minimum of
        // 1280.
        AssertRect(new RectF(2560f * 720f / 1080f - 220, 30, 200, 100), corner!.Rect().GetCanvasRect(wide), "top right on a wide window");

        host.SetScreenSize(narrow.X, narrow.Y);
        host.Step(0.02f);
        // The middle of the shrunk button is (795 + 75, 22.5 + 37.5) in canvas units; the factor
        // turns that into window pixels, (928, 64). A hit test that ignored the shrinking would
        // miss the button here.
        var centre = new Vector2(870, 60) * (768f / 720f);
        host.PointerDownAtScreen(centre);
        host.Step(0.02f);
        host.PointerUpAtScreen(centre);
        host.Step(0.02f);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Compares each component within 0.01, because expected values such as 789.333 are rounded.
    /// The label tells which row or element failed.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual, string what)
    {
        const float tolerance = 0.01f;
        var ok = Math.Abs(expected.X - actual.X) < tolerance && Math.Abs(expected.Y - actual.Y) < tolerance
            && Math.Abs(expected.Width - actual.Width) < tolerance && Math.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }
}
