using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using Xunit.Abstractions;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>
/// The chase camera's path, frame by frame and bit for bit, over every proof drive and over drives that end in a
/// wall or an obstacle with the camera pulled in: its position and rotation are folded into one fingerprint per
/// drive. Work on the camera's scenery checks (how walls are found, how often, in which order) must leave every
/// picture where it was; a change that means to move the camera updates the table. (After a crash the vehicle
/// is held, its wheels come straight, and the camera settles behind a standing car.)
/// </summary>
public sealed class ChaseCameraPathTests(ITestOutputHelper output)
{
    // Drive, frames seen, fingerprint of the chase camera's pose over them.
    private static readonly (string Drive, int Frames, ulong Print)[] Paths =
    [
        ("proof 1", 232, 0x3102D0CA22AA3862),
        ("proof 2", 353, 0xB153AB301BF7734A),
        ("proof 3", 362, 0x20E31E138E03D2B1),
        ("proof 4", 584, 0x190DD5DFD3CDF4B4),
        ("proof 5", 411, 0x293F40FB71A9CDA8),
        ("proof 6", 302, 0x3ECC910FC03B21CC),
        ("proof 7", 662, 0xFEBC544B6DCB8517),
        ("proof 8", 527, 0x4B91F30681A7690D),
        ("proof 9", 442, 0x8884AAE95E3B222D),
        ("proof 10", 706, 0x02B7FCB97F06E8BE),
        ("proof 11", 617, 0x6802ABD16B17663B),
        ("proof 12", 904, 0x8B3E6CBA40C87E55),
        ("proof 13", 407, 0xC1A2AFBC69C202D0),
        ("proof 14", 973, 0xA2F1C87D386E611C),
        ("proof 15", 1052, 0x693CFD9B37E98E6E),
        ("proof 16", 731, 0xF830461F273D27AB),
        ("proof 17", 1198, 0xB1ED30D2FE2DFEC0),
        ("proof 18", 853, 0xDBBC0DBC5CAD409B),
        ("proof 19", 1995, 0x15F8FD3E8339D88D),
        ("proof 20", 1351, 0xCC2F3ABAE1DD5BD9),
        ("proof 21", 955, 0x92B0DB5F962D3C97),
        ("proof 22", 753, 0x0616E55BC4BC5BBA),
        ("proof 23", 1143, 0x868A1058BBAB1D56),
        ("proof 24", 1452, 0x7976AA87DD35CA99),
        ("proof 25", 545, 0x195C741E7C2863DA),
        ("proof 26", 574, 0x29C0C12A8D4000D9),
        ("proof 27", 1049, 0xC7A262A5309FD76D),
        ("proof 28", 2597, 0x82FD986C45FA7611),
        ("proof 29", 882, 0x504CFA10E5520525),
        ("proof 30", 1871, 0x87BD42C16F4BE126),
        ("level 30 reversing None", 113, 0x8370D5D80811615C),
        ("level 30 reversing Left", 122, 0x2D06C7B2C759DD44),
        ("level 30 reversing Right", 122, 0x838F205D4BACCD47),
        ("level 5 forwards Left", 101, 0x9B2081CB335322D0),
        ("level 12 forwards Right", 92, 0x7EB313C096A0261C),
        ("level 21 forwards Left", 116, 0x96E5EFF1FCC8AE58),
        ("level 30 forwards Left", 75, 0x872CE28341DE8AE3),
    ];

    // Into walls and obstacles: reversing, with the wheel straight or turned, or circling forwards.
    private static readonly (int Level, bool Reverse, Key Steer)[] Crashes =
    [
        (30, true, Key.None), (30, true, Key.Left), (30, true, Key.Right),
        (5, false, Key.Left), (12, false, Key.Right), (21, false, Key.Left), (30, false, Key.Left),
    ];

    [Fact]
    public void The_chase_camera_takes_the_path_it_always_has()
    {
        var drives = new List<(string Name, Func<(int, ulong)> Fly)>();
        for (var level = 1; level <= LevelRules.LevelCount; level++)
        {
            var proof = ProofDrives.Load(level)!;
            drives.Add(($"proof {level}", () => Replay(proof)));
        }
        foreach (var (level, reverse, steer) in Crashes)
        {
            drives.Add(($"level {level} {(reverse ? "reversing" : "forwards")} {steer}", () => Crash(level, reverse, steer)));
        }
        var found = new (int Frames, ulong Print)[drives.Count];
        Parallel.For(0, drives.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i => found[i] = drives[i].Fly());
        var wrong = new List<string>();
        for (var i = 0; i < drives.Count; i++)
        {
            var name = drives[i].Name;
            var (frames, print) = found[i];
            output.WriteLine($"(\"{name}\", {frames}, 0x{print:X16}),");
            var expected = Array.Find(Paths, p => p.Drive == name);
            if (expected.Frames != frames || expected.Print != print)
            {
                wrong.Add($"{name}: {frames} frames, 0x{print:X16} (was {expected.Frames}, 0x{expected.Print:X16})");
            }
        }
        Assert.True(wrong.Count == 0, "the chase camera moved differently:\n" + string.Join("\n", wrong));
    }

    private static (int, ulong) Replay(Recording proof)
    {
        var path = new CameraPath();
        ReplayRunner.Run(proof, path.Watch);
        return (path.Frames, path.Print);
    }

    private static (int, ulong) Crash(int level, bool reverse, Key steer)
    {
        using var play = new PlayHost(level);
        var path = new CameraPath();
        path.Watch(play.World);
        play.Confirm();
        if (reverse)
        {
            play.Host.TapKey(Key.R, PlayHost.Dt);
        }
        play.Host.KeyDown(Key.Up);
        if (steer != Key.None)
        {
            play.Host.KeyDown(steer);
        }
        for (var i = 0; i < 1500 && !play.Game.AttemptEnded; i++)
        {
            play.Host.Step(PlayHost.Dt);
        }
        Assert.True(play.Game.AttemptEnded, $"level {level}: the drive ({reverse}, {steer}) hits something");
        play.Host.Step(30, PlayHost.Dt);
        return (path.Frames, path.Print);
    }

    private sealed class CameraPath
    {
        private ChaseCamera? chase;

        public ulong Print { get; private set; } = 14695981039346656037UL;
        public int Frames { get; private set; }

        /// <summary>Reads the camera as each frame begins: where the last frame's late update left it.</summary>
        public void Watch(World world) => world.BeforeFrame += () =>
        {
            chase ??= world.FindComponent<ChaseCamera>();
            if (chase is null || !chase.SceneObject.ActiveInHierarchy)
            {
                return;
            }
            var p = chase.Transform.Position;
            var r = chase.Transform.Rotation;
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
            {
                Print = (Print ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
            }
            Frames++;
        };
    }
}
