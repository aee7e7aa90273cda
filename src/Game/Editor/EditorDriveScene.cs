/*
 * Stages a trial drive of the level open in the editor and carries the outcome back. Build
 * assembles lot, car, camera and banner from a copy of the session's level, then puts a contact
 * component on each obstacle and a finish component on the bay, all reporting to one judge. The
 * first report ends the drive: the judge stores the outcome in the shared EditorSession, shows it,
 * and loads the editor scene after a short wait. Escape loads that scene at once and records
 * nothing itself.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Content;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Editor;

/// <summary>
/// "EditorDrive": the level being edited, driven with the chosen vehicle from its start. Touching anything or
/// parking in the bay ends the drive; either way (or on Escape) the editor comes back where it was.
/// </summary>
public static class EditorDriveScene
{
    public const string Name = "EditorDrive";

    public static void Build(GameContext game)
    {
        var world = game.World;
        if (world.Services.Get<EditorSession>() is not { } session)
        {
            // Started on its own (the command line): a drive on a new lot, which the editor then opens.
            session = new EditorSession(LevelDocument.New(40f, 60f), null, Vector3.Zero, 60f, true);
            world.Services.Set(session);
        }
        // A vehicle named by EditorDrive wins over the session's own; either is held to 0 to 3, so
        // 7 drives as 3.
        var vehicle = Math.Clamp(world.Services.Get<EditorDrive>()?.Vehicle ?? session.Vehicle, 0, 3);
        var level = LevelWriter.Copy(session.Document.Level);

        var sun = world.Create("Sun").Rotated(50f, -35f, 0f);
        var lighting = sun.AddComponent(new SceneLighting());
        world.Create("Field").At(0f, -0.03f, 0f).Scaled(new Vector3(900f, 1f, 900f))
            .With(new MeshRenderer { Shape = MeshShape.Plane, Material = new Material("Field", Palette.Grass) { Surface = SurfaceKind.Grass }, CastShadows = false });
        var built = LevelBuilder.Build(world, null, level);
        built.Root.SetActive(true);
        built.Root.AddComponent(new LotMotion { Level = built });
        LevelLightingPresets.Apply(lighting, built.Lighting);

        var controls = DriveCanvasBuilder.Build(world, look: GameLooks.DriveCanvas);
        // The level must have a start: with none, the next line throws.
        var start = level.Start!;
        var car = TestTrackScene.BuildCar(world, LevelMath.OnGround(start.Ground), vehicle);
        car.Transform.Rotation = MathUtil.Euler(0f, start.HeadingDegrees, 0f);
        VehicleCameraBuilder.BuildRig(world, null, car.Transform, controls.Controls);

        var canvas = Ui.Canvas(world, "DriveCanvasTop", sortOrder: 6);
        var banner = Ui.Label(canvas, "Banner", UiPlace.Top(900, 56, 0, 12), "", 26, Palette.White, TextAnchor.MiddleCenter, bold: true);
        banner.GetComponent<Text>()!.Outline = true;
        // The layout is hashed here, from the very copy that was built, so the recorded drive
        // names the layout it was driven on.
        var judge = world.Create("TestDrive").AddComponent(new TestDriveJudge { Session = session, Vehicle = vehicle, Layout = LevelPublish.LayoutHash(level), Banner = banner.GetComponent<Text>()!, Texts = Texts.Of(world) });
        built.Finish.AddComponent(new TestDriveFinish { Judge = judge });
        foreach (var obstacle in built.Obstacles)
        {
            obstacle.AddComponent(new TestDriveContact { Judge = judge });
        }
    }
}

/// <summary>Decides a test drive: the first contact or the bay ends it, and the editor comes back a moment later.</summary>
public sealed class TestDriveJudge : Component
{
    public const float BackSeconds = 2f;

    public required EditorSession Session { get; init; }
    public required int Vehicle { get; init; }
    public required string Layout { get; init; }
    public required Text Banner { get; init; }
    public required Texts Texts { get; init; }

    private double startedAt;
    /// <summary>
    /// Null until the drive ends, and again once the return is requested. It is on the unscaled
    /// clock while startedAt is on the scaled one, so the two can't be subtracted.
    /// </summary>
    private double? endedAt;

    public string? Result { get; private set; }

    public override void Start()
    {
        startedAt = World.Time.Time;
        Banner.text = Texts["editor.drive.hint"];
    }

    /// <summary>
    /// The key picks both the banner text and the verdict: "editor.drive.parked" counts as parked,
    /// any other as touched. Result guards the method, so a bump after parking changes nothing.
    /// </summary>
    public void End(string key)
    {
        if (Result is not null)
        {
            return;
        }
        var took = (float)(World.Time.Time - startedAt);
        // Only the shown time is rounded: a drive of 12.6 seconds reads as 13, while LastDrive
        // keeps 12.6.
        var seconds = Texts.Seconds((long)Math.Round(took));
        var parked = key == "editor.drive.parked";
        Session.LastDrive = new AuthorDrive(Vehicle, took, parked, !parked, Layout);
        Result = Texts.Format(key, ("time", seconds));
        Banner.text = Result;
        Session.Result = Result;
        endedAt = World.Time.UnscaledTime;
    }

    public override void Update()
    {
        if (World.Input.WentDownFresh(Engine.Input.Key.Escape))
        {
            // Consumed so the same press doesn't also reach the editor, where Escape asks to
            // leave.
            World.Input.Consume(Engine.Input.Key.Escape);
            World.Scenes.LoadScene(SceneIds.Editor);
            return;
        }
        if (endedAt is { } at && World.Time.UnscaledTime - at >= BackSeconds)
        {
            // Cleared first, so a later Update doesn't request the scene again.
            endedAt = null;
            World.Scenes.LoadScene(SceneIds.Editor);
        }
    }
}

public sealed class TestDriveContact : Component
{
    public required TestDriveJudge Judge { get; init; }

    public override void OnCollisionEnter(Collision collision) => Judge.End("editor.drive.touched");
}

/// <summary>
/// Entering the bay's trigger is the whole signal; a touch reported earlier still wins.
/// </summary>
public sealed class TestDriveFinish : Component
{
    public required TestDriveJudge Judge { get; init; }

    public override void OnTriggerEnter(Collider other) => Judge.End("editor.drive.parked");
}
