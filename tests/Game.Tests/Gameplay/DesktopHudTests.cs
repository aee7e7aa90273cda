/*
 * Drives a real level through PlayHost and checks the HUD's state after simulated keys, pointer
 * moves and window sizes. Most tests start a level, confirm it to begin the attempt, advance
 * frames, and then read alphas, scales or rectangles. The layout tests resize the window and step
 * a frame before measuring, and share Overlap for comparing rectangles. Time moves only when a
 * test steps or runs the host, so the waits are in game time.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Scenes;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>The HUD on a desktop: touch controls that step aside for the keyboard, and move with it.</summary>
public sealed class DesktopHudTests
{
    private static TouchControlsFader Fader(PlayHost play) => play.Game.DriveCanvas.GetComponent<TouchControlsFader>()!;

    /// <summary>
    /// Reads the alpha of the wheel's own image, to show that the fader's value reaches what is
    /// drawn.
    /// </summary>
    private static float WheelAlpha(PlayHost play) => play.Ui.stearing.GetComponent<Image>()!.Color.A;

    [Fact]
    public void Touch_controls_fade_after_a_few_seconds_of_key_driving_and_come_back_with_the_mouse()
    {
        using var play = new PlayHost(12);
        play.Confirm();
        Assert.Equal(1f, Fader(play).Alpha);
        play.Host.KeyDown(Key.Up);
        // Stops 0.3 s short of the delay, where nothing may have faded yet; the next second ends
        // 0.7 s past it, by which time the fade must be complete.
        play.Host.Run(TouchControlsFader.FadeAfter - 0.3f, Dt);
        Assert.Equal(1f, Fader(play).Alpha);
        play.Host.Run(1f, Dt);
        Assert.Equal(0f, Fader(play).Alpha);
        Assert.Equal(0f, WheelAlpha(play));
        // Faded, not gone: the keys still drive, and the gear and the top-right buttons stay in view.
        Assert.True(play.Ui.gas.ActiveInHierarchy && play.Ui.gear.ActiveInHierarchy);
        Assert.True(play.Ui.gear.GetComponent<Image>()!.Color.A > 0.3f);
        Assert.True(play.Host.IsVisible("ChangeCamera"));

        // The Up key is still held here, so the pointer's movement alone has to bring the controls
        // back.
        play.Host.PointerMoveAtScreen(new Vector2(300, 300));
        play.Host.Run(0.3f, Dt);
        Assert.Equal(1f, Fader(play).Alpha);
        Assert.True(WheelAlpha(play) > 0.9f);
        play.Host.KeyUp(Key.Up);
    }

    [Theory]
    [InlineData(TouchControlsMode.Always, 1f)]
    [InlineData(TouchControlsMode.Never, 0f)]
    public void The_touch_controls_setting_can_keep_them_always_or_never(TouchControlsMode mode, float alpha)
    {
        using var play = new PlayHost(12);
        GameSettings.Of(play.World).TouchControls = mode;
        play.Confirm();
        // Drives by key for longer than the fade delay, so Always is tested at a point where the
        // controls would otherwise have faded.
        play.Hold(TouchControlsFader.FadeAfter + 1f, Key.Up);
        play.Host.Run(0.5f, Dt);
        Assert.Equal(alpha, Fader(play).Alpha);
    }

    [Fact]
    public void The_wheel_turns_and_the_pedals_press_with_the_keys()
    {
        using var play = new PlayHost(12);
        play.Confirm();
        var wheel = play.Ui.stearing.GetComponent<SteeringWheel>()!;
        play.Host.KeyDown(Key.Right);
        play.Host.KeyDown(Key.Up);
        play.Host.Run(0.5f, Dt);
        // A clockwise turn counts down from 360, so 120 degrees clockwise reads as 240.
        Assert.True(play.Ui.stearing.Transform.LocalEulerAngles.Z is > 100f and < 300f, $"turned clockwise, at {play.Ui.stearing.Transform.LocalEulerAngles.Z}");
        // The keys turn only the picture; the wheel's own Angle stays at zero.
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(HoldButton.PressedScale, play.Ui.gas.Transform.LocalScale.X, 3);
        Assert.Equal(HoldButton.PressedScale, play.Ui.right.Transform.LocalScale.X, 3);
        Assert.Equal(1f, play.Ui.brake.Transform.LocalScale.X, 3);
        play.Host.KeyUp(Key.Right);
        play.Host.KeyUp(Key.Up);
        play.Host.KeyDown(Key.Space);
        play.Host.Run(0.5f, Dt);
        // The sine is zero at both 0 and 360 degrees, so a wheel that comes to rest a hair below
        // 360 still counts as centred.
        Assert.Equal(0f, MathF.Abs(MathF.Sin(play.Ui.stearing.Transform.LocalEulerAngles.Z * MathF.PI / 180f)), 3);
        Assert.Equal((1f, HoldButton.PressedScale), (play.Ui.gas.Transform.LocalScale.X, play.Ui.brake.Transform.LocalScale.X));
        play.Host.KeyUp(Key.Space);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    [InlineData(3440, 1440)]
    [InlineData(1920, 1200)]
    [InlineData(1440, 960)]
    [InlineData(1024, 768)]
    [InlineData(800, 1000)]
    public void The_gear_indicator_stays_clear_of_the_play_areas_middle_and_the_top_right_buttons(int width, int height)
    {
        using var play = new PlayHost(12);
        play.Confirm();
        // The new size needs a frame to reach the layout, hence the step before any rectangle is
        // read.
        play.Host.SetScreenSize(width, height);
        play.Host.Step(Dt);
        var ui = play.World.UI;
        var screen = new Vector2(width, height);
        Assert.True(ui.TryGetScreenRect(play.Ui.gear, screen, out var gear));
        // At 1280x720 this is the area from x 256 to 1024 and y 108 to 504.
        var middle = new RectF(width * 0.2f, height * 0.15f, width * 0.6f, height * 0.55f);
        Assert.False(Overlap(gear, middle), $"the gear at {gear} covers the middle {middle}");
        foreach (var name in new[] { "ChangeCamera", "Headlights", "SirenButton", "PauseButton", "Timer" })
        {
            Assert.True(ui.TryGetScreenRect(play.World.Find(name)!, screen, out var icon));
            Assert.False(Overlap(gear, icon), $"the gear covers {name}");
        }
        // Nor does the timer cover the buttons at the top right.
        Assert.True(ui.TryGetScreenRect(play.World.Find("Timer")!, screen, out var timer));
        foreach (var name in new[] { "ChangeCamera", "Headlights", "SirenButton" })
        {
            Assert.True(ui.TryGetScreenRect(play.World.Find(name)!, screen, out var icon));
            Assert.False(Overlap(timer, icon), $"the timer covers {name}");
        }
        // Everything scales with the window's height, down to the narrowest HUD; a narrower window shrinks it to fit.
        var shrink = MathF.Min(1f, UiSystem.CanvasSizeFor(screen).X / GamePlayScene.HudWidth);
        // With no shrinking the gear takes 148/720 of the height, about 0.206: 148 pixels at 720
        // and 296 at 1440. When the canvas is narrower than HudWidth, that share falls in
        // proportion.
        Assert.Equal(148f / 720f * shrink, gear.Height / height, 3);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1000)]
    [InlineData(1280, 1024)]
    [InlineData(3440, 1440)]
    public void Nothing_on_the_driving_HUD_overlaps_anything_else_at_any_window_shape(int width, int height)
    {
        using var play = new PlayHost(12);
        play.Confirm();
        play.Host.SetScreenSize(width, height);
        play.Host.Step(Dt);
        var ui = play.World.UI;
        // Lays out for this size explicitly, so the draw list copied next holds matching
        // rectangles.
        ui.Layout(new Vector2(width, height));
        var nodes = ui.DrawList.ToArray();
        // Each top-level element the two HUD canvases show, and every button however deep (the siren sits in the headlights').
        var shown = new List<int>();
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var canvas = n.Canvas.SceneObject.Name;
            var seen = n.Image is not null || n.Text is not null;
            // A node without a parent is a canvas root and is skipped. A node whose parent is a
            // root counts as top-level; deeper nodes count only if they are buttons. Nodes with
            // neither image nor text draw nothing and are left out.
            if (n.Parent >= 0 && seen && canvas is "HUD" or "DriveCanvas" && (nodes[n.Parent].Parent < 0 || n.Button is not null))
            {
                shown.Add(i);
            }
        }
        var names = shown.Select(i => nodes[i].Object.Name).ToList();
        // Guards the filter above: if it matched nothing, the loops below would pass without
        // comparing anything.
        Assert.Contains("Timer", names);
        Assert.Contains("SirenButton", names);
        Assert.Contains("Brake", names);
        foreach (var a in shown)
        {
            foreach (var b in shown)
            {
                // Taking a < b compares each pair once and never a node with itself. A button
                // inside another shown element is allowed to overlap it; this looks only for a
                // above b, so it relies on parents coming before their children in the draw list.
                if (a < b && !Within(nodes, b, a))
                {
                    Assert.False(Overlap(nodes[a].Rect, nodes[b].Rect),
                        $"at {width}x{height} {nodes[a].Object.Name} {nodes[a].Rect} overlaps {nodes[b].Object.Name} {nodes[b].Rect}");
                }
            }
        }
        // And nothing is cut off at the window's edges.
        var canvasSize = UiSystem.CanvasSizeFor(new Vector2(width, height));
        // Node rectangles are in canvas units, so the limits are the canvas size and not the
        // window's pixels.
        foreach (var i in shown)
        {
            var r = nodes[i].Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvasSize.X && r.Bottom <= canvasSize.Y,
                $"at {width}x{height} {nodes[i].Object.Name} {r} leaves the window");
        }
    }

    /// <summary>
    /// Climbs the parent indices until it meets the ancestor or a negative index, which marks a
    /// root. A node does not count as within itself.
    /// </summary>
    private static bool Within(UiNode[] nodes, int child, int ancestor)
    {
        for (var i = nodes[child].Parent; i >= 0; i = nodes[i].Parent)
        {
            if (i == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 10 and one spanning 10 to 20 are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_timer_pulses_red_in_its_last_ten_seconds()
    {
        using var play = new PlayHost(1);
        // Set before the attempt is confirmed. Fourteen seconds leave about four before the
        // warning starts, enough for the 150 frames that must show no red.
        play.Record.levelTime = 14;
        play.Confirm();
        var warning = play.Ui.time.GetComponent<TimerWarning>()!;
        var reds = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            play.Host.Step(Dt);
            reds.Add(warning.Redness);
        }
        Assert.All(reds, r => Assert.Equal(0f, r));
        Assert.True(play.Until(() => play.Timer.timeLeft <= 10f, 6f));
        var seen = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            play.Host.Step(Dt);
            seen.Add(warning.Redness);
        }
        // Both extremes must occur within the 100 frames, so a steady red or a single fade would
        // not pass.
        Assert.True(seen.Max() > 0.95f && seen.Min() < 0.2f, "it beats between red and its own colour");
    }

    [Fact]
    public void The_beacon_over_the_bay_shrinks_away_as_the_car_comes_near()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        var beacon = play.Record.level.Transform.Find("FinishBeacon")!;
        play.Host.Step(Dt);
        // The scale is exactly 1 while the car is at its start, and must be exactly 0 one frame
        // after the car is placed in the bay.
        Assert.Equal(1f, beacon.LocalScale.X);
        play.PlaceInFinish();
        play.Host.Step(Dt);
        Assert.Equal(0f, beacon.LocalScale.X);
    }
}
