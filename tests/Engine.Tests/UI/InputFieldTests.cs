/*
 * Checks text entry in input fields: caret and selection, character limit, focus, change and
 * end-of-edit handlers, clipboard, and characters the font cannot draw. Form builds a scene with
 * two fields over a backdrop and gathers what the handlers report in Changes and Ended. A test
 * first clicks a field to give it the keyboard, then plays a short key script through Do, and
 * compares the field's text, caret and reports. Keys sent before that click reach no field.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private sealed class Form : IDisposable
    {
        /// <summary>
        /// A limit of 0 leaves the length unlimited, as the caret tests rely on when they type past
        /// the starting text.
        /// </summary>
        public Form(int limit = 0, string start = "")
        {
            Host = UiScene.Host(w =>
            {
                var c = Ui.Canvas(w, "C");
                // Made first, so it lies beneath the fields. It gives tests something to click
                // that takes the pointer but is not a field.
                Ui.Panel(c, "Backdrop", UiPlace.Fill(), Color.Grey);
                Ui.InputField(c, "Name", UiPlace.Center(400, 60, 0, -100), "Your name", limit).Get(out InputField name);
                Ui.InputField(c, "City", UiPlace.Center(400, 60, 0, 100)).Get(out InputField city);
                // Set without notifying, and before the handlers are added, so Changes starts
                // empty whatever the starting text is.
                name.SetTextWithoutNotify(start);
                name.OnValueChanged(t => Changes.Add(t)).OnEndEdit(t => Ended.Add("Name:" + t));
                city.OnEndEdit(t => Ended.Add("City:" + t));
            });
        }

        public HeadlessHost Host { get; }
        public List<string> Changes { get; } = new();
        public List<string> Ended { get; } = new();
        public InputField Name => Host.World.Find("Name")!.GetComponent<InputField>()!;
        public InputField City => Host.World.Find("City")!.GetComponent<InputField>()!;

        /// <summary>Runs "Left S+Left C+A Backspace type:xy" one step at a time.</summary>
        public void Do(string script)
        {
            // Spaces separate the steps, so a space to be typed is written as an underscore.
            // "S+Left" becomes Left with Shift held and "C+A" becomes A with Ctrl held; the two
            // prefixes cannot be combined, and a name that is not a Key makes Enum.Parse throw.
            foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (step.StartsWith("type:", StringComparison.Ordinal))
                {
                    Host.TypeText(step[5..].Replace('_', ' '));
                }
                else if (step.StartsWith("S+", StringComparison.Ordinal))
                {
                    Host.PressKey(Enum.Parse<Key>(step[2..]), Key.LeftShift);
                }
                else if (step.StartsWith("C+", StringComparison.Ordinal))
                {
                    Host.PressKey(Enum.Parse<Key>(step[2..]), Key.LeftControl);
                }
                else
                {
                    Host.PressKey(Enum.Parse<Key>(step));
                }
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row gives the script, then the text, caret and anchor it must leave; equal caret and
    /// anchor mean that nothing is selected. The click leaves the caret at the end, at 4. "Left
    /// Left Backspace" therefore moves it to 2, removes the b and ends at 1 with "acd".
    /// </summary>
    [Theory]
    [InlineData("Left Left Backspace", "acd", 1, 1)]
    [InlineData("Home Delete", "bcd", 0, 0)]
    [InlineData("Home Backspace End Delete", "abcd", 4, 4)]          // nothing before the start or after the end
    [InlineData("Left S+Left S+Left Backspace", "ad", 1, 1)]
    [InlineData("S+Home", "abcd", 0, 4)]                              // all selected, caret at the start
    [InlineData("S+Home Right", "abcd", 4, 4)]                        // an arrow without Shift drops the selection at its end
    [InlineData("S+Home Left", "abcd", 0, 0)]
    [InlineData("Home S+End Delete", "", 0, 0)]
    [InlineData("C+A type:x", "x", 1, 1)]
    [InlineData("Left Left type:XY", "abXYcd", 4, 4)]                 // typed at the caret
    [InlineData("Home S+Right S+Right type:Z", "Zcd", 1, 1)]          // typing replaces the selection
    [InlineData("type:e\tf\n", "abcdef", 6, 6)]                       // control characters are never taken in
    public void Keys_move_the_caret_select_and_edit_at_the_caret(string script, string text, int caret, int anchor)
    {
        using var f = new Form(start: "abcd");
        f.Host.Click("Name");
        f.Do(script);
        Assert.Equal(text, f.Name.text);
        Assert.Equal(caret, f.Name.CaretPosition);
        Assert.Equal(anchor, f.Name.SelectionAnchor);
        // The label that draws the text is a separate child, so it is checked as well as the
        // field's own value.
        Assert.Equal(text, f.Host.TextOf("Name/Text"));
    }

    /// <summary>
    /// The limit of 5 counts UTF-16 units, of which an emoji takes two: after "Abc" it just fits,
    /// after "Abcd" it would make 6. In the selection row, replacing "bc" leaves three characters
    /// and room for two, so X and Y go in and Z is dropped.
    /// </summary>
    [Theory]
    [InlineData("", "type:Patrol", "Patro")]
    [InlineData("Abcde", "type:x", "Abcde")]
    [InlineData("Abcde", "Home Right S+Right S+Right type:XYZ", "AXYde")]   // the selection frees room
    [InlineData("Abcd", "type:😀", "Abcd")]                                // a pair that does not fit is left out whole
    [InlineData("Abc", "type:😀", "Abc😀")]
    public void The_character_limit_holds_for_typing(string start, string script, string expected)
    {
        using var f = new Form(limit: 5, start: start);
        f.Host.Click("Name");
        f.Do(script);
        Assert.Equal(expected, f.Name.text);
    }

    [Fact]
    public void A_character_made_of_two_halves_moves_and_deletes_as_one()
    {
        using var f = new Form();
        f.Host.Click("Name");
        // The emoji fills positions 1 and 2, so the caret goes from 4 to 3 and then straight to 1,
        // and Delete removes both halves. The next script repeats this backwards with Backspace.
        f.Do("type:A😀B Left Left Delete");
        Assert.Equal("AB", f.Name.text);
        f.Do("type:😀 Backspace");
        Assert.Equal("AB", f.Name.text);
    }

    [Fact]
    public void Typing_shows_in_the_label_hides_the_placeholder_and_reports_every_change()
    {
        using var f = new Form();
        var placeholder = f.Host.World.Find("C/Name/Placeholder")!.GetComponent<Text>()!;
        Assert.True(placeholder.Enabled);
        Assert.Equal("Your name", placeholder.text);

        f.Host.TypeText("x");   // no field has the keyboard yet
        Assert.Equal("", f.Name.text);

        f.Host.Click("Name");
        Assert.True(f.Name.IsFocused);
        f.Do("type:An type:n Backspace");
        // "An" is reported once, so a report covers one piece of typed text, not one character.
        Assert.Equal(new[] { "An", "Ann", "An" }, f.Changes);
        Assert.Equal("An", f.Host.TextOf("Name/Text"));
        Assert.False(placeholder.Enabled);

        f.Do("C+A Backspace");
        Assert.Equal("", f.Changes[^1]);
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void Enter_ends_the_edit_with_the_text_and_later_typing_goes_nowhere()
    {
        using var f = new Form();
        f.Host.Click("Name");
        f.Do("type:Ann Enter type:zzz");
        Assert.Equal(new[] { "Name:Ann" }, f.Ended);
        Assert.False(f.Name.IsFocused);
        Assert.Equal("Ann", f.Name.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_press_on_another_field_moves_the_keyboard_there()
    {
        using var f = new Form();
        f.Host.Click("Name");
        f.Do("type:Ann");
        f.Host.Click("City");
        // Focusing City must first end the edit in Name, and its handler gets the text typed so
        // far.
        Assert.Equal(new[] { "Name:Ann" }, f.Ended);
        Assert.True(f.City.IsFocused);
        Assert.Same(f.City, f.Host.World.UI.FocusedField);

        f.Do("type:Oslo");
        f.Host.Click("Backdrop");
        Assert.Equal(new[] { "Name:Ann", "City:Oslo" }, f.Ended);
        Assert.Null(f.Host.World.UI.FocusedField);
    }

    [Fact]
    public void A_field_that_is_switched_off_or_hidden_while_focused_drops_the_keyboard_quietly()
    {
        using var f = new Form();
        // Kept in a local so that the checks below do not depend on finding an inactive object by
        // name.
        var name = f.Name;
        f.Host.Click("Name");
        name.SceneObject.SetActive(false);
        f.Host.TypeText("x");
        Assert.False(name.IsFocused);
        Assert.Null(f.Host.World.UI.FocusedField);
        // Hiding the field is not a finished edit: unlike Enter or a press elsewhere, it does not
        // call the OnEndEdit handlers.
        Assert.Empty(f.Ended);
        Assert.Equal("", name.text);

        f.City.Interactable = false;
        Assert.Throws<InvalidOperationException>(() => f.Host.Click("City"));
    }

    [Fact]
    public void Text_set_from_code_is_cut_to_the_limit_keeps_the_caret_inside_and_can_skip_the_handlers()
    {
        using var f = new Form(limit: 4);
        f.Host.Click("Name");
        f.Do("type:abcd");
        // The line break is dropped before the cut, leaving "xyz12345", of which the first four
        // characters stay. The handler gets the text after the cut.
        f.Name.text = "xy\nz12345";
        Assert.Equal("xyz1", f.Name.text);
        Assert.Equal("xyz1", f.Changes[^1]);
        f.Name.SetTextWithoutNotify("q");
        Assert.Equal("xyz1", f.Changes[^1]);
        // The old caret position would lie beyond the one-character text, so it is pulled back to
        // the end.
        Assert.Equal(1, f.Name.CaretPosition);
        Assert.Equal("q", f.Host.TextOf("Name/Text"));
    }

    /// <summary>
    /// Covers U+00EB and U+0141 but not U+5C71 or U+1F600. It is asked about whole codepoints, so
    /// an emoji is judged once and not as two halves.
    /// </summary>
    private sealed class LatinOnly : ITextCoverage
    {
        public bool Covers(int codepoint) => codepoint < 0x250;
    }

    /// <summary>Ctrl+V pastes at the caret and Ctrl+C copies the selection; with a font's coverage, what it cannot draw stays out.</summary>
    [Theory]
    [InlineData("C+V", "Zo\u00EB\u5C71 \U0001F600\u0141", false, "abZo\u00EB\u5C71 \U0001F600\u0141cd")]
    [InlineData("C+V", "Zo\u00EB\u5C71 \U0001F600\u0141", true, "abZo\u00EB \u0141cd")]
    [InlineData("type:\u5C71x", "", true, "abxcd")]
    [InlineData("C+V", "one\ntwo", false, "abonetwocd")]
    public void Pasted_and_typed_text_keeps_to_what_the_font_can_draw(string script, string clipboard, bool latinFont, string text)
    {
        using var f = new Form(start: "abcd");
        if (latinFont)
        {
            // Only a registered coverage filters the text; the rows without one expect every
            // printable character to be kept.
            f.Host.World.Services.Set<ITextCoverage>(new LatinOnly());
        }
        f.Host.Clipboard.Text = System.Text.RegularExpressions.Regex.Unescape(clipboard);
        f.Host.Click("Name");
        // Two steps left put the caret between b and c, which shows that a paste goes in at the
        // caret and not at the end.
        f.Do("Left Left " + System.Text.RegularExpressions.Regex.Unescape(script));
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(text), f.Name.text);
    }

    [Fact]
    public void Ctrl_C_copies_the_selection()
    {
        using var f = new Form(start: "abcd");
        f.Host.Click("Name");
        // The anchor stays at 4 while the caret moves to 2, which selects "cd".
        f.Do("S+Left S+Left C+C");
        Assert.Equal("cd", f.Host.Clipboard.Text);
    }
}
