/*
 * Checks the calls that let a test work the UI by element name (Click, IsVisible and TextOf) and
 * the mapping of the pointer from window pixels to the canvas. The click tests share the Menu
 * scene, which mixes working buttons with elements that are hidden, covered, switched off or not
 * clickable. Button handlers add their names to the list that the test passes in, so the list
 * shows both what was clicked and that nothing else was.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

public sealed class HeadlessClickTests
{
    /// <summary>
    /// Each call builds a fresh scene. The handlers keep a reference to the caller's list, so the
    /// test reads the clicks from its own variable.
    /// </summary>
    private static HeadlessHost Menu(List<string> clicks) => UiScene.Host(w =>
    {
        var c = Ui.Canvas(w, "C");
        Ui.Button(c, "Play", UiPlace.Center(240, 90), "Play", () => clicks.Add("Play"));
        Ui.IconButton(c, "Settings", UiPlace.TopRight(90, 90, 20, 20), Sprites.Gear, () => clicks.Add("Settings"));

        // InfoCross has a normal scale and ExitPanel's Yes button is itself active; only the state
        // of the parent hides them, which is what the failure messages must name.
        var closed = Ui.Panel(c, "Info", UiPlace.Left(300, 300, 20), Color.White).Scaled(0f);
        Ui.Button(closed, "InfoCross", UiPlace.TopRight(60, 60), "X", () => clicks.Add("InfoCross"));

        var off = Ui.Panel(c, "ExitPanel", UiPlace.Bottom(400, 200), Color.White).Inactive();
        Ui.Button(off, "Yes", UiPlace.Center(100, 60), "Yes", () => clicks.Add("Yes"));

        // DonotClick has the same rectangle as Level3 and is made after it, so it lies on top.
        // Their shared centre is x = 20 + 60 = 80 and y = 720 - 20 - 60 = 640.
        Ui.Button(c, "Level3", UiPlace.BottomLeft(120, 120, 20, 20), "3", () => clicks.Add("Level3"));
        Ui.Panel(c, "DonotClick", UiPlace.BottomLeft(120, 120, 20, 20), new Color(0, 0, 0, 0.5f));

        // Interactable off and Enabled off are separate states with separate messages, so one
        // button is given each.
        Ui.Button(c, "nameOk", UiPlace.BottomRight(160, 80, 20, 20), "OK", () => clicks.Add("nameOk"))
            .GetComponent<Button>()!.Interactable = false;
        Ui.Button(c, "share", UiPlace.TopLeft(90, 90, 20, 20), "S", () => clicks.Add("share"))
            .GetComponent<Button>()!.Enabled = false;
        Ui.Label(c, "Title", UiPlace.Top(400, 60, 0, 20), "Patrol Park");
        // Hint shares its centre with Play, while Title has nothing beneath it, so the two labels
        // fail with different reasons.
        Ui.Label(c, "Hint", UiPlace.Center(100, 30), "tap to play");
    });

    [Theory]
    [InlineData("Nowhere", "there is no object of that name")]
    [InlineData("Yes", "its parent 'ExitPanel' is switched off")]
    [InlineData("InfoCross", "its parent 'Info' has scale 0")]
    [InlineData("Info", "its scale is 0")]
    [InlineData("Level3", "covered at its centre (80, 640) by 'DonotClick'")]
    [InlineData("nameOk", "not interactable (the Button on 'nameOk' has Interactable off)")]
    [InlineData("share", "the Button on 'share' is switched off")]
    [InlineData("Title", "nothing at its centre (640, 50) takes the pointer")]
    [InlineData("Hint", "does not take the pointer (no Button, raycast image or pointer handler), so a press at its centre (640, 360) lands on 'Play' beneath it")]
    public void A_click_on_an_element_the_player_could_not_click_fails_saying_why(string name, string why)
    {
        var clicks = new List<string>();
        using var host = Menu(clicks);
        var e = Assert.Throws<InvalidOperationException>(() => host.Click(name));
        Assert.StartsWith($"Cannot click '{name}': ", e.Message);
        Assert.Contains(why, e.Message);
        // The refusal must come before any handler runs, not after a click that went elsewhere.
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("Play", "Play")]
    [InlineData("Settings", "Settings")]
    [InlineData("C/Play/Text", "Play")]   // the label passes the click to its button
    public void A_click_by_name_presses_and_releases_over_the_centre_and_clicks_once(string name, string clicked)
    {
        var clicks = new List<string>();
        using var host = Menu(clicks);
        host.World.Time.TimeScale = 0f;   // the UI answers while the game is paused
        host.Click(name);
        Assert.Equal(new[] { clicked }, clicks);
        Assert.True(host.IsVisible(name));
        Assert.False(host.IsVisible("InfoCross"));
        Assert.False(host.IsVisible("Yes"));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_pointer_maps_from_window_pixels_to_the_canvas_at_any_window_shape(float width, float height)
    {
        var clicks = new List<string>();
        using var host = Menu(clicks);
        host.SetScreenSize(width, height);
        // Settings is 90 units square, 20 in from the top-right corner of a canvas 720 units tall.
        var k = height / 720f;
        // The inset of 20 plus half the size gives 65 units from each edge. At 1024 by 768, k is
        // 1.0667 and the centre lies at about (954.7, 69.3) pixels.
        var centre = new Vector2(width - (20 + 45) * k, (20 + 45) * k);
        host.PointerDownAtScreen(centre);
        host.Step();
        host.PointerUpAtScreen(centre);
        host.Step();
        Assert.Equal(new[] { "Settings" }, clicks);

        // Just outside its left edge is the empty canvas.
        var beside = new Vector2(width - (20 + 90 + 2) * k, centre.Y);
        // 20 + 90 reaches the button's left edge, and 2 more units go just past it.
        host.PointerDownAtScreen(beside);
        host.Step();
        host.PointerUpAtScreen(beside);
        host.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_panel_authored_at_scale_0_opens_with_a_scale_tween_while_paused_and_its_button_then_clicks()
    {
        var clicks = new List<string>();
        using var host = Menu(clicks);
        host.World.Time.TimeScale = 0f;
        var info = host.World.Find("Info")!;
        // SetUpdate(true) keeps the tween running although TimeScale is 0; without it the panel
        // would stay closed.
        info.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).SetUpdate(true);
        host.Step(6);
        Assert.True(host.IsVisible("InfoCross"));
        // Taken while the tween is still under way, to show that the panel grows and does not jump
        // to full size.
        var partway = host.World.Find("InfoCross")!.Rect().GetCanvasRect(host.ScreenSize);
        host.Run(0.5f);
        var open = host.World.Find("InfoCross")!.Rect().GetCanvasRect(host.ScreenSize);
        Assert.True(partway.Width < open.Width);
        // In canvas units an unscaled InfoCross is 60 wide, so this holds only once Info has
        // reached scale 1.
        Assert.Equal(60, open.Width, 3);
        host.Click("InfoCross");
        Assert.Equal(new[] { "InfoCross" }, clicks);
    }

    [Fact]
    public void Text_of_reads_labels_fields_and_the_label_inside_a_button()
    {
        using var host = UiScene.Host(w =>
        {
            var c = Ui.Canvas(w, "C");
            Ui.Label(c, "cashText", UiPlace.TopLeft(200, 50), "$120");
            Ui.Button(c, "Play", UiPlace.Center(200, 80), "Play", null);
            Ui.InputField(c, "Name", UiPlace.Bottom(300, 60)).GetComponent<InputField>()!.text = "Ann";
        });
        Assert.Equal("$120", host.TextOf("cashText"));
        Assert.Equal("Play", host.TextOf("Play"));
        Assert.Equal("Ann", host.TextOf("Name"));
        var e = Assert.Throws<InvalidOperationException>(() => host.TextOf("Missing"));
        Assert.Contains("no object of that name", e.Message);
    }
}
