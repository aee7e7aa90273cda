/*
 * Checks when the main menu offers a newer release, using a Feed that the test controls as its
 * IReleaseFeed. The menu passes Feed.Latest a callback, and Feed.Deliver answers it either at once
 * or when the test chooses. One test compares pairs of running and latest versions, the other
 * sends the answer after the menu scene has been left.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;
using static PatrolPark.Game.Tests.Frontend.MenuHost;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class UpdateNoticeTests
{
    /// <summary>
    /// A version such as 1.2.0-7-gabc1234 counts as no older than 1.2.0 but older than 1.2.1, so
    /// the first release brings no notice and the second does.
    /// </summary>
    public static TheoryData<string?, string?, string?> Notices() => new()
    {
        // running version, the release the feed names (null: it says nothing), the caption shown (null: none)
        { "1.2.0", "1.3.0", "Version 1.3.0 is available" },
        { "1.2.0-7-gabc1234", "1.2.1", "Version 1.2.1 is available" },
        { "1.2.0", "1.2.0", null },
        { "1.3.0", "1.2.0", null },
        { "1.2.0-7-gabc1234", "1.2.0", null },
        { "1.2.0", null, null },
        { null, "1.3.0", null },
    };

    [Theory, MemberData(nameof(Notices))]
    public void The_menu_names_a_newer_release_only(string? running, string? latest, string? caption)
    {
        var feed = new Feed(latest);
        using var host = Start(MainMenuScene.Name, services: w =>
        {
            w.Services.Set<IReleaseFeed>(feed);
            if (running is not null)
            {
                w.Services.Set(AppVersion.Parse(running)!);
            }
        });
        host.Run(0.2f, Dt);
        // Without a registered AppVersion the menu does not ask at all; with a null latest it asks
        // and gets no answer, which also leaves the button hidden.
        Assert.Equal(running is not null, feed.Asked);
        Assert.Equal(caption is not null, host.IsVisible("UpdateButton"));
        if (caption is not null)
        {
            var text = host.World.Find("UpdateButton")!.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal(caption, text.text);
            host.Click("UpdateButton", Dt);
            Assert.Equal(["https://game.test/download"], ((HeadlessApplication)host.World.Application).OpenedAddresses);
        }
    }

    [Fact]
    public void A_late_answer_after_the_menu_has_gone_changes_nothing_and_the_menu_never_waits()
    {
        var feed = new Feed("9.0.0", deliverAtOnce: false);
        using var host = Start(MainMenuScene.Name, services: w =>
        {
            w.Services.Set<IReleaseFeed>(feed);
            w.Services.Set(AppVersion.Parse("1.0.0")!);
        });
        host.Run(0.2f, Dt);
        Assert.True(host.IsVisible("PlayButton"));
        Assert.False(host.IsVisible("UpdateButton"));
        host.Click("PlayButton", Dt);
        host.Run(1f, Dt);
        // The late answer tests nothing unless the menu has gone by now; 9.0.0 against 1.0.0 is
        // new enough to bring up the button.
        Assert.NotEqual(MainMenuScene.Name, host.World.Scenes.ActiveSceneName);
        feed.Deliver();
        host.Run(0.1f, Dt);
        Assert.Null(host.World.Find("UpdateButton"));
    }

    private sealed class Feed(string? latest, bool deliverAtOnce = true) : IReleaseFeed
    {
        private Action<ReleaseNotice>? pending;

        public bool Asked { get; private set; }

        /// <summary>
        /// The callback is stored before Deliver runs, since Deliver calls whatever pending holds.
        /// </summary>
        public void Latest(Action<ReleaseNotice> onAnswer)
        {
            Asked = true;
            pending = onAnswer;
            if (deliverAtOnce)
            {
                Deliver();
            }
        }

        /// <summary>
        /// A null latest leaves the callback uncalled, which is how the feed says nothing.
        /// </summary>
        public void Deliver()
        {
            if (latest is not null)
            {
                pending?.Invoke(new ReleaseNotice(AppVersion.Parse(latest)!, "https://game.test/download"));
            }
        }
    }
}
