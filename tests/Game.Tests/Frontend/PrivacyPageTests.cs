/*
 * Starts the main menu with a WebLinks that holds no address and follows the privacy button to the
 * shipped text and back out through its cross, in a data folder named for that test alone.
 */
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

/// <summary>The privacy button always leads somewhere: without a policy's address, to the text the game ships.</summary>
public sealed class PrivacyPageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "patrolpark-privacy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The fixture only picks the folder's name and never creates it, so it may not exist here,
        // and Directory.Delete throws on a missing folder.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_an_address_the_privacy_button_opens_the_shipped_text_and_its_cross_closes_it()
    {
        using var host = MenuHost.Start(MainMenuScene.Name, dataDirectory: dir, services: w => w.Services.Set(new WebLinks()));
        host.Run(1.5f, MenuHost.Dt);
        Assert.True(host.IsVisible("PrivacyPolicy"));
        host.Click("PrivacyPolicy");
        host.Run(0.2f, MenuHost.Dt);
        Assert.True(host.IsVisible("PrivacyBody"));
        Assert.Contains("DELETE MY ONLINE DATA", host.TextOf("PrivacyRights"), StringComparison.Ordinal);
        host.Click("PrivacyClose");
        host.Run(0.2f, MenuHost.Dt);
        Assert.False(host.IsVisible("PrivacyBody"));
    }
}
