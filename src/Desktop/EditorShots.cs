using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop;

/// <summary>
/// Scripted moments of the level editor for screenshots: a lot holding every kind of thing a level can have, laid
/// out through the editor's own operations (place, turn, the inspector's settings), with a barrier arm selected so
/// its settings show; and the same lot with a container dropped on the start, marked as the problem it is.
/// </summary>
internal sealed class EditorShots(World world)
{
    public static readonly IReadOnlyList<string> Names = ["editor-all", "editor-problem", "editor-rename", "editor-leave"];

    public IEnumerable<IEnumerable<ShotStep>> Steps(string name)
    {
        yield return ShotScript.Wait(0.2f);
        world.Services.Remove<EditorSession>();
        world.Scenes.LoadScene(SceneIds.Editor);
        yield return ShotScript.Until(() => View is not null, 10f, "the editor");
        var view = View!;
        view.Document = LevelDocument.New(40, 56, "Every Kind");
        Lay(view.Document);
        if (name == "editor-problem")
        {
            view.Document.Place(EditorKind.Container, view.Document.Level.Start!.Ground + new Vector2(0.5f, 1.5f), 15f);
        }
        else
        {
            view.Document.Select(new EditorItem(EditorKind.Barrier, 1));
        }
        if (name == "editor-rename")
        {
            // The name bar open on a name the rules refuse: the reason shows under the field.
            view.OpenNameBar();
            yield return ShotScript.Wait(0.1f);
            view.NameField!.text = "   ";
            view.NameField.EndEdit();
        }
        else if (name == "editor-leave")
        {
            view.AskToLeave();
        }
        // The arms and posts a little way into their motion.
        yield return ShotScript.Wait(1.5f);
        yield return [ShotStep.Capture];
    }

    private EditorView? View => world.Find("Editor")?.GetComponent<EditorView>();

    /// <summary>Walls, kerbs, four models of parked car in their colours, arms, posts, cones, lamps, trees, containers, the gate, start, bay, arrows and painted bays.</summary>
    private static void Lay(LevelDocument d)
    {
        d.Place(EditorKind.Gate, d.Level.Start!.Ground);
        d.Place(EditorKind.Wall, new Vector2(-10f, 2f), 90f);
        d.Place(EditorKind.Wall, new Vector2(10f, -8f), 90f);
        d.Place(EditorKind.Wall, new Vector2(-16.5f, -8f), 0f);
        d.Place(EditorKind.Curb, new Vector2(12f, 8f), 0f);
        d.Place(EditorKind.Curb, new Vector2(-12f, -16f), 90f);
        for (var i = 0; i < 4; i++)
        {
            var x = i < 2 ? -9f + 3f * i : 6f + 3f * (i - 2);
            d.Place(EditorKind.PaintedBay, new Vector2(x, 22f));
            d.Place(EditorKind.ParkedCar, new Vector2(x, 22f));
            for (var m = 0; m < i; m++)
            {
                d.Tune(EditorField.Model, 1);
            }
            for (var c = 0; c <= i * 2; c++)
            {
                d.Tune(EditorField.Colour, 1);
            }
        }
        d.Place(EditorKind.Barrier, new Vector2(-6f, -6f), 90f);
        d.Place(EditorKind.Barrier, new Vector2(6f, 6f), 270f);
        d.Tune(EditorField.Motion, 1);
        d.Tune(EditorField.Motion, 1);
        d.Tune(EditorField.Swing, 1);
        d.Tune(EditorField.SwingTime, -1);
        d.Tune(EditorField.Phase, 1);
        d.Place(EditorKind.Reflector, new Vector2(-2.5f, 13f));
        d.Place(EditorKind.Reflector, new Vector2(2.5f, 13f));
        d.Tune(EditorField.PulseTime, -1);
        d.Tune(EditorField.PulsePhase, 1);
        foreach (var x in new[] { -15f, -14f, -13f })
        {
            d.Place(EditorKind.Cone, new Vector2(x, 12f));
        }
        d.Place(EditorKind.LampPost, new Vector2(-18.5f, -20f));
        d.Place(EditorKind.LampPost, new Vector2(18.5f, 18f));
        d.Place(EditorKind.Tree, new Vector2(-17f, 6f));
        d.Place(EditorKind.Tree, new Vector2(17f, -2f));
        d.Place(EditorKind.Container, new Vector2(14f, -18f), 0f);
        d.Place(EditorKind.Container, new Vector2(17f, -18f), 0f);
        d.Tune(EditorField.Colour, 1);
        d.Tune(EditorField.Colour, 1);
        d.Place(EditorKind.Arrow, new Vector2(0f, -12f), 0f);
        d.Place(EditorKind.Arrow, new Vector2(0f, 2f), 0f);
        d.ClearSelection();
    }
}
