/*
 * Checks when a press and a release add up to a click on a button, how click handlers run, and
 * which tint the button shows. Each test builds its own Pair, a headless host with two buttons
 * whose handlers add their names to Clicks. The pointer tests change the pointer and then step the
 * host, so that the UI meets each change in a step of its own.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

public sealed class ButtonClickTests
{
    private sealed class Pair : IDisposable
    {
        public Pair(bool exceptionsAreFatal = true)
        {
            Host = UiScene.Host(w =>
            {
                var c = Ui.Canvas(w, "C");
                // On the 1280 by 720 canvas the offset puts A's centre at x = 640 - 200 = 440, so
                // A covers x 340 to 540 and B covers 740 to 940, both from y 320 to 400.
                Ui.Button(c, "A", UiPlace.Center(200, 80, -200), "A", () => Clicks.Add("A"));
                Ui.Button(c, "B", UiPlace.Center(200, 80, 200), "B", () => Clicks.Add("B"));
            }, exceptionsAreFatal);
        }

        public HeadlessHost Host { get; }
        public List<string> Clicks { get; } = new();
        public Button A => Host.World.Find("A")!.GetComponent<Button>()!;

        /// <summary>
        /// A name other than A or B, such as "none", gives a point in the empty canvas above both
        /// buttons.
        /// </summary>
        public Vector2 At(string where) => where switch
        {
            "A" => new Vector2(440, 360),
            "B" => new Vector2(840, 360),
            _ => new Vector2(640, 100),
        };

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("A A", "A")]
    [InlineData("A B", "")]
    [InlineData("none A", "")]
    [InlineData("A none A", "A")]     // slid off and back before letting go
    [InlineData("B none", "")]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string path, string clicked)
    {
        using var f = new Pair();
        var stops = path.Split(' ');
        f.Host.PointerDown(f.At(stops[0]));
        f.Host.Step();
        // One step per stop lets the UI see the pointer at each place; without it "A none A" would
        // look like "A A". The release then falls at the last stop.
        for (var i = 1; i < stops.Length; i++)
        {
            f.Host.PointerMove(f.At(stops[i]));
            f.Host.Step();
        }
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(clicked, string.Join(",", f.Clicks));
    }

    [Fact]
    public void A_button_made_not_interactable_between_press_and_release_does_not_click()
    {
        using var f = new Pair();
        f.A.Interactable = false;
        f.Host.PointerDown(f.At("A"));
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();

        f.A.Interactable = true;
        f.Host.PointerDown(f.At("A"));
        f.Host.Step();
        f.A.Interactable = false;
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_other_handlers_still_run()
    {
        using var f = new Pair(exceptionsAreFatal: false);
        // Handlers run in the order they were added, so "after" in the list shows that the
        // exception did not stop those behind it.
        f.A.OnClick(() => throw new InvalidOperationException("boom"));
        f.A.OnClick(() => f.Clicks.Add("after"));
        f.Host.PointerDown(f.At("A"));
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(new[] { "A", "after" }, f.Clicks);
        var error = Assert.Single(f.Host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("boom", error.Text);
        Assert.Contains("click handler", error.Text);
    }

    [Fact]
    public void Hover_and_press_show_on_the_button_while_the_pointer_is_over_it()
    {
        using var f = new Pair();
        var a = f.A;
        f.Host.PointerMove(f.At("A"));
        f.Host.Step();
        Assert.True(a.IsHovered);
        Assert.Equal(a.HoverTint, a.CurrentTint);

        f.Host.PointerDown(f.At("A"));
        f.Host.Step();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedTint, a.CurrentTint);

        // The pointer is still held down here, so leaving the button clears its pressed state
        // without a release.
        f.Host.PointerMove(f.At("none"));
        f.Host.Step();
        Assert.False(a.IsHovered);
        Assert.False(a.IsPressed);

        f.Host.PointerUp();
        f.Host.Step();
        // No step follows, so both CurrentTint and the colour in the draw list must reflect the
        // change at once.
        a.Interactable = false;
        Assert.Equal(a.DisabledTint, a.CurrentTint);
        var node = f.Host.World.UI.DrawList[f.Host.World.UI.IndexOf(a.SceneObject)];
        Assert.Equal(a.DisabledTint, node.ImageColor);
    }

    [Fact]
    public void Click_from_code_runs_each_handler_once_even_when_a_handler_adds_another()
    {
        using var f = new Pair();
        var runs = 0;
        f.A.OnClick(() =>
        {
            runs++;
            // If the added handler ran within the same Click, runs would end at 101.
            f.A.OnClick(() => runs += 100);
        });
        f.A.Click();
        Assert.Equal(1, runs);
        Assert.Equal(new[] { "A" }, f.Clicks);
    }
}
