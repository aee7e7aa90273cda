/*
 * Runs the log and the preferences on a small disk that is full or read-only. Fill takes up the
 * free space and deleting the file named filler gives it back, so a test can watch a write fail
 * and then recover on the same open object. Lost log lines have to be counted and failed saves
 * have to name their cause, without an exception in either case.
 */
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;
using PatrolPark.TestSupport;

namespace PatrolPark.Engine.Tests.Storage;

/// <summary>The data folder on a 1 MB tmpfs, filled to the last byte.</summary>
public sealed class FullDiskTests
{
    [SmallDiskFact]
    public void A_full_disk_costs_log_lines_counted_never_an_exception_and_the_log_catches_up_when_there_is_room()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, LogFile.FileName);
        var log = LogFile.Open(path);
        log.WriteLine("before the disk filled");
        disk.Fill();

        // The log's last page still has room for a few lines; these fill it and then find none.
        var line = new string('x', 1000);
        for (var i = 0; i < 100; i++)
        {
            log.WriteLine(line);
        }
        var dropped = log.DroppedLines;
        // At most ten of the hundred lines may still fit. The exact number depends on the space
        // left, so the later checks use the count itself.
        Assert.InRange(dropped, 90, 100);

        File.Delete(Path.Combine(disk.Path, "filler"));
        log.WriteLine("after room was made");
        log.Dispose();
        // A second Dispose must do no harm and add no line.
        log.Dispose();
        var lines = File.ReadAllLines(path);
        // The three extra lines are the first one, the one after room was made, and the note about
        // the loss. With 97 dropped, 3 + 3 = 6 lines remain. The note comes after the line whose
        // write succeeded.
        Assert.Equal(100 - dropped + 3, lines.Length);
        Assert.Equal("before the disk filled", lines[0]);
        Assert.Equal(new[] { "after room was made", $"({dropped} log line(s) before this one could not be written)" }, lines[^2..]);
    }

    [SmallDiskFact]
    public void A_save_on_a_full_disk_keeps_the_old_file_whole_names_the_cause_and_goes_through_once_there_is_room()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, Preferences.FileName);
        var log = new Log();
        var prefs = Preferences.Open(path, log);
        prefs.SetInt("unlockLevel", 1);
        prefs.Save();
        disk.Fill();

        prefs.SetString("GameData", new string('x', 4000));
        prefs.Save();
        Assert.True(prefs.SaveFailing);
        Assert.Equal(SaveProblem.DiskFull, prefs.Problem);
        // A second Preferences reads from the disk, so this shows the old file and not the values
        // prefs holds in memory.
        Assert.Equal(1, Preferences.Open(path, new Log()).GetInt("unlockLevel"));
        // A failed save must not leave its temporary file behind.
        Assert.False(File.Exists(AtomicFile.TempPath(path)));

        File.Delete(Path.Combine(disk.Path, "filler"));
        prefs.SetInt("unlockLevel", 2);
        prefs.Save();
        Assert.False(prefs.SaveFailing);
        Assert.Equal(SaveProblem.None, prefs.Problem);
        Assert.Equal(2, Preferences.Open(path, new Log()).GetInt("unlockLevel"));
    }

    [SmallDiskFact]
    public void A_read_only_folder_fails_saves_as_read_only_and_a_log_that_cannot_be_opened_is_told_not_thrown()
    {
        // Opening has to work in a read-only folder; the problem shows only when Save tries to
        // write.
        using var disk = new SmallDisk(readOnly: true);
        var prefs = Preferences.Open(Path.Combine(disk.Path, Preferences.FileName), new Log());
        prefs.SetInt("unlockLevel", 1);
        prefs.Save();
        Assert.Equal(SaveProblem.ReadOnly, prefs.Problem);

        // TryOpen reports failure by returning null and puts the reason in problem.
        Assert.Null(LogFile.TryOpen(Path.Combine(disk.Path, LogFile.FileName), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
