using PatrolPark.Engine.Input;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>A straight custom lot made in the editor and the drives the tests take on it, by the keyboard.</summary>
public static class CustomDrives
{
    /// <summary>24 × 40 m, the start at one end and the bay straight ahead at the other.</summary>
    public static LevelData Straight() => LevelDocument.New(24, 40, "Straight").Level;

    /// <summary>The same lot with a parked car in the middle of the lane.</summary>
    public static LevelData WithParkedCar()
    {
        var doc = LevelDocument.New(24, 40, "Straight");
        doc.Place(EditorKind.ParkedCar, new System.Numerics.Vector2(0f, 0f));
        return doc.Level;
    }

    public static CustomLevelPlay Play(LevelData level, bool author = false, string? id = "lvl-1", string returnScene = "MainMenu")
        => new(level, LevelPublish.ContentHash(level), author ? null : id, level.Name ?? "", author ? null : "ACE", returnScene, author);

    /// <summary>Confirms the objective and holds the throttle until the attempt ends (or, with <paramref name="seconds"/>, that long).</summary>
    public static void Drive(PlayHost play, float seconds = 30f)
    {
        play.Host.Run(0.3f, PlayHost.Dt);
        play.Host.TapKey(Key.Enter, PlayHost.Dt);
        play.HoldUntil(() => play.Game.AttemptEnded, seconds, Key.Up);
    }

    /// <summary>A whole drive on <paramref name="play"/>'s level with <paramref name="vehicle"/>, as its tape (with poses).</summary>
    public static Recording Record(CustomLevelPlay play, int vehicle = LevelPublish.LargestVehicle, float seconds = 30f)
    {
        using var host = new PlayHost(1, vehicle, custom: play);
        Drive(host, seconds);
        host.Host.Step(2, PlayHost.Dt);
        return host.World.FindComponent<DriveTape>()!.ToRecording(withPoses: true);
    }
}
