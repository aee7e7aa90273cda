using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Editor;

/// <summary>
/// "Editor": a lot seen from above (or from a free camera), the level on it as it will be played, with its
/// moving obstacles moving, a palette of what a level can hold, the controls, and the problems the checks find,
/// marked on the things they are about.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";

    /// <summary>The level the editor opens with: a file (the desktop's --edit), or a new lot of a size.</summary>
    public sealed record Opening(string? File, float Width = 40f, float Length = 60f);

    public static void Build(GameContext game)
    {
        var world = game.World;
        var opening = world.Services.Get<Opening>() ?? new Opening(null);
        var dataDirectory = world.Services.Get<EditorFolder>()?.DataDirectory;
        var folder = new CustomLevels(dataDirectory ?? Path.GetTempPath());
        LevelDocument document;
        string? path = opening.File;
        string? refused = null;
        string? notice = null;
        if (dataDirectory is not null)
        {
            EditorRecovery.Watch(world, dataDirectory);
        }
        if (world.Services.Get<EditorSession>() is { } session)
        {
            // Back from the menu or a test drive: the same level, as it was.
            document = session.Document;
            path = session.FilePath;
        }
        else if (path is not null)
        {
            var (opened, errors) = CustomLevels.Open(path);
            if (opened is null)
            {
                refused = errors.Count > 0 ? errors[0] : path;
                world.Log.Warning($"The editor can't open {path}: {refused}; it starts a new lot instead");
                document = LevelDocument.New(opening.Width, opening.Length, folder.DefaultName(Texts.Of(world)["editor.default_name"]));
                path = null;
            }
            else
            {
                document = opened;
            }
        }
        else if (dataDirectory is not null && EditorRecovery.Take(world, dataDirectory) is { } kept)
        {
            // The window closed on unsaved changes last time: they come back, still to be saved.
            document = kept.Document;
            path = kept.Owner;
            notice = Texts.Of(world)["editor.recovered"];
        }
        else
        {
            document = LevelDocument.New(opening.Width, opening.Length, folder.DefaultName(Texts.Of(world)["editor.default_name"]));
        }

        var sun = world.Create("Sun").Rotated(55f, -30f, 0f);
        var lighting = sun.AddComponent(new SceneLighting());
        world.Create("Field").At(0f, -0.03f, 0f).Scaled(new Vector3(900f, 1f, 900f))
            .With(new MeshRenderer { Shape = MeshShape.Plane, Material = new Material("Field", Palette.Grass) { Surface = SurfaceKind.Grass }, CastShadows = false });
        var camera = world.Create("EditorCamera").With(new Camera { FieldOfView = 50f, Far = 900f });

        var canvas = Ui.Canvas(world, "EditorCanvas", sortOrder: 5);
        var dark = Color.FromHex("#1B2A4A").WithAlpha(0.86f);
        var top = Ui.Panel(canvas, "TopBar", UiPlace.Top(1280, 56), dark, 0f);
        var title = Ui.Label(top, "Title", UiPlace.TopLeft(760, 56, 20, 0), "", 26, Palette.White, TextAnchor.MiddleLeft, bold: true);
        var status = Ui.Label(top, "Status", UiPlace.TopLeft(480, 56, 780, 0), "", 20, Palette.Yellow, TextAnchor.MiddleRight);
        var palettePanel = Ui.Panel(canvas, "Palette", UiPlace.TopLeft(250, 356, 12, 66), dark, 10f);
        var palette = Ui.Label(palettePanel, "Kinds", UiPlace.Fill(10), "", 18, Palette.White, TextAnchor.UpperLeft);
        var inspectorPanel = Ui.Panel(canvas, "Inspector", UiPlace.TopLeft(250, 170, 12, 430), dark, 10f);
        var inspector = Ui.Label(inspectorPanel, "Settings", UiPlace.Fill(10), "", 17, Palette.White, TextAnchor.UpperLeft);
        var controlsPanel = Ui.Panel(canvas, "Controls", UiPlace.TopRight(330, 470, -12, 70), dark, 10f);
        // The table keeps the list on one line, a bar between the lines.
        var controls = Ui.Label(controlsPanel, "List", UiPlace.Fill(12), "", 17, Palette.White, TextAnchor.UpperLeft)
            .Localize(t => (t["editor.controls"] + " | " + t["play.custom.publish.control"]).Replace(" | ", "\n", StringComparison.Ordinal));
        var problemsPanel = Ui.Panel(canvas, "Problems", UiPlace.Bottom(590, 96, 0, -12), dark, 10f);
        var problems = Ui.Label(problemsPanel, "Lines", UiPlace.Fill(10), "", 18, Palette.White, TextAnchor.UpperLeft);
        _ = controls;

        // The name bar: the level's name in a text field, over everything while it is open.
        var nameBar = Ui.Panel(canvas, "NameBar", UiPlace.Top(640, 190, 0, 150), Color.FromHex("#1B2A4A"), 14f, shadow: true);
        Ui.Label(nameBar, "NameTitle", UiPlace.Top(600, 40, 0, 12), "", 26, Palette.White, bold: true).Localize("editor.name.title");
        var nameField = Ui.InputField(nameBar, "NameInput", UiPlace.Top(590, 60, 0, 60), "", LevelName.MaxChars, Palette.White, Palette.Navy, 30)
            .GetComponent<InputField>()!;
        var nameNote = Ui.Label(nameBar, "NameNote", UiPlace.Top(600, 40, 0, 130), "", 20, Palette.Yellow);
        nameBar.SetActive(false);

        // Leaving with changes that aren't saved asks first.
        var leavePanel = Ui.Panel(canvas, "LeavePanel", UiPlace.Center(640, 150), Color.FromHex("#1B2A4A"), 14f, shadow: true);
        var leaveTitle = Ui.Label(leavePanel, "LeaveTitle", UiPlace.Top(600, 50, 0, 22), "", 28, Palette.White, bold: true);
        Ui.Label(leavePanel, "LeaveKeys", UiPlace.Top(600, 40, 0, 86), "", 22, Palette.Yellow).Localize("editor.leave.keys");
        leavePanel.SetActive(false);
        var view = new EditorView
        {
            Document = document,
            Folder = folder,
            FilePath = path,
            Lighting = lighting,
            Camera = camera.Transform,
            Title = title.GetComponent<Text>()!,
            Status = status.GetComponent<Text>()!,
            Palette = palette.GetComponent<Text>()!,
            Problems = problems.GetComponent<Text>()!,
            Inspector = inspector.GetComponent<Text>()!,
            NameBar = nameBar,
            NameField = nameField,
            NameNote = nameNote.GetComponent<Text>()!,
            LeavePanel = leavePanel,
            LeaveTitle = leaveTitle.GetComponent<Text>()!,
            Refused = refused ?? notice,
            Texts = Texts.Of(world),
        };
        world.Create("Editor").With(view);
        EditorPublishing.Build(canvas, view, Texts.Of(world));
    }
}

/// <summary>Where the editor saves: the data folder (set by the host).</summary>
public sealed record EditorFolder(string DataDirectory);

/// <summary>The level kept while a test drive runs, so the editor comes back where it was.</summary>
public sealed record EditorSession(LevelDocument Document, string? FilePath, Vector3 CameraTarget, float Distance, bool TopDown, int Vehicle = 0)
{
    /// <summary>How the last test drive ended, shown when the editor comes back.</summary>
    public string? Result { get; set; }

    /// <summary>The last test drive that ended, for sharing the level it was made on.</summary>
    public AuthorDrive? LastDrive { get; set; }
}
