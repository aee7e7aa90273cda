/*
 * Checks a scrolling list of buttons through a headless host: stacking, clipping, dragging, wheel
 * scrolling, clicking and changes at run time. Each test builds its own host with Board and steps
 * it once before reading canvas rectangles or the scroll position. With nothing scrolled, row n
 * starts at y = 210 + 60 * (n - 1), and the expected positions follow from that. Row clicks land
 * in the list that the test hands to Board.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

public sealed class ScrollListTests
{
    // A 400 x 300 view with ten 50-unit rows 10 apart: 590 units of rows, so it scrolls 290.
    private static HeadlessHost Board(List<string> clicks, float viewScale = 1f) => UiScene.Host(w =>
    {
        var c = Ui.Canvas(w, "C");
        var view = Ui.ScrollList(c, "Board", UiPlace.Center(400, 300), 10, out var content).Scaled(viewScale);
        for (var i = 1; i <= 10; i++)
        {
            // Declared inside the loop so that each click handler captures its own name; a handler
            // that read i would see 11 once the loop has ended.
            var name = "Row" + i;
            Ui.Button(content, name, UiPlace.TopBand(50), name, () => clicks.Add(name));
        }
        _ = view;
    });

    private static ScrollRect View(HeadlessHost host) => host.World.Find("Board")!.GetComponent<ScrollRect>()!;

    [Fact]
    public void Rows_stack_from_the_top_and_the_content_grows_to_fit_them()
    {
        using var host = Board(new List<string>());
        host.Step();
        var r1 = host.World.Find("Row1")!.Rect().GetCanvasRect(host.ScreenSize);
        var r3 = host.World.Find("Row3")!.Rect().GetCanvasRect(host.ScreenSize);
        Assert.Equal(new RectF(440, 210, 400, 50), r1);
        Assert.Equal(330, r3.Y);
        Assert.Equal(290, View(host).MaxScroll);
        Assert.True(host.IsVisible("Row5"));
        Assert.False(host.IsVisible("Row7"));   // starts at 570, below the view's bottom at 510
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_within_the_content_and_a_drag_clicks_nothing()
    {
        var clicks = new List<string>();
        using var host = Board(clicks);
        host.Step();
        // The drag starts on Row5, which spans y 450 to 500, so a press that turned into a click
        // would show up in the list.
        host.Drag(new Vector2(640, 450), new Vector2(640, 350), frames: 10);
        Assert.Equal(100, View(host).ScrollPosition, 3);
        Assert.Empty(clicks);

        // A further 280 units would reach 380, so the position stops at the 290 limit.
        host.Drag(new Vector2(640, 500), new Vector2(640, 220), frames: 10);
        Assert.Equal(290, View(host).ScrollPosition);

        host.World.Input.MovePointer(new Vector2(640, 360));
        // One wheel notch moves the list back 80 units, from 290 to 210; ten more would ask for
        // 800 and stop at 0.
        host.World.Input.Scroll(1);
        host.Step();
        Assert.Equal(210, View(host).ScrollPosition);
        host.World.Input.Scroll(10);
        host.Step();
        Assert.Equal(0, View(host).ScrollPosition);
    }

    [Fact]
    public void A_row_scrolled_out_of_view_cannot_be_clicked_until_it_is_scrolled_back()
    {
        var clicks = new List<string>();
        using var host = Board(clicks);
        host.Step();
        var e = Assert.Throws<InvalidOperationException>(() => host.Click("Row9"));
        Assert.Contains("scrolled out of view of 'Board'", e.Message);

        // Row9 starts at 690 unscrolled, below the view; scrolled by 290 it starts at 400 and
        // fits, while Row1 moves up to -80 and is hidden.
        View(host).ScrollPosition = 290;
        host.Step();
        host.Click("Row9");
        Assert.Equal(new[] { "Row9" }, clicks);
        Assert.False(host.IsVisible("Row1"));
    }

    [Fact]
    public void In_a_scaled_view_the_rows_follow_the_finger()
    {
        using var host = Board(new List<string>(), viewScale: 0.5f);
        host.Step();
        var before = host.World.Find("Row3")!.Rect().GetCanvasRect(host.ScreenSize).Y;
        host.Drag(new Vector2(640, 400), new Vector2(640, 340), frames: 6);
        host.Step();
        var after = host.World.Find("Row3")!.Rect().GetCanvasRect(host.ScreenSize).Y;
        // At half scale, 60 canvas units of finger travel are 120 units of the list's own, so a
        // scroll that ignored the scale would move the row just 30.
        Assert.Equal(-60, after - before, 3);
    }

    [Fact]
    public void A_row_added_or_removed_at_run_time_rearranges_the_list()
    {
        using var host = Board(new List<string>());
        host.Step();
        var content = host.World.Find("C/Board/Content")!;
        host.World.Destroy(host.World.Find("Row1"));
        Ui.Label(content, "Late", UiPlace.TopBand(50), "late");
        host.Step();
        Assert.Equal(210, host.World.Find("Row2")!.Rect().GetCanvasRect(host.ScreenSize).Y);
        // Nine rows remain ahead of the new label, so it takes the tenth slot, at 750.
        Assert.Equal(210 + 9 * 60, host.World.Find("Late")!.Rect().GetCanvasRect(host.ScreenSize).Y);
    }
}
