using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Game.Core;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Editor;

/// <summary>Publishing from the editor: refused on screen until the pickup has parked the very layout, then sent and answered.</summary>
public sealed class EditorPublishingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pp-editor-publish-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private HeadlessHost Start(bool online, Action<World>? more = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = dir,
            Configure = w => GameBoot.Start(w, new BootOptions
            {
                Services = w =>
                {
                    w.Prefs.SetString("name", "Ann");
                    w.Prefs.SetInt("SetPlayerName", 1);
                    w.Services.Set(new EditorFolder(dir));
                    w.Services.Set(new EditorScene.Opening(null, 24, 40));
                    if (online)
                    {
                        w.Services.Set<IBackendClient>(new SharingBackend(w));
                    }
                    more?.Invoke(w);
                },
            }),
            StartScene = EditorScene.Name,
        });
        host.Step(0.02f);
        return host;
    }

    private static EditorPublishing Publishing(HeadlessHost host) => host.World.FindComponent<EditorPublishing>()!;

    private static EditorView View(HeadlessHost host) => host.World.Find("Editor")!.GetComponent<EditorView>()!;

    /// <summary>A test drive up the lane with the vehicle the editor has, back to the editor by the end panel's MENU.</summary>
    private static void TestDrive(HeadlessHost host)
    {
        host.TapKey(Key.T);
        host.Step(30, 0.02f);
        host.TapKey(Key.Enter);
        host.KeyDown(Key.Up);
        Assert.True(host.RunUntil(() => GamePlayHandler.instance is { AttemptEnded: true }, 30f, 0.02f));
        host.KeyUp(Key.Up);
        Assert.True(host.RunUntil(() => UIManager.instance!.levelCompletePanel.ActiveSelf, 15f, 0.02f));
        UIManager.instance!.OnMainMenuButtonClick();
        host.Step(2, 0.02f);
        Assert.Equal(EditorScene.Name, host.CurrentScene);
    }

    [Fact]
    public void A_level_goes_out_only_after_the_pickup_has_parked_it_and_not_once_it_changes()
    {
        using var host = Start(online: true);
        var backend = (SharingBackend)host.World.Services.Get<IBackendClient>()!;

        // No drive yet, then a drive with the first vehicle: both refused on screen, nothing sent.
        host.TapKey(EditorPublishing.PublishKey);
        Assert.Contains("needs a drive of yours", Publishing(host).Said);
        TestDrive(host);
        host.TapKey(EditorPublishing.PublishKey);
        Assert.Contains("largest vehicle", Publishing(host).Said);
        Assert.Empty(backend.Levels);

        // With the pickup: "Publishing..." then the level's name and id, judged by the game's own check.
        for (var i = 0; i < 3; i++)
        {
            host.TapKey(Key.V);
        }
        Assert.Equal(LevelPublish.LargestVehicle, View(host).Vehicle);
        TestDrive(host);
        Assert.StartsWith("Parked with the pickup", host.World.Services.Get<EditorSession>()!.Result);
        Publishing(host).Publish();
        Assert.Equal("Publishing...", Publishing(host).Said);
        host.Step(2, 0.02f);
        Assert.Equal($"Published: {View(host).Document.Level.Name} (id L1)", Publishing(host).Said);
        var stored = Assert.Single(backend.Levels).Value;
        Assert.Equal(LevelPublish.LayoutHash(View(host).Document.Level), LevelPublish.LayoutHash(stored));

        // Changed after the drive: refused here, before anything is sent.
        View(host).Document.Place(EditorKind.Cone, new System.Numerics.Vector2(8, 8));
        host.TapKey(EditorPublishing.PublishKey);
        Assert.Contains("changed after your drive", Publishing(host).Said);
        Assert.Single(backend.Levels);
        // Test drives make the level's time: none of them went to a board.
        Assert.Empty(backend.Runs);
    }

    [Fact]
    public void Offline_publishing_says_so_and_sends_nothing()
    {
        using var host = Start(online: false);
        var level = View(host).Document.Level;
        EditorTestDrive.Drives(host.World).Kept = new AuthorDrive(LevelPublish.LargestVehicle, 4f, true, false, LevelPublish.LayoutHash(level)) { Tape = [1, 2, 3] };

        Publishing(host).Publish();

        Assert.Equal("Offline: log in to publish levels", Publishing(host).Said);
        Assert.False(Publishing(host).Sending);
    }
}
