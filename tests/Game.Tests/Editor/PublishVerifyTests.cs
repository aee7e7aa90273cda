/*
 * Runs the server-side checks on real recordings: LevelPublish.Verify for a level offered with its
 * author's tape, and RunValidator for a player's run on a shared level. CustomDrives plays and
 * records the drives, and Shared turns a level and a drive into what an honest author would send.
 * The refusal theory starts from that accepted pair and spoils one side of it, or replaces both,
 * so each case shows which check catches it. The author's recording is made once and shared by the
 * tests, so a case must work on copies of its steps.
 */
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace PatrolPark.Game.Tests.Editor;

/// <summary>
/// The server's look at a level offered for sharing: the author's drive is driven again on the level as
/// shared, and only a clean finish with the pickup, with the limit that drive gives, goes out.
/// </summary>
public sealed class PublishVerifyTests(ITestOutputHelper output)
{
    /// <summary>The author's drive on the straight lot with the pickup, made once for every case.</summary>
    private static readonly Lazy<Recording> Author = new(() => CustomDrives.Record(CustomDrives.Play(CustomDrives.Straight(), author: true)));

    private static LevelData Shared(Recording drive, LevelData? level = null)
    {
        level ??= CustomDrives.Straight();
        // The drive's time is its number of recorded steps times the fixed step, the same sum the
        // limit is checked with below.
        var seconds = drive.Steps.Length * Clock.FixedDeltaTime;
        // The finish and the lack of contact are stated here, not read from the recording, and the
        // hash is that of the level given. Prepare therefore accepts even the lot with the parked
        // car, which this drive was never run on; only Verify's replay can find that out.
        var (shared, refusal) = LevelPublish.Prepare(level, new AuthorDrive(drive.Vehicle, seconds, true, false, LevelPublish.LayoutHash(level)));
        Assert.True(shared is not null, refusal);
        return shared!;
    }

    [Fact]
    public void A_level_with_its_authors_clean_finish_with_the_pickup_is_accepted_as_written_by_the_game()
    {
        var drive = Author.Value;
        var shared = Shared(drive);
        // Sent with another layout of the same level (indented differently): it is stored as the game writes it.
        var sent = System.Text.Encoding.UTF8.GetBytes(LevelWriter.Write(shared).Replace("\n", "\n  ", StringComparison.Ordinal));

        var verdict = LevelPublish.Verify(sent, drive.ToBytes());

        Assert.True(verdict.Accepted, verdict.Reason);
        Assert.Equal(LevelPublish.ContentHash(shared), verdict.ContentHash);
        // The indented copy that was sent must come back in the game's own layout, so the stored
        // text doesn't depend on how the sender formatted it.
        Assert.Equal(LevelWriter.Write(shared), verdict.CanonicalJson);
        Assert.Equal((drive.Steps.Length, shared.TimeLimit!.Value, "Straight", 24f, 40f), (verdict.AuthorSteps, verdict.TimeLimit, verdict.Name, verdict.Width, verdict.Length));
        Assert.Equal(LevelPublish.TimeLimitFor(drive.Steps.Length * Clock.FixedDeltaTime), verdict.TimeLimit);
    }

