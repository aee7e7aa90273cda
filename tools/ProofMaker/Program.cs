using System.Diagnostics;
using System.Globalization;
using PatrolPark.Game.Levels;
using PatrolPark.Tools.ProofMaker;

// Makes the proof drives: dotnet run --project tools/ProofMaker -c Release -- make [levels | all] [--threads N] [--out DIR]
// plans and drives each level's proof into DIR (src/Game/Levels/Proofs), at most 6 levels at a time.
// "one N DIR" makes one level in this process (make runs these side by side, one process each).
// "docs [DIR]" writes docs/levels.md and its difficulty chart from the level data and the proofs.
var command = args.Length > 0 ? args[0] : "help";
switch (command)
{
    case "one":
        return One(int.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
    case "make":
        return Make(args[1..]);
    case "docs":
        return Docs(args.Length > 1 ? args[1] : "docs");
    default:
        Console.WriteLine("usage: ProofMaker make [1 2 ... | all] [--threads N] [--out DIR] | docs [DIR]");
        return 2;
}

// Writes DIR/levels.md and DIR/levels-difficulty.png from the level data and the proof drives.
static int Docs(string dir)
{
    var rows = LevelReport.Rows(Console.Out);
    Directory.CreateDirectory(dir);
    const string Chart = "levels-difficulty.png";
    File.WriteAllBytes(Path.Combine(dir, Chart), LevelReport.Chart(rows));
    File.WriteAllText(Path.Combine(dir, "levels.md"), LevelReport.Markdown(rows, Chart));
    Console.WriteLine($"wrote {Path.Combine(dir, "levels.md")} and {Chart}");
    return 0;
}

static int One(int level, string dir)
{
    var (proof, _) = ProofSearch.Make(level, Console.Out);
    if (proof is null)
    {
        Console.WriteLine($"level {level}: NO PROOF");
        return 1;
    }
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, ProofDrives.FileName(level)), proof.ToBytes());
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: proof with {proof.Check.TimeLeft} s left, {proof.Steps.Length} steps"));
    return 0;
}

static int Make(string[] args)
{
    var threads = 6;
    var dir = Path.Combine("src", "Game", "Levels", "Proofs");
    var levels = new List<int>();
    for (var i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--threads": threads = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 6); break;
            case "--out": dir = args[++i]; break;
            case "all": for (var n = 1; n <= LevelRules.LevelCount; n++) { levels.Add(n); } break;
            default: levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture)); break;
        }
    }
    if (levels.Count == 0)
    {
        for (var n = 1; n <= LevelRules.LevelCount; n++)
        {
            levels.Add(n);
        }
    }
    var self = Environment.ProcessPath!;
    var dll = typeof(ProofSearch).Assembly.Location;
    var failed = 0;
    // One process per level: the game's controllers are process-wide, so levels run side by side as processes.
    Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = threads }, level =>
    {
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(dll);
        }
        start.ArgumentList.Add("one");
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(Path.GetFullPath(dir));
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        lock (levels)
        {
            Console.Write(output);
            if (p.ExitCode != 0)
            {
                failed++;
            }
        }
    });
    Console.WriteLine($"{levels.Count - failed} of {levels.Count} levels have a proof");
    return failed == 0 ? 0 : 1;
}
