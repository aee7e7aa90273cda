using System.Globalization;
using System.Security.Cryptography;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Replays;

/// <summary>
/// Drives a submitted tape again, headless, on the game's own simulation, and says whether it is a best time
/// the boards may show. Before anything runs the tape is checked against hard limits (its size packed and
/// unpacked, the game version, the level's layout, the frames and steps the level's time allows, every input
/// within its range); then the play scene of its level and vehicle is built in a world of its own and every
/// frame played as recorded. Only a finish that touches nothing and ends as the tape says it did is accepted,
/// and its time is the number of fixed steps counted here, never a figure from the tape.
/// Safe to call from several threads at once: each call has its own world.
/// </summary>
public static class RunValidator
{
    /// <summary>Largest packed tape taken: a full-length drive with poses packs to a few kilobytes.</summary>
    public const int MaxTapeBytes = 64 * 1024;

    /// <summary>Largest a tape may unpack to.</summary>
    public const int MaxUnpackedBytes = 1024 * 1024;

    /// <summary>Longest frame a tape may hold (the clock plays a longer hitch as this much anyway).</summary>
    public const float MaxFrameSeconds = Clock.MaxFrameSeconds;

    /// <summary>Shortest frame that is not a paused one (0 s): a thousand frames a second.</summary>
    public const float MinFrameSeconds = 0.001f;

    /// <summary>Game time a tape may spend before the objective is confirmed (the intro, reading the panel).</summary>
    public const float MaxSecondsBeforeStart = 120f;

    /// <summary>Most frames a tape may hold: twenty minutes at 60 a second, paused ones included.</summary>
    public const int MaxFrames = 60 * 60 * 20;

    /// <summary>Frames a replay may run past the recorded ending before it counts as not ending at all.</summary>
    public const int OverrunFrames = 100;

    /// <summary>Steps a finish may run past the level's limit: the ending is noticed a frame or two after the timer.</summary>
    private const int StepSlack = 25;

    /// <summary>A replayed pose may differ from the tape's by rounding to a centimetre (and a hundredth of a degree) only.</summary>
    private const float PoseSlack = 0.0051f;
    private const float HeadingSlack = 0.01f;

    /// <summary>
    /// Checks and drives <paramref name="tape"/>; <paramref name="levelHash"/> is the layout the client says it drove.
    /// The drive runs in a world nobody watches (no UI input, no camera placing, no preference saving); with
    /// <paramref name="watched"/> it runs every frame as the game on a screen would, to the same verdict.
    /// </summary>
    public static RunVerdict Validate(ReadOnlySpan<byte> tape, string? levelHash, bool watched = false)
        => Validate(tape, levelHash, null, watched);

    /// <summary>
    /// Checks and drives a tape of a shared level (level 0 on the tape): <paramref name="custom"/> is the level
    /// as stored, whose <see cref="Editor.LevelPublish.ContentHash"/> must be <paramref name="levelHash"/>, and
    /// whose limit the tape must keep to. Without it this is <see cref="Validate(ReadOnlySpan{byte}, string?, bool)"/>.
    /// The board's entry point for shared levels: the server calls it with the level it stores under that hash.
    /// </summary>
    public static RunVerdict Validate(ReadOnlySpan<byte> tape, string? levelHash, LevelData? custom)
        => Validate(tape, levelHash, custom, watched: false);

    private static RunVerdict Validate(ReadOnlySpan<byte> tape, string? levelHash, LevelData? custom, bool watched)
    {
        if (tape.Length > MaxTapeBytes)
        {
            return RunVerdict.Refuse(Invariant($"too long: the tape is {tape.Length} bytes, at most {MaxTapeBytes} are taken"));
        }
        Recording run;
        try
        {
            run = Recording.ReadStrict(tape.ToArray(), MaxUnpackedBytes);
        }
        catch (InvalidDataException e) when (e.Message.StartsWith("recording unpacks", StringComparison.Ordinal))
        {
            return RunVerdict.Refuse(Invariant($"too long: the tape unpacks to more than {MaxUnpackedBytes} bytes"));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            return RunVerdict.Refuse("not a tape: " + e.Message);
        }
        return Validate(run, levelHash, custom, watched);
    }

    public static RunVerdict Validate(Recording run, string? levelHash, bool watched = false) => Validate(run, levelHash, null, watched);

    /// <summary>Checks and drives <paramref name="run"/>, on <paramref name="custom"/> when it is a shared level's (level 0).</summary>
    public static RunVerdict Validate(Recording run, string? levelHash, LevelData? custom, bool watched = false)
    {
        var runHash = RunHash(run);
        if (run.Version != GameVersion.Current)
        {
            return RunVerdict.Refuse("made by game version " + run.Version, run, runHash);
        }
        // A campaign level's layout is the game's own; a shared level's is the file stored under its hash.
        var expected = custom is null ? LevelContentHash.Of(run.Level) : run.Level == 0 ? Editor.LevelPublish.ContentHash(custom) : null;
        if (string.IsNullOrEmpty(expected) || levelHash != expected)
        {
            return RunVerdict.Refuse("level changed", run, runHash);
        }
        if (CheckLimits(run, custom?.TimeLimit) is { } refusal)
        {
            return RunVerdict.Refuse(refusal, run, runHash);
        }
        try
        {
            return Drive(run, runHash, watched, custom is null ? null : SharedPlay(custom, expected));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A tape within every limit that still breaks the scene: say so, never take the server down with it.
            return RunVerdict.Refuse("could not be replayed: " + e.GetType().Name, run, runHash);
        }
    }

