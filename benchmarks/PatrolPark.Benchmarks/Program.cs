using BenchmarkDotNet.Running;

namespace PatrolPark.Benchmarks;

/// <summary>Run by hand: <c>dotnet run -c Release --project benchmarks/PatrolPark.Benchmarks -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
