using System.IO.Compression;
using System.Security.Cryptography;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Replays;

/// <summary>
/// Every way of dressing up a tape that a board must refuse, made from an honest run, with the reason the
/// refusal must give (a pattern). The validator's tests and the end-to-end test over HTTP share them.
/// </summary>
public static class TapeAbuses
{
    /// <summary>Abuse, and the pattern its refusal matches.</summary>
    public static readonly IReadOnlyList<(string Abuse, string Reason)> All =
    [
        ("one input changed", "^(does not reproduce|contact) at frame \\d+"),
        ("a frame made longer", "^(does not reproduce|contact) at frame \\d+"),
        ("steps cut off the end", "^(does not reproduce|contact) at frame \\d+"),
        ("steps added after the end", "^does not reproduce at frame \\d+"),
        ("frames added after the end", "^does not reproduce at frame \\d+"),
        ("the vehicle swapped", "^(does not reproduce|contact) at frame \\d+|^does not finish"),
        ("the level swapped", "^level changed$"),
        ("the level swapped with its layout", "^(does not reproduce|contact) at frame \\d+|^does not finish"),
        ("another game version", "^made by game version 0\\.9\\.0$"),
        ("bytes cut off", "^not a tape: "),
        ("bytes added", "^not a tape: recording has bytes after its end$"),
        ("garbage", "^not a tape: "),
        ("longer than the level allows", "^too long: \\d+ steps, level \\d+ allows at most \\d+$"),
        ("a zip bomb", "^too long: the tape unpacks to more than 1048576 bytes$"),
        ("a NaN throttle", "^input out of range at step 40$"),
        ("steering past full lock", "^input out of range at step 40$"),
        ("an unknown gear", "^input out of range at step 40$"),
        ("a negative frame", "^frame length out of range at frame 7$"),
        ("a frame of a second", "^frame length out of range at frame 7$"),
    ];

    /// <summary>The tape of <paramref name="p"/> dressed up by <paramref name="abuse"/>, and the level layout it claims.</summary>
    public static (byte[] Tape, string LevelHash) Dress(Recording p, string abuse)
    {
        var hash = LevelContentHash.Of(p.Level);
        var other = p.Level % LevelRules.LevelCount + 1;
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
            "the vehicle swapped" => ((p with { Vehicle = (p.Vehicle + 3) % 4 }).ToBytes(), hash),
            "the level swapped" => ((p with { Level = other }).ToBytes(), hash),
            "the level swapped with its layout" => ((p with { Level = other }).ToBytes(), LevelContentHash.Of(other)),
            "another game version" => ((p with { Version = "0.9.0" }).ToBytes(), hash),
            "bytes cut off" => (bytes[..(bytes.Length / 2)], hash),
            "bytes added" => ([.. bytes, 0, 0, 0, 0], hash),
            "garbage" => (RandomNumberGenerator.GetBytes(900), hash),
            "longer than the level allows" => ((p with { Steps = [.. p.Steps, .. Enumerable.Repeat(p.Steps[^1], 60 * 60 * 3)] }).ToBytes(), hash),
            "a zip bomb" => (ZipBomb(), hash),
            "a NaN throttle" => (With(s => Set(s, 40, s[40] with { Throttle = float.NaN })).ToBytes(), hash),
            "steering past full lock" => (With(s => Set(s, 40, s[40] with { Steer = 3f })).ToBytes(), hash),
            "an unknown gear" => (With(s => Set(s, 40, s[40] with { Gear = 7 })).ToBytes(), hash),
            "a negative frame" => (Frame(7, -0.01f).ToBytes(), hash),
            "a frame of a second" => (Frame(7, 1f).ToBytes(), hash),
            _ => throw new ArgumentException("no such abuse: " + abuse, nameof(abuse)),
        };
    }

    /// <summary>A tape whose version text claims 50 MB: a few kilobytes packed.</summary>
    public static byte[] ZipBomb()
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
