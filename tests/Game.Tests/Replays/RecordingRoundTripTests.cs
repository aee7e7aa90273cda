/*
 * Tapes level 1 driven by scripted keys, sends the recording through ToBytes and FromBytes, and
 * has ReplayRunner play it and compare the end with the stored Check. The other tests spoil one
 * thing each, the version, the steering or the bytes, and expect a refusal, a mismatch or an
 * InvalidDataException. Record supplies the recordings, and its host is disposed before a replay
 * starts.
 */
using PatrolPark.Engine.Input;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>An attempt driven with the keyboard is taped; played back headless, it ends exactly as it did.</summary>
public sealed class RecordingRoundTripTests
{
    /// <summary>Frame lengths of a window that does not keep a steady rate.</summary>
    private static readonly float[] Uneven = [1f / 60f, 1f / 60f, 1f / 30f, 1f / 144f, 0.05f, 1f / 60f];

    public static TheoryData<string, bool> Drives() => new()
    {
        { "clean", false },
        { "clean", true },
        { "crash", false },
        { "crash", true },
        { "clicked", false },
        { "clicked", true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_taped_attempt_replays_to_the_same_end(string drive, bool unevenFrames)
    {
        var recording = Record(drive, unevenFrames);
        var stored = Recording.FromBytes(recording.ToBytes());
        Assert.Equal(drive == "crash" ? AttemptEnding.Crashed : AttemptEnding.Finished, stored.Check.Ending);
        // The tape has to tell a click from Enter, as the two confirm the objective on opposite
        // sides of the frame's fixed steps.
        Assert.Equal(drive == "clicked", stored.ConfirmedBeforeSteps);
        Assert.Equal(recording.Check, stored.Check);
        Assert.Equal(recording.Steps, stored.Steps);
        Assert.Equal(recording.FrameDeltas, stored.FrameDeltas);

        var result = ReplayRunner.Run(stored);

        Assert.True(result.Reproduced, result.Describe());
        // FirstContactFrame is negative when nothing was touched, so only the crash drive may give
        // zero or more.
        Assert.Equal(drive == "crash", result.FirstContactFrame >= 0);
    }

    [Fact]
    public void A_recording_of_another_game_version_is_refused_by_name()
    {
        var recording = Record("clean", false);
        var old = recording with { Version = "0.9.0" };

        // FromBytes accepts the other version; it is Run that refuses it.
        var result = ReplayRunner.Run(Recording.FromBytes(old.ToBytes()));

        Assert.True(result.Refused);
        Assert.False(result.Reproduced);
        Assert.Contains("0.9.0", result.Describe());
        Assert.Contains(GameVersion.Current, result.Describe());
    }

    [Fact]
    public void A_changed_input_is_caught_as_not_reproducing()
    {
        var recording = Record("clean", false);
        // A with expression copies only the array reference, so without the clone the edits would
        // also change the original recording.
        var steps = (DriveStep[])recording.Steps.Clone();
        // The clean drive presses no steering key, so steering 0.3 over the twenty steps 40 to 59
        // bends its path.
        for (var i = 40; i < 60; i++)
        {
            steps[i] = steps[i] with { Steer = 0.3f };
        }
        var changed = recording with { Steps = steps };

        var result = ReplayRunner.Run(changed);

        Assert.False(result.Reproduced);
        Assert.Contains("does not reproduce", result.Describe());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(20)]
    public void Cut_or_foreign_bytes_are_not_taken_for_a_recording(int keep)
    {
        var bytes = Record("clean", false).ToBytes();
        Assert.Throws<InvalidDataException>(() => Recording.FromBytes(bytes[..keep]));
        var foreign = (byte[])bytes.Clone();
        // Flipping all eight bits guarantees a different first byte, whatever it was, while the
        // length stays right.
        foreign[0] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => Recording.FromBytes(foreign));
    }

    private static Recording Record(string drive, bool unevenFrames)
    {
        using var play = new PlayHost(1);
        return KeyboardDrive.Level1(play, drive != "crash", unevenFrames ? Uneven : null, clickOk: drive == "clicked");
    }
}
