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
/// picture where it was; a change that means to move the camera updates the table.
/// </summary>
public sealed class ChaseCameraPathTests(ITestOutputHelper output)
{
    // Drive, frames seen, fingerprint of the chase camera's pose over them.
    private static readonly (string Drive, int Frames, ulong Print)[] Paths =
    [
        ("proof 1", 229, 0x7C6CD835D9FF9776),
        ("proof 2", 352, 0x1A14BCBA1807683E),
        ("proof 3", 328, 0x69D4590457CFDAFD),
        ("proof 4", 704, 0x2FB05E21B58989A3),
        ("proof 5", 409, 0xE9273AF49BEE5541),
        ("proof 6", 304, 0x261496CEA222BB49),
        ("proof 7", 857, 0xA92921BAACD707B0),
        ("proof 8", 740, 0xB817C08D2DAC2C30),
        ("proof 9", 575, 0x02548C90DB58BEF4),
        ("proof 10", 700, 0x13E778FE6E498EAE),
        ("proof 11", 810, 0x23211CD029491B51),
        ("proof 12", 444, 0x3EEC442134D6E409),
        ("proof 13", 399, 0xD49405C390D6659B),
        ("proof 14", 974, 0x598BDDF9D99EA240),
        ("proof 15", 1018, 0x3FE0100B5EB8BFA2),
        ("proof 16", 1039, 0x43338E41FEE229A0),
        ("proof 17", 1500, 0x9AB56270D8A39B26),
        ("proof 18", 765, 0xD7E91E481DEC201B),
        ("proof 19", 1984, 0xBE293ECCA33D8BDC),
        ("proof 20", 1127, 0x4E89E7013F5025AA),
        ("proof 21", 1079, 0x2008A642C84B49F8),
        ("proof 22", 521, 0xA24F92B57D8FA8A0),
        ("proof 23", 1072, 0xA5E7C7C83A061CBD),
        ("proof 24", 1274, 0xC3EFC0FEDE9FED60),
        ("proof 25", 549, 0x853B647B275762B4),
        ("proof 26", 563, 0xAC32DB8A1F2BED7A),
        ("proof 27", 1012, 0xD63C0FEFF7EC8511),
        ("proof 28", 1693, 0x188F80E832A8D1C3),
        ("proof 29", 1798, 0x7BCC3EC0B1C0CB8A),
        ("proof 30", 2383, 0x1556281FA90C8CBF),
        ("level 30 reversing None", 113, 0xF9CA90D0AA7AB90E),
        ("level 30 reversing Left", 122, 0xF964AD33513CB0E0),
        ("level 30 reversing Right", 122, 0x09A05057A56A5F23),
        ("level 5 forwards Left", 101, 0x744EE1CA6AE1826A),
        ("level 12 forwards Right", 92, 0xFCFB63E977415AFE),
        ("level 21 forwards Left", 116, 0x9E12B4F1203B8EA8),
        ("level 30 forwards Left", 75, 0x1DBF33575AA82C4F),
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
