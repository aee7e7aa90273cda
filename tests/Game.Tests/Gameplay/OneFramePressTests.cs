using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Frontend;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// A press that starts and ends between two frames (a quick tap on a touchpad, a scripted click) counts as one
/// press: for a key, a mouse button and a pad button, in a level and in the menus.
/// </summary>
public sealed class OneFramePressTests
{
    public enum Device
    {
        Key,
        Mouse,
        Pad,
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void In_a_level_a_press_within_one_frame_pauses(Device device)
    {
        using var play = new PlayHost(1);
        play.Confirm();
        play.Host.Step(PlayHost.Dt);
        Tap(play.Host, device, Key.P, PadButton.Start, play.Host.ClickPoint("PauseButton"));
        Assert.True(play.Ui.Paused, device + " paused");
        Assert.Equal(0f, play.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void In_the_menus_a_press_within_one_frame_is_taken(Device device)
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        host.Step(MenuHost.Dt);
        // Escape (or B) asks whether to quit; a click opens the left bar.
        Tap(host, device, Key.Escape, PadButton.East, host.ClickPoint("settings"));
        host.Run(0.3f, MenuHost.Dt);
        if (device == Device.Mouse)
        {
            Assert.True(host.IsVisible("Sound"), "the click opened the bar");
        }
        else
        {
            Assert.True(MainMenuHandler.instance.ExitPanel.ActiveSelf, device + " asked to quit");
        }
    }

    /// <summary>Down and up before the next frame runs.</summary>
    private static void Tap(HeadlessHost host, Device device, Key key, PadButton button, Vector2 canvasPoint)
    {
        var input = host.World.Input;
        switch (device)
        {
            case Device.Key:
                host.KeyDown(key);
                host.KeyUp(key);
                break;
            case Device.Mouse:
                host.PointerDown(canvasPoint);
                host.PointerUp(canvasPoint);
                break;
            default:
                input.Gamepad.Connected = true;
                input.Gamepad.SetButton(button, true);
                input.Gamepad.SetButton(button, false);
                break;
        }
        host.Step(1f / 60f);
    }
}
