/*
 * Sends simulated keys and pad buttons through a two-layer KeyTable and checks which layer acts
 * and what InputState still shows afterwards. Table puts a panel layer above a screen layer, and
 * both use Escape and East. Their handlers append to a Log, whose flags decide whether the panel
 * is up and whether it takes the press. The tests set input, call Route, and use EndFrame to turn
 * a new press into an old one.
 */
using PatrolPark.Engine.Input;

namespace PatrolPark.Engine.Tests.Input;

public sealed class KeyTableTests
{
    /// <summary>
    /// The context handed to Route. The layers read the flags while routing, so a test can lower
    /// the panel between two calls with the same Log.
    /// </summary>
    private sealed class Log
    {
        public readonly List<string> Acted = new();
        public bool PanelUp = true;
        public bool PanelTakes = true;
    }

    private static KeyTable<Log> Table() => new("test",
        new KeyLayer<Log>
        {
            Name = "panel",
            IsUp = l => l.PanelUp,
            Uses = new[]
            {
                new KeyUse<Log> { Does = "closes", Keys = new[] { Key.Escape, Key.Enter }, Pads = new[] { PadButton.East }, Handle = (l, k) => { l.Acted.Add("panel " + k); return l.PanelTakes; } },
                new KeyUse<Log> { Does = "held", Keys = new[] { Key.Space }, Read = KeyRead.HoldBack },
            },
        },
        new KeyLayer<Log>
        {
            Name = "screen",
            IsUp = _ => true,
            Uses = new[]
            {
                new KeyUse<Log> { Does = "backs", Keys = new[] { Key.Escape }, Pads = new[] { PadButton.East }, Read = KeyRead.FreshPress, Handle = (l, k) => { l.Acted.Add("screen " + k); return true; } },
            },
        });

    [Theory]
    [InlineData(true, true, "panel Escape")]
    [InlineData(true, false, "panel Escape,screen Escape")]
    [InlineData(false, true, "screen Escape")]
    public void The_top_layer_that_handles_a_press_takes_it(bool panelUp, bool panelTakes, string acted)
    {
        var input = new InputState();
        var log = new Log { PanelUp = panelUp, PanelTakes = panelTakes };
        input.SetKey(Key.Escape, true);
        Table().Route(input, log);
        Assert.Equal(acted, string.Join(",", log.Acted));
        // Taken: nobody outside the table sees it either, until it is let go.
        Assert.False(input.WentDown(Key.Escape));
    }

    [Fact]
    public void Pad_buttons_go_to_one_layer_and_a_fresh_press_ignores_the_key_repeat()
    {
        var input = new InputState();
        var log = new Log();
        input.Gamepad.SetButton(PadButton.East, true);
        Table().Route(input, log);
        Assert.Equal(new[] { "panel None" }, log.Acted);

        log.PanelUp = false;
        log.Acted.Clear();
        // East is not let go, so the empty list at the end also shows that a held button does not
        // act twice. The second EndFrame makes Escape an old press before it repeats, and the
        // screen's FreshPress use skips the repeat.
        input.EndFrame();
        input.SetKey(Key.Escape, true);
        input.EndFrame();
        input.RepeatKey(Key.Escape);
        Table().Route(input, log);
        Assert.Empty(log.Acted);
    }

    [Fact]
    public void A_held_back_key_stays_hidden_while_it_is_held()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        Table().Route(input, new Log());
        input.EndFrame();
        Assert.False(input.IsHeld(Key.Space));
        // Letting go ends the hiding: the second press shows, with no further call to Route.
        input.SetKey(Key.Space, false);
        input.EndFrame();
        input.SetKey(Key.Space, true);
        Assert.True(input.WentDown(Key.Space));
    }
}
