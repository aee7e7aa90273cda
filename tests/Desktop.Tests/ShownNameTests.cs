using PatrolPark.Desktop.UI;
using PatrolPark.Game.Frontend;

namespace PatrolPark.Desktop.Tests;

/// <summary>Names the UI font cannot fully draw, as the menus and the leaderboard show them with our font.</summary>
public sealed class ShownNameTests
{
    private static readonly FontCoverage Font = new();

    // Stored name, what the menus show, what the name field starts from when the player edits it.
    [Theory]
    [InlineData("Ann", "Ann", "Ann")]
    [InlineData("Zoë Ødegård", "Zoë Ødegård", "Zoë Ødegård")]
    [InlineData("Ирина", "Ирина", "Ирина")]
    [InlineData("Zoë 🚓", "Zoë", "Zoë")]
    [InlineData("李雷 Li", "Li", "Li")]
    [InlineData("Anna 李 Berg", "Anna Berg", "Anna Berg")]
    [InlineData("🚓Max🚓", "Max", "Max")]
    [InlineData("李雷", ShownName.Unreadable, "")]
    [InlineData("🚓 🚓", ShownName.Unreadable, "")]
    [InlineData("李 - 雷", ShownName.Unreadable, "-")]
    [InlineData("", "", "")]
    public void Letters_the_font_lacks_are_left_out_and_a_name_with_none_left_gets_a_stand_in(string stored, string shown, string field)
    {
        Assert.Equal(shown, ShownName.Of(stored, Font));
        Assert.Equal(field, ShownName.Drawable(stored, Font));
    }

    [Fact]
    public void Without_a_font_to_ask_the_name_is_shown_as_it_is()
        => Assert.Equal("李雷", ShownName.Of("李雷", null));
}
