using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Browser;
using PatrolPark.Game.Core;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.EndToEnd.Tests;

/// <summary>
/// A shared level from its making to its first rating, against a real server on loopback: built with the
/// editor's operations, proven by its author's drive, published, then found by another player in the browser's
/// newest list, played through the play scene and rated.
/// </summary>
public sealed class SharedLevelsEndToEndTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Fact]
    public void A_level_made_in_the_editor_is_published_found_in_newest_by_another_player_played_and_rated()
    {
        using var server = new ServerFixture(folders["server"]);

        // Ann lines the lane with cones in the editor and drives the lot with the pickup, touching nothing.
        var doc = LevelDocument.New(24, 40, "Cone Alley");
        doc.Place(EditorKind.Cone, new Vector2(7f, -6f));
        Assert.True(doc.Duplicate());
        doc.Place(EditorKind.Cone, new Vector2(-7f, 4f));
        var lot = doc.Level;
        var drive = CustomDrives.Record(CustomDrives.Play(lot, author: true));
        var (shared, refusal) = LevelPublish.Prepare(lot, new AuthorDrive(drive.Vehicle, drive.Steps.Length * Clock.FixedDeltaTime, true, false, LevelPublish.LayoutHash(lot)));
        Assert.True(shared is not null, refusal);

        using var ann = new GameInstance(folders["ann"], server.Address, MainMenuScene.Name, name: "Ann");
        ann.LoggedIn();
        var published = Ask<LevelPublishOutcome>(ann, (ok, fail) => Levels(ann).PublishLevel(new LevelPublication(LevelWriter.Write(shared!), drive.ToBytes()), ok, fail));
        Assert.True(published.Accepted, published.Reason);

        // Bo opens the browser from the menu: Ann's level heads the newest.
        using var bo = new GameInstance(folders["bo"], server.Address, MainMenuScene.Name, name: "Bo");
        bo.LoggedIn();
        bo.Host.Click("CustomLevelsButton", Dt);
        Assert.True(bo.Until(() => Browser(bo) is { Cards.Count: > 0 }, 30), bo.Tail());
        var card = Browser(bo)!.Cards[0].Card;
        Assert.Equal((published.Card!.LevelId, "Cone Alley", "Ann", 0), (card.LevelId, card.Name, card.AuthorName, card.Plays));

        // He plays it to the bay in the play scene.
        bo.Host.Click("Card0/Play", Dt);
        Assert.True(bo.Until(() => bo.Host.CurrentScene == GamePlayScene.Name && GamePlayHandler.instance.Exists(), 30), bo.Tail());
        Assert.Equal(card.ContentHash, GameManager.instance.CustomPlay!.ContentHash);
        bo.Until(() => true, 0.5);
        bo.Host.TapKey(Key.Enter, Dt);
        bo.Host.KeyDown(Key.Up);
        var ended = bo.Until(() => GamePlayHandler.instance!.AttemptEnded, 60);
        bo.Host.KeyUp(Key.Up);
        Assert.True(ended, bo.Tail());
        Assert.Equal(AttemptEnding.Finished, GamePlayHandler.instance!.Ending);

        // The end panel's menu button goes back to the browser, where the play is counted; he rates it up, once.
        UIManager.instance!.OnMainMenuButtonClick();
        Assert.True(bo.Until(() => bo.Host.CurrentScene == CustomLevelsScene.Name && Browser(bo) is { Cards.Count: > 0 }, 30), bo.Tail());
        Assert.Equal(1, Browser(bo)!.Cards[0].Card.Plays);
        bo.Host.Click("Card0/Up", Dt);
        Assert.True(bo.Until(() => Browser(bo)!.Cards[0].Card.MyRating == 1, 30), bo.Tail());
        Assert.Equal((1, 0), (Browser(bo)!.Cards[0].Card.Up, Browser(bo)!.Cards[0].Card.Down));
        bo.Host.Click("Card0/Down", Dt);
        Assert.True(bo.Until(() => Browser(bo)!.Message.text.StartsWith("Not counted: ", StringComparison.Ordinal), 30), bo.Tail());
        Assert.Equal((1, 0, 1), (Browser(bo)!.Cards[0].Card.Up, Browser(bo)!.Cards[0].Card.Down, Browser(bo)!.Cards[0].Card.MyRating));
    }

    private static ICustomLevelClient Levels(GameInstance game) => (ICustomLevelClient)game.Host.World.Services.Get<IBackendClient>()!;

    private static LevelBrowser? Browser(GameInstance game) => game.Host.World.FindComponent<LevelBrowser>();

    private static T Ask<T>(GameInstance game, Action<Action<T>, Action<BackendError>> send) where T : class
    {
        T? answer = null;
        BackendError? error = null;
        send(a => answer = a, e => error = e);
        Assert.True(game.Until(() => answer is not null || error is not null, 120), "no answer: " + game.Tail());
        Assert.True(error is null, error?.Message);
        return answer!;
    }
}
