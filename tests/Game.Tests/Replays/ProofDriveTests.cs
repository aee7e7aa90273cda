using System.Diagnostics;
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;
using PatrolPark.Game.Tests.Levels.Planning;
using Xunit.Abstractions;

namespace PatrolPark.Game.Tests.Replays;

/// <summary>
/// Every level is won with three stars by the largest vehicle, touching nothing: its proof drive, replayed on the
/// real simulation, still reaches the bay exactly as recorded. A change to handling, a collider, an obstacle's
/// timing or a layout that breaks one names the level and the frame of the first contact.
/// </summary>
public sealed class ProofDriveTests(ITestOutputHelper output)
{
    /// <summary>The pickup, the largest body.</summary>
    public const int LargestVehicle = 3;

    /// <summary>Replays side by side: each world runs on its own thread. Six, as the machine is shared.</summary>
    private const int Threads = 6;

    [Fact]
    public void Every_level_is_won_with_three_stars_by_its_proof_drive()
    {
        var clock = Stopwatch.StartNew();
        var problems = new string?[LevelRules.LevelCount];
        Parallel.For(1, LevelRules.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = Threads }, level =>
        {
            var proof = ProofDrives.Load(level);
            problems[level - 1] = proof is null
                ? $"level {level}: no proof drive in src/Game/Levels/Proofs (make it with tools/ProofMaker)"
                : Check(proof, ReplayRunner.Run(proof));
        });
        output.WriteLine($"replayed the proof drives in {clock.Elapsed.TotalSeconds:0.0} s on {Threads} threads");
        var failures = Array.FindAll(problems, p => p is not null);
        Assert.True(failures.Length == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_proof_drive_leaves_the_pickup_fair_room_from_everything_that_never_moves()
    {
        var tight = new List<string>();
        for (var level = 1; level <= LevelRules.LevelCount; level++)
        {
            var built = LevelBuilder.Build(new World(), null, LevelLoader.LoadBuiltIn(level).Data!);
            var room = BodyRoom.Least(new StaticField(built.Bounds, LevelScan.Of(built).Fixed), ProofDrives.Load(level)!.Poses);
            output.WriteLine($"level {level}: {room:0.00} m");
            if (room < BodyRoom.Fair)
            {
                tight.Add($"level {level}: the proof drive passes {room:0.000} m from the scenery");
            }
        }
        Assert.True(tight.Count == 0, string.Join("\n", tight));
    }

    [Fact]
    public void A_parked_car_moved_into_the_way_is_reported_with_the_level_and_the_frame_of_contact()
    {
        var proof = ProofDrives.Load(3)!;
        // Halfway along the drive, stand a parked car right where the vehicle will be.
        var at = proof.Poses[proof.Poses.Length / 2];
        var result = ReplayRunner.Run(proof, world =>
        {
            var car = GamePlayHandler.instance!.levels[2].level.Transform.Find("ParkedCars")!.GetChild(0);
            car.Position = new Vector3(at.X, 0f, at.Z);
        });

        var message = Check(proof, result);

        Assert.NotNull(message);
        output.WriteLine(message);
        Assert.StartsWith("level 3: ", message);
        Assert.Matches(@"first contact at frame \d+ with .*ParkedCar", message);
        Assert.InRange(result.FirstContactFrame, proof.ConfirmFrame, proof.Check.EndFrame);
    }

    /// <summary>Null when the proof still holds; otherwise what is wrong, naming the level.</summary>
    private static string? Check(Recording proof, ReplayResult result)
    {
        var level = proof.Level;
        if (proof.Vehicle != LargestVehicle)
        {
            return $"level {level}: the proof drive is not driven by the largest vehicle";
        }
        if (!result.Reproduced)
        {
            return result.Describe();
        }
        var check = result.Actual!;
        var limit = LevelLoader.LoadBuiltIn(level).Data!.TimeLimit!.Value;
        if (check.Ending != AttemptEnding.Finished || check.Contacts != 0)
        {
            return $"level {level}: the proof drive ends {check}";
        }
        return CalculateStats.Rating(check.TimeLeft, limit) == 3 ? null
            : $"level {level}: the proof drive leaves {check.TimeLeft} of {limit} s, not enough for three stars";
    }
}
