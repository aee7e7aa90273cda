using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Editor;

/// <summary>
/// The editor's test drive: the level being edited, played in the real play scene with any of the four
/// vehicles and the longest limit a level may have, then back to the editor. A drive that parks with the pickup
/// touching nothing is kept for the rest of the run as the author's drive, tape and all, so the level can be shared.
/// </summary>
public static class EditorTestDrive
{
    /// <summary>Starts a test drive of <paramref name="level"/> with <paramref name="vehicle"/> (0 to 3) from the next frame.</summary>
    public static void Start(World world, LevelData level, int vehicle)
    {
        var manager = GameManager.instance;
        var drive = LevelWriter.Copy(level);
        drive.Number = CustomLevels.Number;
        drive.Chapter = CustomLevels.Chapter;
        drive.TimeLimit = (int)LevelValidator.MaxTimeLimit;
        manager.CustomPlay = new CustomLevelPlay(drive, LevelPublish.ContentHash(drive), null, drive.Name ?? "", null, EditorScene.Name, AuthorDrive: true)
        {
            Vehicle = Math.Clamp(vehicle, 0, 3),
        };
        // Left by Escape or the menu before it ends, the drive says so.
        var left = Texts.Of(world)["play.custom.drive_left"];
        Drives(world).Result = left;
        if (world.Services.Get<EditorSession>() is { } session)
        {
            session.Result = left;
        }
        manager.ChangeScene(SceneIds.GamePlay);
    }

    /// <summary>The test drives of this run of the game.</summary>
    public static TestDrives Drives(World world)
    {
        if (world.Services.Get<TestDrives>() is { } kept)
        {
            return kept;
        }
        var made = new TestDrives();
        world.Services.Set(made);
        return made;
    }

    /// <summary>
    /// The play scene's attempt at a test drive has ended: what it was is noted (and, when it can be shared
    /// from, kept), and the editor says so when it comes back.
    /// </summary>
    public static void NoteDrive(World world, CustomLevelPlay play, DriveTape tape, bool extraTime)
    {
        var run = tape.ToRecording(withPoses: false);
        var finished = run.Check.Ending == AttemptEnding.Finished;
        var touched = run.Check.Contacts > 0 || tape.FirstContactFrame >= 0;
        var seconds = run.Steps.Length * Clock.FixedDeltaTime;
        var drive = new AuthorDrive(run.Vehicle, seconds, finished && !extraTime, touched, LevelPublish.LayoutHash(play.Level))
        {
            Tape = run.ToBytes(),
        };
        var drives = Drives(world);
        drives.Last = drive;
        if (drive is { Finished: true, Touched: false, Vehicle: LevelPublish.LargestVehicle })
        {
            drives.Kept = drive;
        }
        var texts = Texts.Of(world);
        var time = texts.Seconds((long)MathF.Round(seconds));
        drives.Result = run.Check.Ending switch
        {
            // Saved by extra time, it ran out of the limit: not a drive to share with.
            AttemptEnding.Finished when extraTime => texts["play.custom.drive_out_of_time"],
            AttemptEnding.Finished when touched => texts.Format("play.custom.drive_touched", ("time", time)),
            AttemptEnding.Finished when drive.Vehicle != LevelPublish.LargestVehicle => texts.Format("play.custom.drive_parked_other", ("time", time)),
            AttemptEnding.Finished => texts.Format("play.custom.drive_parked", ("time", time)),
            AttemptEnding.TimedOut or AttemptEnding.Declined => texts["play.custom.drive_out_of_time"],
            _ => texts.Format("play.custom.drive_touched", ("time", time)),
        };
        if (world.Services.Get<EditorSession>() is { } session)
        {
            session.Result = drives.Result;
            session.LastDrive = drive;
        }
        world.Log.Info($"Test drive ended: {run.Check.Ending} after {run.Steps.Length} steps with vehicle {run.Vehicle}" + (drives.Kept == drive ? ", kept as the author's drive" : ""));
    }

    /// <summary>
    /// The drive to share the level with: the kept author's drive when it was made on <paramref name="level"/>'s
    /// layout, otherwise the last drive (whose refusal says what is missing), or none.
    /// </summary>
    public static AuthorDrive? DriveFor(World world, LevelData level)
    {
        var drives = Drives(world);
        return drives.Kept is { } kept && kept.LayoutHash == LevelPublish.LayoutHash(level) ? kept : drives.Last ?? drives.Kept;
    }
}

/// <summary>The editor's test drives in this run of the game: the last one, the one kept for sharing, and how the last went.</summary>
public sealed class TestDrives
{
    public AuthorDrive? Last { get; set; }

    /// <summary>The last drive that parked with the pickup touching nothing.</summary>
    public AuthorDrive? Kept { get; set; }

    /// <summary>How the last test drive went, for the editor to show; null while none has ended.</summary>
    public string? Result { get; set; }
}
