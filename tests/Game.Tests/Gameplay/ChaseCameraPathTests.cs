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
        ("proof 1", 229, 0x7C6CD835D9FF9776),
        ("proof 2", 352, 0x8AC7DB2A243B0F94),
        ("proof 3", 328, 0x83E6F10DD140C8E4),
        ("proof 4", 704, 0xC6F5435A749C51AD),
        ("proof 5", 409, 0x271F381AEE0D90ED),
        ("proof 6", 304, 0xF2862BD58668B0B4),
        ("proof 7", 857, 0x4B77CBFC1D7B8D33),
        ("proof 8", 740, 0x314229C9887E2D22),
        ("proof 9", 575, 0x0F042C0F17023646),
        ("proof 10", 700, 0x13E778FE6E498EAE),
        ("proof 11", 810, 0x8FBFFBE45FE7DCCB),
        ("proof 12", 444, 0xC3445079BDC6CCD5),
        ("proof 13", 399, 0xFE882B03E5DCBD81),
        ("proof 14", 974, 0x3662DF886A545E8D),
        ("proof 15", 1018, 0xA9F5CD6A36C684CE),
        ("proof 16", 1039, 0x3366508A64653717),
        ("proof 17", 1500, 0x2483FF0AE86B03B3),
        ("proof 18", 765, 0xF98C2AE8AD4AB875),
        ("proof 19", 1984, 0x8946FE9A8CEBBB88),
        ("proof 20", 1127, 0xCAFC695AE2C45C08),
        ("proof 21", 1079, 0x39AD33FC12225607),
        ("proof 22", 521, 0x3BAEF9FF616C1067),
        ("proof 23", 1072, 0x711758F878934BEC),
        ("proof 24", 1274, 0x84E65B36F591133E),
        ("proof 25", 549, 0xBBFDA6EDE029062E),
        ("proof 26", 563, 0x71F605F49C3109CA),
        ("proof 27", 1012, 0xD63C0FEFF7EC8511),
        ("proof 28", 1693, 0x5A8AF82966DF1E99),
        ("proof 29", 1798, 0xC7A5363BBC6C3994),
        ("proof 30", 2383, 0x9CEE18A6A6FCED7B),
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