    /// <summary>Why the tape is outside what a real attempt at its level can hold, or null.</summary>
    private static string? CheckLimits(Recording run, int? customLimit)
    {
        var limit = customLimit ?? LevelLoader.LoadBuiltIn(run.Level).Data?.TimeLimit ?? 0;
        var maxSteps = limit * (int)MathF.Round(1f / Clock.FixedDeltaTime) + StepSlack;
        if (run.Steps.Length > maxSteps)
        {
            return Invariant($"too long: {run.Steps.Length} steps, level {run.Level} allows at most {maxSteps}");
        }
        if (run.FrameDeltas.Length > MaxFrames)
        {
            return Invariant($"too long: {run.FrameDeltas.Length} frames, at most {MaxFrames} are taken");
        }
        // A tape holds the frames up to its ending and no more.
        if (run.Check.EndFrame != run.FrameDeltas.Length - 1 || run.ConfirmFrame >= run.FrameDeltas.Length)
        {
            return Invariant($"does not reproduce at frame {Math.Min(run.FrameDeltas.Length, Math.Max(run.ConfirmFrame, 0))}");
        }
        var before = 0f;
        for (var i = 0; i < run.FrameDeltas.Length; i++)
        {
            var d = run.FrameDeltas[i];
            if (!(d == 0f || (d >= MinFrameSeconds && d <= MaxFrameSeconds)))
            {
                return Invariant($"frame length out of range at frame {i}");
            }
            if (i < run.ConfirmFrame)
            {
                before += d;
            }
        }
        if (before > MaxSecondsBeforeStart)
        {
            return Invariant($"too long: {before:0} s before the start, at most {MaxSecondsBeforeStart:0} are taken");
        }
        for (var i = 0; i < run.Steps.Length; i++)
        {
            var s = run.Steps[i];
            if (!(s.Throttle is >= 0f and <= 1f) || !(s.Brake is >= 0f and <= 1f) || !(s.Steer is >= -1f and <= 1f)
                || s.Gear > 1 || (s.Presses & ~(StepPresses.Headlights | StepPresses.Siren | StepPresses.Camera)) != 0)
            {
                return Invariant($"input out of range at step {i}");
            }
        }
        return null;
    }

    /// <summary>
    /// Drives <paramref name="run"/> as the server would and gives it back as it was driven here: the poses,
    /// the ending and the frames up to it, whatever the run's own check said (tools make runs this way).
    /// </summary>
    public static Recording Redrive(Recording run) => Play(run, watched: false, custom: null).ToRecording(withPoses: true);

    /// <summary>
    /// Drives <paramref name="run"/> on the shared level <paramref name="custom"/> as stored (its own time limit)
    /// and gives it back as it was driven there. An author's drive made with the longest limit comes back as a
    /// run of the shared level itself, the time left at its ending counted against the level's own limit.
    /// </summary>
    public static Recording Redrive(Recording run, LevelData custom)
        => Play(run, watched: false, SharedPlay(custom, Editor.LevelPublish.ContentHash(custom))).ToRecording(withPoses: true);

    private static CustomLevelPlay SharedPlay(LevelData custom, string levelHash)
        => new(custom, levelHash, null, custom.Name ?? "", null, GamePlayScene.Name, AuthorDrive: false);

    /// <summary>
    /// Another honest run of the level: <paramref name="run"/> with the vehicle held still for
    /// <paramref name="idleSteps"/> steps first, driven again so that its poses and ending are its own. On a
    /// level whose obstacles never move it finishes just the same, that much later (tools and tests fill boards with these).
    /// </summary>
    public static Recording Delayed(Recording run, int idleSteps)
    {
        var idle = Enumerable.Repeat(new DriveStep(0f, 1f, 0f, 0, StepPresses.None), idleSteps);
        var frames = (int)MathF.Ceiling(idleSteps * Clock.FixedDeltaTime * 60f) + 2;
        return Redrive(run with
        {
            Steps = [.. idle, .. run.Steps],
            FrameDeltas = [.. run.FrameDeltas, .. Enumerable.Repeat(1f / 60f, frames)],
            Poses = [],
            Check = run.Check with { EndFrame = run.Check.EndFrame + frames },
        });
    }

