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
        ("proof 2", 353, 0x7FD18E4BD711D4CC),
        ("proof 3", 362, 0x211191159518F10F),
        ("proof 4", 584, 0xFB856BBBA531EBD1),
        ("proof 5", 411, 0xFC227D8E55EF2743),
        ("proof 6", 302, 0x02C2DCBD2F5FF92C),
        ("proof 7", 662, 0xB6A1263D0E50F10B),
        ("proof 8", 527, 0x492A3C945535FE62),
        ("proof 9", 442, 0xEABF5517276278FF),
        ("proof 10", 706, 0x02B7FCB97F06E8BE),
        ("proof 11", 617, 0xF0CDBE71BF36FB69),
        ("proof 12", 904, 0x418CEE897D122BD7),
        ("proof 13", 407, 0xE590B499F97A4F58),
        ("proof 14", 973, 0x747117FC5B466BEE),
        ("proof 15", 1052, 0x64B8231B64901535),
        ("proof 16", 731, 0xF1E47ACA1BC3E413),
        ("proof 17", 1198, 0x06932D5CA037D393),
        ("proof 18", 853, 0xBA53FDE1C892AAA3),
        ("proof 19", 1995, 0x998DF551A0F810ED),
        ("proof 20", 1351, 0x0DF80AEDA8A63835),
        ("proof 21", 955, 0xE4FC06EDD1D24A9D),
        ("proof 22", 753, 0x86ADDA8F28818284),
        ("proof 23", 1143, 0x4C9A477F27EBFB0D),
        ("proof 24", 1452, 0xBDD9775316B521D4),
        ("proof 25", 545, 0xA0E2E928312AC14C),
        ("proof 26", 574, 0xDF3135D3BD7DC4F8),
        ("proof 27", 1049, 0x1FCD843BB1D4E1D2),
        ("proof 28", 2597, 0xB7E5EB3F5C9EC9D7),
        ("proof 29", 882, 0x5D794C0E8360703F),
        ("proof 30", 1871, 0xE7265DFF6FC7CC98),
        ("level 30 reversing None", 113, 0xF9CA90D0AA7AB90E),
        ("level 30 reversing Left", 122, 0x78D8D1B99E7F077A),
        ("level 30 reversing Right", 122, 0x3167FEBB6783050F),
        ("level 5 forwards Left", 101, 0xE3E9D65EDCB637A5),
        ("level 12 forwards Right", 92, 0x8F307D58F9832843),
        ("level 21 forwards Left", 116, 0xFB1693B933141553),
        ("level 30 forwards Left", 75, 0x60BA6A12977D6E7D),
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
