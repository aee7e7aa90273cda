using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Replays;

/// <summary>
/// Plays a recording in a headless host: the play scene of its level and vehicle, every frame as long as it was,
/// the objective confirmed in the recorded frame and each fixed step fed from the tape. Ads are off, so an
/// attempt that was saved by an extra-time video cannot reproduce.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Frames a replay may run past the recorded ending before it counts as not ending at all.</summary>
    public const int OverrunFrames = RunValidator.OverrunFrames;

    /// <param name="afterStart">Runs once the play scene is built, before any driving (a test moves an obstacle here).</param>
    public static ReplayResult Run(Recording recording, Action<World>? afterStart = null)
    {
        if (recording.Version != GameVersion.Current)
        {
            return new ReplayResult(recording,
                $"recorded with game version {recording.Version}, this is {GameVersion.Current}: it cannot be replayed", null, -1, null);
        }
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = recording.Seed,
            ExceptionsAreFatal = true,
            Configure = w => GameBoot.Start(w, new BootOptions { Level = recording.Level, Vehicle = recording.Vehicle, Demo = recording }),
            StartScene = GamePlayScene.Name,
        });
        var deltas = recording.FrameDeltas;
        host.Step(deltas.Length > 0 ? deltas[0] : Clock.FixedDeltaTime);
        afterStart?.Invoke(host.World);
        var tape = host.World.FindComponent<DriveTape>()
            ?? throw new InvalidOperationException("The play scene has no drive tape.");
        var last = recording.Check.EndFrame + OverrunFrames;
        while (tape.Ended is null && tape.FrameCount <= last)
        {
            host.Step(tape.NextFrameDelta(Clock.FixedDeltaTime));
        }
        return new ReplayResult(recording, null, tape.Ended, tape.FirstContactFrame, tape.FirstContactWith);
    }
}
