using BenchmarkDotNet.Attributes;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;

namespace PatrolPark.Benchmarks;

/// <summary>
/// What the server pays to check one best time: the level-30 proof drive (three stars, the longest level),
/// packed as the game sends it, read, checked against its limits and driven again headless on one thread.
/// Level 1's short drive beside it shows what building the play scene costs on its own, and the same level-30
/// drive played as on a screen (UI input, cameras placed, preferences saved every frame) what the server leaves out.
/// </summary>
[MemoryDiagnoser]
public class RunValidationBenchmarks
{
    private byte[] level30 = [];
    private byte[] level1 = [];
    private string hash30 = "";
    private string hash1 = "";

    [GlobalSetup]
    public void Setup()
    {
        level30 = ProofDrives.Load(30)!.ToBytes();
        level1 = ProofDrives.Load(1)!.ToBytes();
        hash30 = LevelContentHash.Of(30);
        hash1 = LevelContentHash.Of(1);
    }

    [Benchmark(Baseline = true)]
    public bool Level30() => RunValidator.Validate(level30, hash30).Accepted;

    [Benchmark]
    public bool Level30Watched() => RunValidator.Validate(level30, hash30, watched: true).Accepted;

    [Benchmark]
    public bool Level1() => RunValidator.Validate(level1, hash1).Accepted;
}
