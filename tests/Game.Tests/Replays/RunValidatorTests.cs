using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using Xunit.Abstractions;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>
/// The server's judge of a best time: the proof drives pass it with their own step counts, and every way of
/// dressing up a tape that we know of is refused with a reason a player can read.
/// </summary>
public sealed class RunValidatorTests(ITestOutputHelper output)
{
    /// <summary>
    /// The SHA-256 of the thirty proof drives' replays, every pose and ending bit for bit, level after level.
    /// The same on every machine and system: a change here without a change to the handling, a layout or the
    /// proofs means the simulation no longer computes the same everywhere. Make the proofs again and update
    /// it when the handling or a level changes on purpose.
    /// </summary>
    private const string ProofStatesHash = "7d19c734a18f32dbcb801361cdf4a969826ec5d7c0b9d3afd2a3769f77cce6ad";

    // The server drives runs in a world nobody watches (no UI, no cameras placed); played as on a screen
    // they must come to the very same bits.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_proof_drives_are_accepted_with_their_own_steps_and_replay_to_the_same_bits(bool watched)
    {
        var verdicts = new RunVerdict[LevelRules.LevelCount];
        var clock = Stopwatch.StartNew();
        Parallel.For(1, LevelRules.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 6 }, level =>
        {
            var proof = ProofDrives.Load(level)!;
            verdicts[level - 1] = RunValidator.Validate(proof.ToBytes(), LevelContentHash.Of(level), watched);
        });
        output.WriteLine($"validated 30 proof drives in {clock.Elapsed.TotalSeconds:0.00} s on 6 threads");
        var all = new StringBuilder();
        for (var level = 1; level <= LevelRules.LevelCount; level++)
        {
            var v = verdicts[level - 1];
            Assert.True(v.Accepted, $"level {level}: {v.Reason}");
            Assert.Equal(ProofDrives.Load(level)!.Steps.Length, v.Steps);
            Assert.Equal(level, v.Replayed!.Level);
            Assert.Equal(v.Steps, v.Replayed.Poses.Length);
            output.WriteLine($"level {level}: {v.Steps} steps, state {v.StateHash}");
            all.Append(v.StateHash);
        }
        var combined = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(all.ToString())));
        output.WriteLine("combined " + combined);
        Assert.Equal(ProofStatesHash, combined);
    }

    public static TheoryData<string, string> Abuses()
    {
        var data = new TheoryData<string, string>();
        foreach (var (abuse, reason) in TapeAbuses.All)
        {
            data.Add(abuse, reason);
        }
        data.Add("larger than taken", "^too long: the tape is \\d+ bytes");
        return data;
    }

    [Theory]
    [MemberData(nameof(Abuses))]
    public void A_dressed_up_tape_is_refused_with_its_reason(string abuse, string reason)
    {
        var proof = ProofDrives.Load(3)!;
        byte[] Oversized() => [.. proof.ToBytes(), .. new byte[RunValidator.MaxTapeBytes]];
        var (tape, hash) = abuse == "larger than taken" ? (Oversized(), LevelContentHash.Of(3)) : TapeAbuses.Dress(proof, abuse);

        var verdict = RunValidator.Validate(tape, hash);

        Assert.False(verdict.Accepted, abuse + " was accepted");
        output.WriteLine($"{abuse}: {verdict.Reason}");
        Assert.Matches(reason, verdict.Reason);
    }

    [Fact]
    public void The_same_run_packed_another_way_has_the_same_run_hash()
    {
        var proof = ProofDrives.Load(3)!;
        var plain = proof with { Poses = [] };
        Assert.Equal(RunValidator.RunHash(proof), RunValidator.RunHash(plain));
        Assert.NotEqual(RunValidator.RunHash(proof), RunValidator.RunHash(proof with { Seed = proof.Seed + 1 }));
    }
}
