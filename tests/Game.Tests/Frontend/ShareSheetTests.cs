/*
 * Drives the main menu's share sheet in a headless host and checks what each way out leaves
 * behind: an opened address, text on the clipboard, or nothing. Most tests start from OpenSheet,
 * which clicks through to the open sheet and hands over the running host, then press a button or
 * key and read the host's opened addresses, clipboard and visible objects. The last test needs no
 * host and asks CompanyInfo directly.
 */
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class ShareSheetTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The 1.1 seconds between the clicks
    /// let the share bar unfold, since gShare sits on it.
    /// </summary>
    private static Engine.Hosting.HeadlessHost OpenSheet()
    {
        var host = MenuHost.Start(MainMenuScene.Name);
        host.Click("share");
        host.Run(1.1f, MenuHost.Dt);
        host.Click("gShare");
        Assert.True(host.IsVisible("ShareSheet"));
        Assert.Equal("Share Via", host.TextOf("ShareTitle"));
        return host;
    }

    [Fact]
    public void Copy_puts_the_text_on_the_clipboard()
    {
        using var host = OpenSheet();
        host.Click("ShareCopy");
        Assert.Equal(MenuHost.Links.ShareText(Locale.Texts.Of(host.World)), host.Clipboard.Text);
        Assert.Equal("Copied to the clipboard.", host.TextOf("ShareStatus"));
    }

    /// <summary>With no program to take the address, the text goes to the clipboard and the sheet stays up to say so.</summary>
    [Theory]
    [InlineData("ShareEmail")]
    [InlineData("ShareX")]
    public void A_share_no_program_takes_is_copied_instead(string button)
    {
        using var host = OpenSheet();
        // Set before the click, because the click is what tries to open the address and falls back
        // to the clipboard.
        host.App.NoProgram = true;
        host.Click(button);
        Assert.Equal(MenuHost.Links.ShareText(Locale.Texts.Of(host.World)), host.Clipboard.Text);
        Assert.True(host.IsVisible("ShareSheet"));
        Assert.Equal("No program took it, so the text is on the clipboard instead.", host.TextOf("ShareStatus"));
    }

    /// <summary>Each way out is one address, the text URL-encoded in it; the sheet closes behind it.</summary>
    [Theory]
    [InlineData("ShareEmail", "mailto:?subject=PatrolPark&body=")]
    [InlineData("ShareX", FrontendContent.ShareOnX)]
    [InlineData("ShareFacebook", FrontendContent.ShareOnFacebook)]
    [InlineData("ShareWhatsApp", FrontendContent.ShareOnWhatsApp)]
    [InlineData("ShareReddit", FrontendContent.ShareOnReddit)]
    public void Each_network_gets_the_text_in_its_address(string button, string prefix)
    {
        using var host = OpenSheet();
        host.Click(button);
        var opened = Assert.Single(host.App.OpenedAddresses);
        // EscapeDataString writes a space as %20 rather than + and an ampersand as %26, so "a b&c"
        // becomes a%20b%26c and cannot start a new query parameter.
        Assert.Equal(prefix + Uri.EscapeDataString(MenuHost.Links.ShareText(Locale.Texts.Of(host.World))), opened);
        Assert.DoesNotContain(" ", opened);
        Assert.False(host.IsVisible("ShareSheet"));
    }

    [Fact]
    public void Cancel_leaves_everything_as_it_was()
    {
        using var host = OpenSheet();
        host.Click("ShareCancel");
        Assert.False(host.IsVisible("ShareSheet"));
        Assert.Empty(host.App.OpenedAddresses);
        Assert.Equal("", host.Clipboard.Text);
    }

    [Fact]
    public void The_back_key_closes_the_sheet_before_it_asks_to_quit()
    {
        using var host = OpenSheet();
        host.TapKey(Engine.Input.Key.Escape, MenuHost.Dt);
        // Checked straight after the tap, with no extra time run for the sheet to close; only the
        // second tap reaches the quit question.
        Assert.False(host.IsVisible("ShareSheet"));
        Assert.False(host.IsVisible("ExitPanel"));
        host.TapKey(Engine.Input.Key.Escape, MenuHost.Dt);
        Assert.True(host.IsVisible("ExitPanel"));
    }

    [Fact]
    public void The_social_buttons_open_the_web_pages_on_a_desktop()
    {
        var info = new CompanyInfo();
        Assert.False(info.checkPackageAppIsPresent(CompanyInfo.FacebookPackage));
        Assert.False(info.checkPackageAppIsPresent(CompanyInfo.TwitterPackage));
    }
}
