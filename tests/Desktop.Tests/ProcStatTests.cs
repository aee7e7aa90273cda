/*
 * Checks how ProcStat turns a process's stat line and the system uptime into seconds since the
 * process started, and that malformed text gives null.
 */
namespace PatrolPark.Desktop.Tests;

public sealed class ProcStatTests
{
    /// <summary>
    /// The start time, 1125425, is the twentieth field after the name. At 100 ticks a second that
    /// is 11254.25 s, so an uptime of 11254.75 gives 0.50.
    /// </summary>
    private const string Tail = " R 10095 10095 25701 0 -1 4194304 102 0 0 0 0 0 0 0 20 0 1 0 1125425 3133440 390 18446744073709551615 0 0 0\n";

    [Theory]
    [InlineData("10149 (dotnet)" + Tail, "11254.75 53318.25\n", 0.50)]
    [InlineData("10149 (Main thread) (x))" + Tail, "11254.75 53318.25\n", 0.50)]
    [InlineData("10149 (dotnet)" + Tail, "11254.25 53318.25\n", 0.0)]
    [InlineData("10149 (dotnet)" + Tail, "11250.00 53318.25\n", 0.0)]
    public void The_start_is_read_past_the_command_name_and_never_comes_out_negative(string stat, string uptime, double seconds)
        => Assert.Equal(seconds, ProcStat.SecondsSinceStart(stat, uptime)!.Value, 6);

    [Theory]
    [InlineData("10149 dotnet R 1 2 3", "11254.75 53318.25")]
    [InlineData("10149 (dotnet) R 1 2 3", "11254.75 53318.25")]
    [InlineData("10149 (dotnet)" + Tail, "")]
    [InlineData("10149 (dotnet) R 10095 10095 25701 0 -1 4194304 102 0 0 0 0 0 0 0 20 0 1 0 -5 3133440", "11254.75 1")]
    public void Text_that_is_not_the_kernel_s_gives_no_figure(string stat, string uptime)
        => Assert.Null(ProcStat.SecondsSinceStart(stat, uptime));
}
