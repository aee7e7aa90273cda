/*
 * Calls Program.Main in this process without arguments and expects exit code 0.
 */
namespace PatrolPark.Desktop.Tests;

public sealed class ProgramTests
{
    [Fact]
    public void The_placeholder_runs_the_headless_host_and_exits_cleanly() => Assert.Equal(0, Program.Main(Array.Empty<string>()));
}
