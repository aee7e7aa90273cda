/*
 * Checks that choices made in the menu and the garage can still be read in a later scene through
 * the static Handed members. Game registers three small scenes, each test loads them in turn and
 * sets values on the live instances, and Read joins the handed values into one text. A Step
 * follows each LoadScene, because the change only takes place in a frame.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Frontend;

namespace PatrolPark.Game.Tests.Core;

public sealed class HandedValuesTests
{
    private static HeadlessHost Game(string start) => new(new HostOptions
    {
        ExceptionsAreFatal = true,
        StartScene = start,
        Configure = w =>
        {
            w.Scenes.Register("MainMenu", world => world.Create("MainMenu").AddComponent(new MainMenuHandler()));
            w.Scenes.Register("CarSelection", world => world.Create("Garage").AddComponent(new VehicleSelectionManager()));
            w.Scenes.Register("GamePlay", world => world.Create("Level"));
        },
    });

    private static string Read()
    {
        var menu = MainMenuHandler.Handed;
        var garage = VehicleSelectionManager.Handed;
        // "False 30x3 2 3" means sound off, 30 ratings of which the highest is 3, rim 2 and light
        // 3.
        return $"{menu.soundcheck} {menu.levelStars.Count}x{menu.levelStars.Max()} {garage.tyreIndex} {garage.lightsIndex}";
    }

    [Fact]
    public void A_play_scene_started_directly_reads_sound_on_no_stars_rim_0_and_light_0()
    {
        using var host = Game("GamePlay");
        host.Step();
        Assert.Equal("True 30x0 0 0", Read());
    }

    [Fact]
    public void The_last_visit_values_stay_readable_after_their_scenes_end_and_a_new_visit_replaces_them()
    {
        using var host = Game("MainMenu");
        host.Step();
        MainMenuHandler.instance.soundcheck = false;
        MainMenuHandler.instance.levelStars[4] = 3;
        host.World.Scenes.LoadScene("CarSelection");
        host.Step();
        VehicleSelectionManager.instance.tyreIndex = 2;
        VehicleSelectionManager.instance.lightsIndex = 3;
        host.World.Scenes.LoadScene("GamePlay");
        host.Step();
        Assert.Equal("False 30x3 2 3", Read());

        host.World.Scenes.LoadScene("MainMenu");
        host.Step();
        // Only the menu was entered again, so its values are back to their defaults while the
        // garage values stay until the garage is visited.
        Assert.Equal("True 30x0 2 3", Read());
        host.World.Scenes.LoadScene("CarSelection");
        host.Step();
        Assert.Equal("True 30x0 0 0", Read());
    }

    [Fact]
    public void Values_of_an_earlier_run_do_not_leak_into_a_new_one()
    {
        // This host is disposed before the next one starts, but both share the process, so static
        // values would carry over unless a new run resets them.
        using (var earlier = Game("CarSelection"))
        {
            earlier.Step();
            VehicleSelectionManager.instance.tyreIndex = 3;
        }
        using var host = Game("GamePlay");
        host.Step();
        Assert.Equal("True 30x0 0 0", Read());
    }
}
