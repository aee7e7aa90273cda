/*
 * Checks the failure caption from two sides. The theory builds each prop alone in a headless host
 * and turns its colliders into captions through FailCauses, with no drive involved. The facts play
 * real attempts to a crash, a kerb strike or a timeout, wait for the failed panel and read its
 * text back through Panel.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>The failed panel says what ended the attempt.</summary>
public sealed class FailCauseTests
{
    /// <summary>
    /// Wall, Building, Container and StartGate share one caption, so a player is told of a wall for
    /// all four.
    /// </summary>
    public static TheoryData<string, string> Solids => new()
    {
        { "ParkedCar", "You hit a parked car" },
        { "Barrier", "You hit a barrier arm" },
        { "Reflector", "You hit a reflector post" },
        { "Curb", "You hit a kerb" },
        { "Wall", "You hit a wall" },
        { "Building", "You hit a wall" },
        { "Container", "You hit a wall" },
        { "StartGate", "You hit a wall" },
        { "Cone", "You hit a cone" },
        { "LampPost", "You hit a lamp post" },
        { "Tree", "You hit a tree" },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_solid_part_of_a_prop_names_the_prop(string prop, string caption)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // The last arm builds a tree for any name without an arm of its own, so a new row in
        // Solids needs its arm here too, or it tests the wrong prop.
        var o = prop switch
        {
            "ParkedCar" => PatrolPark.Game.Content.Props.ParkedCar(w, null, 1, Palette.White),
            "Barrier" => PatrolPark.Game.Content.Props.Barrier(w, null, 5f),
            "Reflector" => PatrolPark.Game.Content.Props.ReflectorPost(w, null),
            "Curb" => PatrolPark.Game.Content.Props.Curb(w, null, 4f),
            "Wall" => PatrolPark.Game.Content.Props.Wall(w, null, new Vector3(0.3f, 1.2f, 6f)),
            "Building" => PatrolPark.Game.Content.Props.Wall(w, null, new Vector3(8f, 9f, 8f)),
            "Container" => PatrolPark.Game.Content.Props.Container(w, null, Palette.White),
            "StartGate" => PatrolPark.Game.Content.Props.StartGate(w, null, 6f),
            "Cone" => PatrolPark.Game.Content.Props.Cone(w, null),
            "LampPost" => PatrolPark.Game.Content.Props.LampPost(w, null),
            _ => PatrolPark.Game.Content.Props.Tree(w, null),
        };
        // Inactive colliders are included, and the check for at least one keeps the loop below
        // from passing without testing anything.
        var solids = o.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(solids);
        foreach (var solid in solids)
        {
            Assert.Equal(caption, FailCauses.Caption(Locale.Texts.Of(w), FailCauses.Of(solid.SceneObject)));
        }
    }

    /// <summary>
    /// Finds the card's parts by object name, so renaming them in the panel breaks these tests.
    /// Call it once FailedShown is true; the flags tell whether the cause line and the hint are
    /// switched on.
    /// </summary>
    private static (bool Shown, string Caption, bool Hint) Panel(PlayHost play)
    {
        var card = play.Ui.levelFailedPanel.Transform.Find("StatsPannel")!;
        var line = card.Find("Cause")!.SceneObject;
        return (line.ActiveSelf, line.GetComponent<Text>()!.text, card.Find("Hint")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_crash_into_a_parked_car_says_so_on_the_failed_panel()
    {
        using var play = new PlayHost(3);
        play.Confirm();
        Assert.True(play.CrashInto(play.ParkedCar(0)));
        Assert.True(play.Until(() => play.FailedShown, 3f));
        Assert.Equal((true, "You hit a parked car", false), Panel(play));
    }

    [Fact]
    public void Driving_over_the_kerb_on_level_2_says_kerb()
    {
        using var play = new PlayHost(2);
        play.Confirm();
        // Across the lane from the start, straight at the kerb on its right.
        play.Place(new Vector2(-12f, -19f), 90f);
        Assert.True(play.HoldUntil(() => play.Game.AttemptEnded, 5f, Key.Up));
        // The cause is checked before the panel opens, which separates a wrongly judged collision
        // from a wrong caption.
        Assert.Equal(FailCause.Kerb, play.Game.Cause);
        Assert.True(play.Until(() => play.FailedShown, 3f));
        Assert.Equal((true, "You hit a kerb", false), Panel(play));
    }

    [Fact]
    public void Running_out_of_time_says_time_is_up()
    {
        using var play = new PlayHost(1);
        // The limit is cut to two seconds before the objective is confirmed. No key is held
        // afterwards, so the clock ends the attempt rather than a collision, and the 8 s wait
        // covers both the countdown and the panel's opening.
        play.Record.levelTime = 2;
        play.Confirm();
        Assert.True(play.Until(() => play.FailedShown, 8f));
        Assert.Equal((true, "Time is up", false), Panel(play));
    }
}
