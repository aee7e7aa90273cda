using System.IO.Compression;
using System.Text;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Replays;

/// <summary>
/// One attempt at a level as data: the game version, level, vehicle and seed it was played with, the game-time
/// length of every frame from the play scene's first (obstacles and the timer run per frame), the frame in which
/// the objective was confirmed, the driver's input for every fixed step after that, optionally the vehicle's
/// pose at each step (for a ghost), and how it ended (<see cref="ReplayCheck"/>).
/// Stored compactly: runs of equal frames and of equal steps, poses to a centimetre, all deflated.
/// </summary>
public sealed record Recording
{
    private const uint Magic = 0x43525050; // "PPRC"
    private const byte Format = 2;

    public required string Version { get; init; }
    public required int Level { get; init; }
    public required int Vehicle { get; init; }
    public int Seed { get; init; }

    /// <summary>Frame (0 = the play scene's first) in which the objective was confirmed.</summary>
    public required int ConfirmFrame { get; init; }

    /// <summary>True when the confirmation came before that frame's fixed steps (a click), false after them (a key).</summary>
    public bool ConfirmedBeforeSteps { get; init; }

    public required float[] FrameDeltas { get; init; }
    public required DriveStep[] Steps { get; init; }

    /// <summary>Ground position and heading (degrees) of the vehicle before each step; empty when not kept.</summary>
    public StepPose[] Poses { get; init; } = [];

    public required ReplayCheck Check { get; init; }

