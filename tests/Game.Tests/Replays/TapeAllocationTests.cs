using PatrolPark.Engine.Input;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>Taping an attempt, playing one back, drawing a ghost and the drive's effects (tyre marks, smoke, exhaust) allocate nothing from frame to frame.</summary>
public sealed class TapeAllocationTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "patrolpark-tape-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

#if DEBUG
    // Unoptimized code boxes where the optimized build does not; the rule holds for the build players run.
    [Theory(Skip = "Allocation is measured on the optimized build: dotnet test -c Release")]
#else
    [Theory]
#endif
    [InlineData("recording with a ghost")]
    [InlineData("playing back")]
    [InlineData("skidding")]
    public void Frames_of_a_drive_allocate_nothing(string how)
    {
        Assert.Equal(0, Drive(how, data));
    }

    [Fact]
    public void A_tape_that_outgrows_its_first_room_keeps_every_frame()
    {
        // Six minutes at 60 frames a second fill the first room; the objective left unconfirmed keeps the level going.
        using var play = new PlayHost(1);
        const int frames = 60 * 60 * 6 + 50;
        for (var i = 0; i < frames; i++)
        {
            play.Host.Step(0.001f);
        }
        var tape = play.World.FindComponent<DriveTape>()!;
        Assert.Equal(frames + 1, tape.FrameCount);
        Assert.Equal(frames + 1, tape.ToRecording(withPoses: false).FrameDeltas.Length);
    }

    private static long Drive(string how, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, GhostStore.Folder));
        File.WriteAllBytes(Path.Combine(folder, GhostStore.Folder, GhostStore.FileName(10)), ProofDrives.Load(10)!.ToBytes());
        using var play = new PlayHost(10, dataDirectory: folder);
        if (how == "playing back")
        {
            Assert.True(DemoDrive.Ready(GameManager.instance, 10));
            GameManager.instance.ChangeScene(Game.Scenes.SceneIds.GamePlay);
            play.Host.Step(PlayHost.Dt);
            var tape = play.Game.Tape!;
            play.Host.Step(tape.Playing!.ConfirmFrame + 60, PlayHost.Dt);
        }
        else
        {
            Assert.NotNull(play.World.FindComponent<GhostCar>());
            play.Host.TapKey(Key.Enter, PlayHost.Dt);
            play.Host.KeyDown(Key.Up);
            play.Host.Step(60, PlayHost.Dt);
        }
        // Steady state means some stretch of frames allocates nothing. With the other tests running on their
        // own threads a single stretch now and then picks up a few kilobytes that no frame of ours asks for,
        // so the best of three is measured: a frame that allocates shows up in all three. Each stretch is longer
        // than a second, so it holds a tick of the timer, which writes its display anew.
        var least = long.MaxValue;
        var effects = play.World.FindComponent<Game.Effects.DriveEffects>()!;
        var laid = effects.MarksLaid;
        for (var stretch = 0; stretch < 3 && least > 0; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (how == "skidding")
            {
                // Away, then a hard stop: marks, smoke and exhaust puffs, from pools that wrap round.
                play.Host.Step(30, PlayHost.Dt);
                play.Host.KeyUp(Key.Up);
                play.Host.KeyDown(Key.Down);
                play.Host.Step(30, PlayHost.Dt);
                play.Host.KeyUp(Key.Down);
                play.Host.KeyDown(Key.Up);
            }
            else
            {
                play.Host.Step(60, PlayHost.Dt);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        if (how == "skidding")
        {
            Assert.True(effects.MarksLaid > laid, "the stops left marks");
        }
        return least;
    }
}