    private static RunVerdict Drive(Recording run, string runHash, bool watched, CustomLevelPlay? custom)
    {
        var tape = Play(run, watched, custom);
        var replayed = tape.ToRecording(withPoses: true);
        var stateHash = StateHash(tape);
        var verdict = new RunVerdict
        {
            Accepted = false,
            Level = run.Level,
            Vehicle = run.Vehicle,
            Steps = tape.StepCount,
            RunHash = runHash,
            StateHash = stateHash,
        };
        var diverged = FirstDivergence(run, tape);
        if (tape.FirstContactFrame >= 0 && (diverged < 0 || tape.FirstContactFrame <= diverged))
        {
            return verdict with { Reason = Invariant($"contact at frame {tape.FirstContactFrame} with {tape.FirstContactWith}") };
        }
        if (diverged >= 0)
        {
            return verdict with { Reason = Invariant($"does not reproduce at frame {diverged}") };
        }
        if (tape.Ended is not { Ending: AttemptEnding.Finished, Contacts: 0 } ended)
        {
            var how = tape.Ended is { } e ? Invariant($"{e.Ending} at frame {e.EndFrame}") : "no ending";
            return verdict with { Reason = "does not finish: " + how };
        }
        return verdict with { Accepted = true, Replayed = replayed };
    }

    private static DriveTape Play(Recording run, bool watched, CustomLevelPlay? custom)
    {
        var log = new Log();
        var world = new World(new WorldOptions
        {
            Seed = run.Seed,
            Log = log,
            Preferences = Engine.Storage.Preferences.InMemory(log),
            ExceptionsAreFatal = true,
            Unwatched = !watched,
        });
        GameBoot.Start(world, new BootOptions { Level = custom is null ? run.Level : 1, Vehicle = run.Vehicle, Demo = run, Custom = custom });
        world.StartWith(GamePlayScene.Name);
        var deltas = run.FrameDeltas;
        world.Frame(deltas.Length > 0 ? deltas[0] : Clock.FixedDeltaTime);
        var tape = world.FindComponent<DriveTape>() ?? throw new InvalidOperationException("The play scene has no drive tape.");
        var last = run.Check.EndFrame + OverrunFrames;
        while (tape.Ended is null && tape.FrameCount <= last)
        {
            world.Frame(tape.NextFrameDelta(Clock.FixedDeltaTime));
        }
        return tape;
    }

    /// <summary>The first frame in which the replay leaves the tape (a pose apart, or another ending), or -1.</summary>
    private static int FirstDivergence(Recording run, DriveTape tape)
    {
        var poses = tape.Poses;
        var recorded = run.Poses;
        if (recorded.Length > 0)
        {
            var n = Math.Min(poses.Length, recorded.Length);
            for (var i = 0; i < n; i++)
            {
                var a = poses[i];
                var b = recorded[i];
                if (!(MathF.Abs(a.X - b.X) <= PoseSlack && MathF.Abs(a.Z - b.Z) <= PoseSlack
                      && MathF.Abs(Engine.Objects.MathUtil.DeltaAngle(a.Heading, b.Heading)) <= HeadingSlack))
                {
                    return tape.FrameOfStep(i);
                }
            }
            if (poses.Length != recorded.Length)
            {
                return tape.FrameOfStep(n) is >= 0 and var f ? f : Math.Min(tape.FrameCount - 1, run.Check.EndFrame);
            }
        }
        // Inputs for steps never taken are padding.
        if (run.Steps.Length != tape.StepCount)
        {
            return Math.Min(tape.FrameCount - 1, run.Check.EndFrame);
        }
        if (tape.Ended is not { } ended || !ended.SameAs(run.Check))
        {
            return Math.Min(tape.Ended?.EndFrame ?? tape.FrameCount - 1, run.Check.EndFrame);
        }
        return -1;
    }

    /// <summary>What was driven, as a fingerprint: the same run packed another way has the same one.</summary>
    public static string RunHash(Recording run)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> b = stackalloc byte[32];
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(run.Version));
        Append(hash, b, run.Level, run.Vehicle, run.Seed, run.ConfirmFrame, run.ConfirmedBeforeSteps ? 1 : 0, run.FrameDeltas.Length, run.Steps.Length);
        foreach (var d in run.FrameDeltas)
        {
            Append(hash, b, BitConverter.SingleToInt32Bits(d));
        }
        foreach (var s in run.Steps)
        {
            Append(hash, b, BitConverter.SingleToInt32Bits(s.Throttle), BitConverter.SingleToInt32Bits(s.Brake),
                BitConverter.SingleToInt32Bits(s.Steer), s.Gear, (int)s.Presses);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Every pose of the replay and its ending, bit for bit.</summary>
    private static string StateHash(DriveTape tape)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> b = stackalloc byte[32];
        foreach (var p in tape.Poses)
        {
            Append(hash, b, BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Z), BitConverter.SingleToInt32Bits(p.Heading));
        }
        if (tape.Ended is { } e)
        {
            Append(hash, b, e.EndFrame, (int)e.Ending, e.TimeLeft, e.Contacts, e.FirstContactStep,
                BitConverter.SingleToInt32Bits(e.X), BitConverter.SingleToInt32Bits(e.Z), BitConverter.SingleToInt32Bits(e.Heading));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Append(IncrementalHash hash, Span<byte> buffer, params ReadOnlySpan<int> values)
    {
        var i = 0;
        foreach (var v in values)
        {
            if (i + 4 > buffer.Length)
            {
                hash.AppendData(buffer[..i]);
                i = 0;
            }
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(buffer[i..], v);
            i += 4;
        }
        hash.AppendData(buffer[..i]);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
