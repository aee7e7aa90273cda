using PatrolPark.Engine.Input;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>
/// The info panel lists the controls as the player has them, restart, ghost and the mouse look included; its
/// close button is there at once, and a click beside the card or Escape closes it.
/// </summary>
public sealed class InfoPanelTests
{
    private const float Dt = MenuHost.Dt;

    [Theory]
    [InlineData("cross")]
    [InlineData("beside")]
    [InlineData("escape")]
    public void The_control_list_follows_the_keys_and_the_panel_closes_every_way(string how)
    {
        using var host = MenuHost.Start(MainMenuScene.Name);
        var choices = GameSettings.Of(host.World).Choices;
        Assert.Equal(KeyChoices.Actions.Count, Enum.GetValues<GameAction>().Length);
        choices.Choose(GameAction.Siren, Key.K, out _);
        choices.Swap(GameAction.Ghost, Key.P);
        host.Click("settings");
        host.Run(0.7f, Dt);
        host.Click("info");
        Assert.True(host.IsVisible("InfoCross"), "the close button shows at once");
        host.Run(0.4f, Dt);

        var lines = Lines(host);
        Assert.Contains(("L / K", "headlights / siren"), lines);
        Assert.Contains(("G / Esc", "pause"), lines);
        Assert.Contains(("P", "ghost of your best run on / off"), lines);
        Assert.Contains(("BACKSPACE", "restart the level"), lines);
        Assert.Contains(("A D W S / Arrows", "steer, accelerate, brake"), lines);
        Assert.Contains(("Right mouse button", "hold and move to look around the car"), lines);
        Assert.Contains(("Esc", "one step back in the menus"), lines);

        // A choice made while the list is up shows in it.
        choices.Choose(GameAction.Camera, Key.V, out _);
        host.Step(Dt);
        Assert.Contains(("V", "change camera"), Lines(host));

        // A click on the card itself leaves it open.
        host.Click("infoFG");
        host.Run(0.5f, Dt);
        Assert.True(host.IsVisible("infoFG"));
        switch (how)
        {
            case "cross": host.Click("InfoCross"); break;
            case "beside": host.PointerDownAtScreen(new System.Numerics.Vector2(20, 360)); host.Step(Dt); host.PointerUpAtScreen(new System.Numerics.Vector2(20, 360)); host.Step(Dt); break;
            default: host.TapKey(Key.Escape, Dt); break;
        }
        host.Run(0.6f, Dt);
        Assert.False(host.IsVisible("infoPanel"));
    }

    private static List<(string Keys, string Does)> Lines(Engine.Hosting.HeadlessHost host)
    {
        var list = new List<(string, string)>();
        for (var i = 0; i < GameKeys.Info.Length; i++)
        {
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            list.Add((host.TextOf("Keys" + n), host.TextOf("Does" + n)));
        }
        return list;
    }
}
