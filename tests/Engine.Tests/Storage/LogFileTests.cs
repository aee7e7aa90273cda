/*
 * Checks that the log file stays under a size cap by moving its full contents to a single older
 * file. Each test writes through LogFile in its own temporary directory and reads the files back
 * after the log is disposed.
 */
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never share a directory, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("pp-log").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogPath => Path.Combine(dir, LogFile.FileName);

    [Fact]
    public void The_log_is_held_to_its_cap_with_one_older_file_kept()
    {
        using (var log = LogFile.Open(LogPath, cap: 1000))
        {
            for (var i = 0; i < 500; i++)
            {
                // Fixed-width numbers make every line equally long: 9 characters and a line end,
                // so 500 lines are about five times the cap and force several changes of file.
                log.WriteLine("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        var current = File.ReadAllLines(LogPath);
        var older = File.ReadAllLines(LogPath + ".1");
        Assert.InRange(new FileInfo(LogPath).Length, 1, 1000);
        // The lower bound shows that a file is set aside only once it is nearly full.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 900, 1000);
        Assert.Equal("line 0499", current[^1]);
        // Nothing is lost between the two files: the older one ends where the current one starts.
        Assert.Equal(int.Parse(current[0][5..]) - 1, int.Parse(older[^1][5..]));
        Assert.Equal(new[] { LogPath, LogPath + ".1" }, Directory.GetFiles(dir).Order());
    }

    [Fact]
    public void A_log_already_over_its_cap_is_set_aside_at_start_and_a_small_one_is_continued()
    {
        File.WriteAllText(LogPath, new string('x', 2000) + "\n");
        using (var log = LogFile.Open(LogPath, cap: 1000))
        {
            log.WriteLine("first of this run");
        }
        Assert.Equal(new[] { "first of this run" }, File.ReadAllLines(LogPath));
        // The 2000 characters and the newline are moved whole, not cut down to the cap.
        Assert.Equal(2001, new FileInfo(LogPath + ".1").Length);

        using (var log = LogFile.Open(LogPath, cap: 1000))
        {
            log.WriteLine("second run");
        }
        Assert.Equal(new[] { "first of this run", "second run" }, File.ReadAllLines(LogPath));
    }
}
