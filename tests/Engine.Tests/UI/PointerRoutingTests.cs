/*
 * Checks which element the pointer hits and which component then receives the press, release,
 * click and drag. Layers builds overlapping elements for the hit tests. Sheet puts a
 * PointerRecorder on a panel around a plain row and a button, so that its list shows which events
 * pass up from the children. Tests that use Sheet must dispose the host it returns.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private static void Layers(World w)
    {
        // Made before the lower canvas, so only the sort order can put it on top.
        var high = Ui.Canvas(w, "High", sortOrder: 10);
        Ui.Panel(high, "Overlay", UiPlace.TopLeft(100, 100), Color.Clear);

        var low = Ui.Canvas(w, "Low");
        Ui.Panel(low, "Back", UiPlace.Fill(), Color.Grey);
        Ui.Panel(low, "Front", UiPlace.Center(200, 200), Color.White);
        // Glass and Caption both lie over the middle of Front, so a hit there must pass through
        // them.
        Ui.Panel(low, "Glass", UiPlace.Center(100, 100), Color.White).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Label(low, "Caption", UiPlace.Center(60, 60), "hi");
        Ui.Element(low, "Ghost", UiPlace.BottomRight(100, 100)).With(new Button { Enabled = false });
        Ui.Panel(low, "Shut", UiPlace.BottomLeft(100, 100), Color.White).Scaled(0f);
        Ui.Panel(low, "Off", UiPlace.Top(100, 100), Color.White).Inactive();
    }

    [Theory]
    [InlineData(640, 360, "Front")]     // under a non-raycast image and a label
    [InlineData(640, 200, "Back")]      // beside the front panel
    [InlineData(50, 50, "Overlay")]     // the higher canvas, even though it is clear
    [InlineData(1230, 670, "Back")]     // a switched-off button without an image lets the pointer through
    [InlineData(50, 670, "Back")]       // scale 0
    [InlineData(640, 50, "Back")]       // inactive
    public void The_topmost_element_that_takes_the_pointer_is_hit(float x, float y, string expected)
    {
        using var host = UiScene.Host(Layers);
        // HitTest needs a finished layout, and this size makes canvas units equal to pixels.
        host.World.UI.Layout(new Vector2(1280, 720));
        Assert.Equal(expected, host.World.UI.HitTest(new Vector2(x, y))?.Name);
    }

    private static (List<string> Events, HeadlessHost Host) Sheet(List<int> okClicks)
    {
        var events = new List<string>();
        var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            // The recorder sits on the sheet alone, so an entry naming Row shows that the event
            // came up from a child.
            var sheet = Ui.Panel(c, "Sheet", UiPlace.Center(800, 600), Color.White).With(new PointerRecorder { Events = events });
            Ui.Panel(sheet, "Row", UiPlace.TopBand(100), Color.Grey);
            Ui.Button(sheet, "Ok", UiPlace.Bottom(200, 80, 0, 20), "OK", () => okClicks.Add(1));
        });
        return (events, host);
    }

    [Fact]
    public void Events_on_a_plain_element_reach_the_nearest_parent_that_handles_them()
    {
        var (events, host) = Sheet(new List<int>());
        using (host)
        {
            host.Click("Row");
            Assert.Equal(new[] { "down:Row", "up:Row", "click:Row" }, events);
        }
    }

    [Fact]
    public void A_button_takes_press_and_click_itself_but_lets_drags_through_and_a_drag_cancels_its_click()
    {
        var ok = new List<int>();
        var (events, host) = Sheet(ok);
        using (host)
        {
            host.Click("Ok");
            // The button handled the press and the click itself, so none of it reached the sheet.
            Assert.Empty(events);
            Assert.Single(ok);

            var centre = host.ClickPoint("Ok");
            // Steps of 5: the first stays inside the drag threshold, the other seven drag.
            host.Drag(centre, centre + new Vector2(0, -40), frames: 8);
            // 40 units over 8 frames is 5 per frame. The step inside the threshold is not made up
            // for later, so each entry still shows -5.
            Assert.Equal(Enumerable.Repeat("drag:0,-5", 7), events);
            Assert.Single(ok);
        }
    }

    [Fact]
    public void The_release_goes_to_whoever_took_the_press_but_a_click_needs_the_release_on_the_same_element()
    {
        var (events, host) = Sheet(new List<int>());
        using (host)
        {
            var row = host.ClickPoint("Row");
            host.PointerDown(row);
            host.Step();
            // Released outside the sheet, over empty canvas.
            host.PointerMove(new Vector2(row.X, 700));
            host.Step();
            host.PointerUp();
            host.Step();
            Assert.Equal("down:Row", events[0]);
            // This looks for an entry that is exactly "up:", which means that the sheet got the
            // release while nothing was under the pointer. The position is left open because drags
            // may be recorded in between.
            Assert.Contains("up:", events);
            Assert.DoesNotContain(events, e => e.StartsWith("click", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Pointer_events_can_be_bound_to_actions_without_a_component_of_their_own()
    {
        var presses = 0;
        var held = new List<bool>();
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            var stats = Ui.Panel(c, "StatsPannel", UiPlace.Center(600, 400), Color.White);
            stats.With(new PointerEvents().OnDown(() =>
            {
                presses++;
                // Records the input state from inside the handler, where the pointer must already
                // count as held.
                held.Add(w.Input.PointerHeld);
            }));
            Ui.Button(c, "Next", UiPlace.Bottom(200, 80), "Next", null);
        });
        host.Click("StatsPannel");
        // Next is a sibling of the panel and lies below it, so this click must not add to presses.
        host.Click("Next");
        Assert.Equal(1, presses);
        Assert.Equal(new[] { true }, held);
    }
}
