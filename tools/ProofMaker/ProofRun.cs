using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Timing;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;
using PatrolPark.Game.Tests.Levels.Planning;

namespace PatrolPark.Tools.ProofMaker;

/// <summary>One attempt at a level in the real play scene, driven by a <see cref="PathFollower"/> and taped.</summary>
public static class ProofRun
{
    /// <param name="ContactIndex">Path point the vehicle was at when it first touched something (-1: nothing).</param>
    /// <param name="ContactMoving">What it touched was a barrier or a post (or swung into it), not something standing still.</param>
    public sealed record Outcome(Recording Recording, int ContactIndex, string? ContactWith, bool ContactMoving, int NearestAtEnd);

    public static Outcome Drive(int level, int vehicle, List<PathPoint> path, DriveSettings settings,
        List<(int Index, float Seconds)> holds, int confirmFrame)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            ExceptionsAreFatal = true,
            Configure = w => GameBoot.Start(w, new BootOptions { Level = level, Vehicle = vehicle }),
            StartScene = GamePlayScene.Name,
        });
        host.Step(Clock.FixedDeltaTime);
        var world = host.World;
        var game = GamePlayHandler.instance!;
        var tape = game.Tape!;
        var car = game.Cars[vehicle].GetComponent<VehicleController>()!;
        var follower = new PathFollower(path, car, settings);
        follower.Holds.AddRange(holds);
        tape.Live = follower;
        Action confirm = () =>
        {
            if (tape.FrameCount == confirmFrame && UIManager.instance!.objPanel.ActiveSelf)
            {
                UIManager.instance.OnObjectiveokayButtonClick();
            }
        };
        world.BeforeFrame += confirm;
        var limit = confirmFrame + game.levels[level - 1].levelTime * 50 + 100;
        var contactIndex = -1;
        var moving = false;
        while (tape.Ended is null && tape.FrameCount < limit)
        {
            host.Step(Clock.FixedDeltaTime);
            if (contactIndex < 0 && tape.FirstContactFrame >= 0)
            {
                contactIndex = follower.Nearest;
                moving = Moves(car.LastHit?.Transform);
            }
        }
        world.BeforeFrame -= confirm;
        var with = tape.FirstContactWith;
        if (contactIndex < 0 && tape.Ended?.Ending == AttemptEnding.Crashed)
        {
            // Crashed without being blocked: something swung or grew into the vehicle.
            (contactIndex, moving, with) = (follower.Nearest, true, "a moving obstacle");
        }
        return new Outcome(tape.ToRecording(withPoses: true), contactIndex, with, moving, follower.Nearest);
    }

    private static bool Moves(Engine.Objects.Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name is "Barriers" or "Reflectors")
            {
                return true;
            }
        }
        return false;
    }
}