    public void Write(Stream stream)
    {
        using (var head = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            head.Write(Magic);
            head.Write(Format);
        }
        using var deflate = new DeflateStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        using var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true);
        w.Write(Version);
        w.Write(Level);
        w.Write(Vehicle);
        w.Write(Seed);
        w.Write(ConfirmFrame);
        w.Write(ConfirmedBeforeSteps);
        WriteRuns(w, FrameDeltas, (a, b) => a.Equals(b), (bw, d) => bw.Write(d));
        WriteRuns(w, Steps, (a, b) => a.Equals(b), static (bw, s) =>
        {
            bw.Write(s.Throttle);
            bw.Write(s.Brake);
            bw.Write(s.Steer);
            bw.Write(s.Gear);
            bw.Write((byte)s.Presses);
        });
        w.Write7BitEncodedInt(Poses.Length);
        foreach (var p in Poses)
        {
            w.Write(StepPose.Centimetres(p.X));
            w.Write(StepPose.Centimetres(p.Z));
            w.Write(StepPose.HeadingUnits(p.Heading));
        }
        var c = Check;
        w.Write(c.EndFrame);
        w.Write((byte)c.Ending);
        w.Write(c.TimeLeft);
        w.Write(c.Contacts);
        w.Write(c.FirstContactStep);
        w.Write(c.X);
        w.Write(c.Z);
        w.Write(c.Heading);
    }

    public byte[] ToBytes()
    {
        using var m = new MemoryStream();
        Write(m);
        return m.ToArray();
    }

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> when the data is not one.</summary>
    public static Recording Read(Stream stream) => Read(stream, long.MaxValue, strict: false);

    /// <summary>
    /// Reads a recording from someone else (a tape sent to the server): its body may unpack to at most
    /// <paramref name="maxUnpackedBytes"/>, and nothing may follow it, packed or unpacked.
    /// </summary>
    public static Recording ReadStrict(byte[] data, long maxUnpackedBytes)
    {
        using var m = new MemoryStream(data, writable: false);
        return Read(m, maxUnpackedBytes, strict: true);
    }

    private static Recording Read(Stream stream, long maxUnpackedBytes, bool strict)
    {
        try
        {
            using (var head = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true))
            {
                if (head.ReadUInt32() != Magic)
                {
                    throw new InvalidDataException("not a recording");
                }
                var format = head.ReadByte();
                if (format != Format)
                {
                    throw new InvalidDataException($"recording format {format} is not known");
                }
            }
            // Strictly, the packed body is fed a byte at a time, so it is known where it ends.
            using var trickle = strict ? new Trickle(stream) : null;
            using var deflate = new DeflateStream((Stream?)trickle ?? stream, CompressionMode.Decompress, leaveOpen: true);
            using var limited = new UnpackLimit(deflate, maxUnpackedBytes);
            using var r = new BinaryReader(limited, Encoding.UTF8, leaveOpen: true);
            var version = r.ReadString();
            var level = r.ReadInt32();
            var vehicle = r.ReadInt32();
            var seed = r.ReadInt32();
            var confirm = r.ReadInt32();
            var before = r.ReadBoolean();
            var frames = ReadRuns(r, static br => br.ReadSingle());
            var steps = ReadRuns(r, static br => new DriveStep(br.ReadSingle(), br.ReadSingle(), br.ReadSingle(), br.ReadByte(), (StepPresses)br.ReadByte()));
            var poseCount = r.Read7BitEncodedInt();
            if (poseCount < 0 || poseCount > MaxItems)
            {
                throw new InvalidDataException("recording is damaged");
            }
            var poses = new StepPose[poseCount];
            for (var i = 0; i < poseCount; i++)
            {
                poses[i] = new StepPose(r.ReadInt16() / 100f, r.ReadInt16() / 100f, StepPose.Degrees(r.ReadUInt16()));
            }
            var check = new ReplayCheck(r.ReadInt32(), (AttemptEnding)r.ReadByte(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            // Level 0 is a custom level, driven on a file of its own.
            if (level is < 0 or > 30 || vehicle is < 0 or > 3 || confirm < 0 || !Enum.IsDefined(check.Ending))
            {
                throw new InvalidDataException("recording names no level, vehicle or ending the game has");
            }
            if (strict && (limited.ReadByte() >= 0 || stream.Position != stream.Length))
            {
                throw new InvalidDataException("recording has bytes after its end");
            }
            return new Recording
            {
                Version = version,
                Level = level,
                Vehicle = vehicle,
                Seed = seed,
                ConfirmFrame = confirm,
                ConfirmedBeforeSteps = before,
                FrameDeltas = frames,
                Steps = steps,
                Poses = poses,
                Check = check,
            };
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("recording is cut short");
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("recording is damaged: " + e.Message);
        }
    }

    public static Recording FromBytes(byte[] data)
    {
        using var m = new MemoryStream(data, writable: false);
        return Read(m);
    }

    private static void WriteRuns<T>(BinaryWriter w, T[] items, Func<T, T, bool> same, Action<BinaryWriter, T> write)
    {
        var runs = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (i == 0 || !same(items[i], items[i - 1]))
            {
                runs++;
            }
        }
        w.Write7BitEncodedInt(runs);
        for (var i = 0; i < items.Length;)
        {
            var j = i + 1;
            while (j < items.Length && same(items[j], items[i]))
            {
                j++;
            }
            w.Write7BitEncodedInt(j - i);
            write(w, items[i]);
            i = j;
        }
    }

    /// <summary>Longest run or list a recording may hold: an hour of frames at 240 a second.</summary>
    private const int MaxItems = 240 * 3600;

    private static T[] ReadRuns<T>(BinaryReader r, Func<BinaryReader, T> read)
    {
        var runs = r.Read7BitEncodedInt();
        if (runs < 0 || runs > MaxItems)
        {
            throw new InvalidDataException("recording is damaged");
        }
        var list = new List<T>();
        for (var i = 0; i < runs; i++)
        {
            var count = r.Read7BitEncodedInt();
            if (count <= 0 || list.Count + count > MaxItems)
            {
                throw new InvalidDataException("recording is damaged");
            }
            var item = read(r);
            for (var k = 0; k < count; k++)
            {
                list.Add(item);
            }
        }
        return list.ToArray();
    }
}
