using System.Diagnostics;
using System.IO.Compression;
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

    [Fact]
    public void The_proof_drives_are_accepted_with_their_own_steps_and_replay_to_the_same_bits()
    {
        var verdicts = new RunVerdict[LevelRules.LevelCount];
        var clock = Stopwatch.StartNew();
        Parallel.For(1, LevelRules.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 6 }, level =>
        {
            var proof = ProofDrives.Load(level)!;
            verdicts[level - 1] = RunValidator.Validate(proof.ToBytes(), LevelContentHash.Of(level));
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

    public static TheoryData<string, string> Abuses => new()
    {
        { "one input changed", "^(does not reproduce|contact) at frame \\d+" },
        { "a frame made longer", "^(does not reproduce|contact) at frame \\d+" },
        { "steps cut off the end", "^(does not reproduce|contact) at frame \\d+" },
        { "steps added after the end", "^does not reproduce at frame \\d+" },
        { "frames added after the end", "^does not reproduce at frame \\d+" },
        { "the vehicle swapped", "^(does not reproduce|contact) at frame \\d+|^does not finish" },
        { "the level swapped", "^level changed$" },
        { "the level swapped with its layout", "^(does not reproduce|contact) at frame \\d+|^does not finish" },
        { "another game version", "^made by game version 0\\.9\\.0$" },
        { "bytes cut off", "^not a tape: " },
        { "bytes added", "^not a tape: recording has bytes after its end$" },
        { "garbage", "^not a tape: " },
        { "longer than the level allows", "^too long: \\d+ steps, level 3 allows at most \\d+$" },
        { "a zip bomb", "^too long: the tape unpacks to more than 1048576 bytes$" },
        { "larger than taken", "^too long: the tape is \\d+ bytes" },
        { "a NaN throttle", "^input out of range at step 40$" },
        { "steering past full lock", "^input out of range at step 40$" },
        { "an unknown gear", "^input out of range at step 40$" },
        { "a negative frame", "^frame length out of range at frame 7$" },
        { "a frame of a second", "^frame length out of range at frame 7$" },
    };

    [Theory]
    [MemberData(nameof(Abuses))]
    public void A_dressed_up_tape_is_refused_with_its_reason(string abuse, string reason)
    {
        var proof = ProofDrives.Load(3)!;
        var (tape, hash) = Dress(proof, abuse);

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

    private static (byte[] Tape, string Hash) Dress(Recording p, string abuse)
    {
        var hash = LevelContentHash.Of(p.Level);
        var mid = p.Steps.Length / 2;
        Recording With(Func<DriveStep[], DriveStep[]> steps) => p with { Steps = steps((DriveStep[])p.Steps.Clone()) };
        Recording Frame(int at, float delta)
        {
            var frames = (float[])p.FrameDeltas.Clone();
            frames[at] = delta;
            return p with { FrameDeltas = frames };
        }
        DriveStep[] Set(DriveStep[] s, int at, DriveStep step)
        {
            s[at] = step;
            return s;
        }
        var bytes = p.ToBytes();
        return abuse switch
        {
            "one input changed" => (With(s => Set(s, mid, s[mid] with { Steer = s[mid].Steer > 0f ? -1f : 1f })).ToBytes(), hash),
            "a frame made longer" => (Frame(p.ConfirmFrame + 60, p.FrameDeltas[p.ConfirmFrame + 60] * 2f).ToBytes(), hash),
            "steps cut off the end" => ((p with { Steps = p.Steps[..^30] }).ToBytes(), hash),
            "steps added after the end" => ((p with { Steps = [.. p.Steps, .. Enumerable.Repeat(p.Steps[^1], 50)] }).ToBytes(), hash),
            "frames added after the end" => ((p with { FrameDeltas = [.. p.FrameDeltas, .. Enumerable.Repeat(1f / 60f, 50)] }).ToBytes(), hash),
            "the vehicle swapped" => ((p with { Vehicle = 0 }).ToBytes(), hash),
            "the level swapped" => ((p with { Level = 4 }).ToBytes(), hash),
            "the level swapped with its layout" => ((p with { Level = 4 }).ToBytes(), LevelContentHash.Of(4)),
            "another game version" => ((p with { Version = "0.9.0" }).ToBytes(), hash),
            "bytes cut off" => (bytes[..(bytes.Length / 2)], hash),
            "bytes added" => ([.. bytes, 0, 0, 0, 0], hash),
            "garbage" => (RandomNumberGenerator.GetBytes(900), hash),
            "longer than the level allows" => ((p with { Steps = [.. p.Steps, .. Enumerable.Repeat(p.Steps[^1], 60 * 60)] }).ToBytes(), hash),
            "a zip bomb" => (ZipBomb(), hash),
            "larger than taken" => ([.. bytes, .. new byte[RunValidator.MaxTapeBytes]], hash),
            "a NaN throttle" => (With(s => Set(s, 40, s[40] with { Throttle = float.NaN })).ToBytes(), hash),
            "steering past full lock" => (With(s => Set(s, 40, s[40] with { Steer = 3f })).ToBytes(), hash),
            "an unknown gear" => (With(s => Set(s, 40, s[40] with { Gear = 7 })).ToBytes(), hash),
            "a negative frame" => (Frame(7, -0.01f).ToBytes(), hash),
            "a frame of a second" => (Frame(7, 1f).ToBytes(), hash),
            _ => throw new ArgumentException(abuse),
        };
    }

    /// <summary>A tape whose version text claims 50 MB: a few kilobytes packed.</summary>
    private static byte[] ZipBomb()
    {
        using var m = new MemoryStream();
        m.Write("PPRC"u8);
        m.WriteByte(2);
        using (var d = new DeflateStream(m, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(d))
        {
            w.Write7BitEncodedInt(50_000_000);
            var chunk = new byte[1 << 16];
            Array.Fill(chunk, (byte)'a');
            for (var i = 0; i < 50_000_000 / chunk.Length; i++)
            {
                w.Write(chunk);
            }
        }
        return m.ToArray();
    }
}
