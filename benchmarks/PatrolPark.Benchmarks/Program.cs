using BenchmarkDotNet.Running;

namespace PatrolPark.Benchmarks;

/// <summary>Run by hand: <c>dotnet run -c Release --project benchmarks/PatrolPark.Benchmarks -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // The benchmark runner restores and builds a project of its own beside ours, and does not restore it for the
        // platform a Release build names for ahead-of-time code (Directory.Build.props). Plain IL measures the same
        // steady state once the JIT has done its work, so its builds leave that out; MSBuild reads this as a property.
        Environment.SetEnvironmentVariable("ReadyToRunBuild", "false");
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