    /// <summary>
    /// Each row is a fault and a regular expression for its reason. A bar separates alternatives
    /// where the fault can show in more than one way: a changed byte may spoil the tape's format or
    /// only its replay.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "no finish", "does not finish" },
        { "touching drive", "contact at frame" },
        { "a byte changed", "not a tape|does not reproduce" },
        { "steps changed", "does not reproduce" },
        { "level changed", "does not reproduce|does not finish|contact" },
        { "wrong vehicle", "largest vehicle" },
        { "wrong limit", "time limit is" },
        { "file too big", "KiB" },
        { "not a level", "level: " },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_level_is_refused_unless_its_authors_drive_finishes_it_cleanly_with_the_pickup(string fault, string reason)
    {
        var drive = Author.Value;
        var shared = Shared(drive);
        var file = LevelWriter.Bytes(shared);
        var tape = drive.ToBytes();
        switch (fault)
        {
            case "no finish":
                // Recording stops after one second, well before the car can reach the bay.
                tape = CustomDrives.Record(CustomDrives.Play(CustomDrives.Straight(), author: true), seconds: 1f).ToBytes();
                break;
            case "touching drive":
                // The drive into the parked car, offered with the level that has it.
                var blocked = CustomDrives.WithParkedCar();
                var crash = CustomDrives.Record(CustomDrives.Play(blocked, author: true));
                // The level is prepared with the clean drive so that it gets as far as Verify,
                // then sent with the tape of the crash.
                file = LevelWriter.Bytes(Shared(drive, blocked));
                tape = crash.ToBytes();
                break;
            case "a byte changed":
                // XOR with a value other than zero is sure to change the byte, whatever it was.
                tape[tape.Length / 2] ^= 0x5A;
                break;
            case "steps changed":
                // A copy, because the recording is shared with the other cases.
                var steps = drive.Steps.ToArray();
                // Full steering for 20 steps from a third of the way in: with 300 steps, those
                // numbered 100 to 119. The rest of the tape is kept, so the replay drifts away
                // from what was recorded.
                for (var i = steps.Length / 3; i < steps.Length / 3 + 20; i++)
                {
                    steps[i] = steps[i] with { Steer = 1f };
                }
                tape = (drive with { Steps = steps }).ToBytes();
                break;
            case "level changed":
                var moved = LevelWriter.Copy(shared);
                // Only the start moves. The tape is still sound in itself, but it was driven from
                // another place.
                moved.Start!.Position = [1.5f, -14f];
                file = LevelWriter.Bytes(moved);
                break;
            case "wrong vehicle":
                tape = CustomDrives.Record(CustomDrives.Play(CustomDrives.Straight(), author: true), vehicle: 1).ToBytes();
                break;
            case "wrong limit":
                var longer = LevelWriter.Copy(shared);
                // One second more than the drive gives is enough, as the limit must match exactly
                // and not merely be long enough.
                longer.TimeLimit += 1;
                file = LevelWriter.Bytes(longer);
                break;
            case "file too big":
                // Adding the full allowance to a file that already has content goes over the
                // limit, however small the level is.
                file = [.. file, .. new byte[LevelFileCheck.MaxFileBytes]];
                break;
            case "not a level":
                // This is valid JSON, so the refusal has to come from reading it as a level, not
                // from its syntax.
                file = "{\"name\": \"x\", \"rockets\": [1]}"u8.ToArray();
                break;
        }

        var verdict = LevelPublish.Verify(file, tape);

        output.WriteLine($"{fault}: {verdict.Reason}");
        Assert.False(verdict.Accepted, fault + " was accepted");
        Assert.Matches(reason, verdict.Reason);
    }

    [Fact]
    public void A_run_on_a_shared_level_is_judged_on_that_level_and_its_limit()
    {
        var shared = Shared(Author.Value);
        var hash = LevelPublish.ContentHash(shared);
        // Vehicle 0 is not the pickup: only the author's drive needs the largest vehicle, and a
        // player's run may use another.
        var run = CustomDrives.Record(CustomDrives.Play(shared), vehicle: 0);
        var tape = run.ToBytes();

        var verdict = RunValidator.Validate(tape, hash, shared);
        Assert.True(verdict.Accepted, verdict.Reason);
        Assert.Equal(run.Steps.Length, verdict.Steps);
        // A shared level has no campaign number, so its runs carry 0.
        Assert.Equal(0, verdict.Replayed!.Level);

        // Another level's hash, the campaign's judge, or a limit the run overstays: refused.
        var tighter = LevelWriter.Copy(shared);
        // The tighter copy is sent with its own hash below, so the hash check passes and only the
        // limit can refuse the run.
        tighter.TimeLimit = 1;
        Assert.Equal("level changed", RunValidator.Validate(tape, LevelContentHash.Of(1), shared).Reason);
        // Without a level the run is judged against the campaign, where a shared level's hash has
        // no match.
        Assert.Equal("level changed", RunValidator.Validate(tape, hash, null).Reason);
        Assert.StartsWith("too long", RunValidator.Validate(tape, LevelPublish.ContentHash(tighter), tighter).Reason);
    }
}
