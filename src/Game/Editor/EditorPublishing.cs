using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Editor;

/// <summary>
/// Sharing the level from the editor (U, or the button under the controls): it goes out only with the author's
/// drive that parked it with the pickup touching nothing on this very layout, its limit set from that drive.
/// Whatever stands in the way is said on screen before anything is sent; then "Publishing..." and the answer.
/// </summary>
public sealed class EditorPublishing : Component
{
    public const Key PublishKey = Key.U;

    public required EditorView View { get; init; }
    public required Text Line { get; init; }
    public required Texts Texts { get; init; }

    /// <summary>A request is on its way; a second press waits for its answer.</summary>
    public bool Sending { get; private set; }

    /// <summary>The last thing said about publishing.</summary>
    public string Said => Line.text;

    /// <summary>Builds the panel and its button on the editor's canvas, under the controls.</summary>
    public static EditorPublishing Build(SceneObject canvas, EditorView view, Texts texts)
    {
        var dark = Color.FromHex("#1B2A4A").WithAlpha(0.86f);
        // Clear of the problems along the bottom: up to three short lines and the button.
        var panel = Ui.Panel(canvas, "Publishing", UiPlace.TopRight(330, 86, -12, 546), dark, 10f);
        var line = Ui.Label(panel, "Line", UiPlace.Top(312, 48, 0, 2), "", 14, Palette.White, TextAnchor.UpperLeft);
        var publishing = panel.AddComponent(new EditorPublishing { View = view, Line = line.GetComponent<Text>()!, Texts = texts });
        Ui.Button(panel, "PublishButton", UiPlace.Bottom(190, 30, 0, 4), "", publishing.Publish, Palette.Yellow, Palette.Navy, 19)
            .Localize("play.custom.publish.button");
        return publishing;
    }

    public override void Start() => Line.text = Texts["play.custom.publish.hint"];

    public override void Update()
    {
        // Not while the name bar or the leave question has the keys (a "u" typed in a name).
        if (View.LotKeys && World.Input.WentDown(PublishKey) && !World.Input.ControlHeld)
        {
            Publish();
        }
    }

    /// <summary>Checks the level and its drive here, then sends them when nothing stands in the way.</summary>
    public void Publish()
    {
        if (Sending)
        {
            return;
        }
        var level = View.Document.Level;
        var drive = EditorTestDrive.DriveFor(World, level);
        var (shared, refusal) = LevelPublish.Prepare(level, drive);
        if (shared is null || drive?.Tape is not { } tape)
        {
            Say(Texts.Format("play.custom.publish.refused", ("reason", refusal ?? Texts["play.custom.publish.no_tape"])));
            return;
        }
        if (OfflineBackendClient.For(World) is not ICustomLevelClient { IsLoggedIn: true } client)
        {
            Say(Texts["play.custom.publish.offline"]);
            return;
        }
        Sending = true;
        Say(Texts["play.custom.publish.sending"]);
        try
        {
            client.PublishLevel(new LevelPublication(LevelWriter.Write(shared), tape), Answered, Failed);
        }
        catch (BackendException e)
        {
            Sending = false;
            World.Log.Info("The level was not sent: " + e.Message);
            Say(Texts["play.custom.publish.offline"]);
        }
    }

    private void Answered(LevelPublishOutcome outcome)
    {
        Sending = false;
        if (outcome is { Accepted: true, Card: { } card })
        {
            World.Log.Info($"Level \"{card.Name}\" published as {card.LevelId} ({card.ContentHash})");
            Say(Texts.Format("play.custom.publish.done", ("name", card.Name), ("id", card.LevelId)));
        }
        else
        {
            World.Log.Info("The level was not taken: " + outcome.Reason);
            Say(Texts.Format("play.custom.publish.refused", ("reason", outcome.Reason ?? "")));
        }
    }

    private void Failed(BackendError error)
    {
        Sending = false;
        World.Log.Info($"The level was not sent ({error.Code}): {error.Message}");
        Say(Texts.Format("play.custom.publish.failed", ("reason", error.Message)));
    }

    private void Say(string text) => Line.text = text;
}
