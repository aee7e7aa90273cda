/*
 * Checks the key tables as plain data, without starting the game or pressing anything. Overlaps
 * walks the layers of one table from top to bottom and returns a line for each claim that leaks
 * downwards; one test wants no such line from the Play, Menus and Editor tables, and another feeds
 * it a deliberately leaking table to prove it can find one. The other tests hold the info panel,
 * the settings texts and the rebinding rule against the same tables, so a key changed in one place
 * but not in the other fails here.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Tests.Core;

/// <summary>The game's two key tables read as data: who claims which key, and what the player is told.</summary>
public sealed class GameKeysTests
{
    /// <summary>
    /// Every key (or pad button) two layers claim, where the upper one would leave it to the lower one as well:
    /// both would act on one press.
    /// </summary>
    public static List<string> Overlaps<T>(KeyTable<T> table)
    {
        // Layers are compared by position only, index 0 being the top. IsUp is not asked, so two
        // layers that share a key are reported even if they would not be up at the same time.
        var found = new List<string>();
        var layers = table.Layers;
        for (var upper = 0; upper < layers.Count; upper++)
        {
            foreach (var use in layers[upper].Uses)
            {
                // A consuming use stops the press at its own layer, so nothing below can act on it
                // as well.
                if (use.Consumes)
                {
                    continue;
                }
                // Starting at upper + 1 leaves out uses within one layer: two uses of the same
                // layer may share a key without a report.
                for (var lower = upper + 1; lower < layers.Count; lower++)
                {
                    foreach (var below in layers[lower].Uses)
                    {
                        // Intersect gives a shared key once per pair of uses, so a key that two
                        // lower uses claim yields two lines.
                        foreach (var key in use.Keys.Intersect(below.Keys))
                        {
                            found.Add($"{table.Name}: {key} on '{layers[upper].Name}' passes on to '{layers[lower].Name}'");
                        }
                        foreach (var pad in use.Pads.Intersect(below.Pads))
                        {
                            found.Add($"{table.Name}: pad {pad} on '{layers[upper].Name}' passes on to '{layers[lower].Name}'");
                        }
                        // An any-key use reacts to keys it does not list, which the intersection
                        // above cannot see. One lower use with at least one key is enough for a
                        // line; pads do not count here.
                        if (use.Read == KeyRead.AnyKey && below.Keys.Length > 0)
                        {
                            found.Add($"{table.Name}: every key on '{layers[upper].Name}' passes on to '{layers[lower].Name}'");
                        }
                    }
                }
            }
        }
        return found;
    }

    [Fact]
    public void No_press_reaches_two_layers()
    {
        // Joining the three lists puts the findings of all the tables into one assertion, instead
        // of stopping at the first table with a leak.
        Assert.Empty(Overlaps(GameKeys.Play).Concat(Overlaps(GameKeys.Menus)).Concat(Overlaps(GameKeys.Editor)));
    }

    [Fact]
    public void The_check_catches_a_layer_that_lets_a_claimed_key_through()
    {
        // Both layers claim Enter and the upper use passes it on, so the pair (0, 1) gives exactly
        // one line. The lower use has nothing beneath it and adds none. Without this case, an
        // Overlaps that returned an empty list for everything would still satisfy the test above.
        var leaky = new KeyTable<int>("leaky",
            new KeyLayer<int> { Name = "panel", IsUp = _ => true, Uses = new[] { new KeyUse<int> { Does = "looks", Keys = new[] { Key.Enter }, Read = KeyRead.Owner, PassesOn = true } } },
            new KeyLayer<int> { Name = "screen", IsUp = _ => true, Uses = new[] { new KeyUse<int> { Does = "presses", Keys = new[] { Key.Enter }, Handle = (_, _) => true } } });
        Assert.Equal(new[] { "leaky: Enter on 'panel' passes on to 'screen'" }, Overlaps(leaky));
    }

    private static bool Claimed(Key key) => GameKeys.Play.Claims(key) || GameKeys.Menus.Claims(key) || GameKeys.Editor.Claims(key);

    /// <summary>
    /// Pad buttons are looked up use by use in the Play and Menus tables; the Editor table takes no
    /// part in this answer.
    /// </summary>
    private static bool Claimed(PadButton pad)
        => GameKeys.Play.Layers.SelectMany(l => l.Uses).Any(u => u.Pads.Contains(pad))
           || GameKeys.Menus.Layers.SelectMany(l => l.Uses).Any(u => u.Pads.Contains(pad));

    [Fact]
    public void The_info_panel_names_only_keys_the_tables_have()
    {
        foreach (var line in GameKeys.Info)
        {
            // A line about the mouse (the right button's look around) names no key.
            Assert.True(line.Pointer || line.Named.Length + line.Pads.Length > 0, line.Name);
            Assert.All(line.Named, key => Assert.True(Claimed(key), $"'{line.Name}' names {key}, which no layer has"));
            Assert.All(line.Pads, pad => Assert.True(Claimed(pad), $"'{line.Name}' names pad {pad}, which no layer has"));
        }
    }

    [Fact]
    public void The_settings_list_the_drive_layers_keys()
    {
        // Single also demands that exactly one Play layer is called "drive"; a renamed or doubled
        // layer throws here.
        var drive = GameKeys.Play.Layers.Single(l => l.Name == "drive").Uses;
        var bindings = new DriveKeyBindings(GameKeys.CanRebind);
        var texts = Locale.Texts.Of(new Engine.Hosting.World(new Engine.Hosting.WorldOptions()));
        foreach (var action in DriveKeyBindings.Actions)
        {
            // What the settings show for the action as the game starts, e.g. "W / UP".
            var shown = SettingsPanel.KeyText(texts, bindings, action).Split(" / ");
            // The settings yield texts, not keys, so the layer's keys go through the same KeyName
            // and the two sides are compared as shown names.
            var keys = drive.SelectMany(u => u.Keys).Select(k => SettingsPanel.KeyName(texts, k)).ToHashSet();
            Assert.All(shown, name => Assert.Contains(name, keys));
            // The default key must sit in a use marked PlayerChosen. Being listed somewhere in the
            // layer, as a fixed key is, would not do.
            Assert.Contains(drive, u => u.PlayerChosen && u.Keys.Contains(DriveKeyBindings.DefaultKey(action)));
        }
    }

    [Theory]
    [InlineData(Key.I, true)]
    [InlineData(Key.Digit1, true)]
    [InlineData(Key.A, true)]
    [InlineData(Key.L, true)]
    // The pause, siren, ghost and restart keys are the player's to choose too (a swap moves them).
    [InlineData(Key.P, true)]
    [InlineData(Key.H, true)]
    [InlineData(Key.G, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Backspace, true)]
    [InlineData(Key.Tab, false)]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Up, false)]
    [InlineData(Key.None, false)]
    public void A_driving_action_may_take_only_a_key_with_no_other_job(Key key, bool free)
    {
        Assert.Equal(free, GameKeys.CanRebind(key));
        // Each case gets new bindings, so no earlier rebinding can sway the result. Rebind has to
        // give the same verdict as the CanRebind rule handed to it.
        Assert.Equal(free, new DriveKeyBindings(GameKeys.CanRebind).Rebind(DriveAction.Gas, key));
    }
}
