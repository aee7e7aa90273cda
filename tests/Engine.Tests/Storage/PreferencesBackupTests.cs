using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;
using PatrolPark.TestSupport;

namespace PatrolPark.Engine.Tests.Storage;

/// <summary>
/// The copy of the last file that read with nothing wrong, and what an unreadable file still gives: the
/// device's identity (which finds its backend backup again) and the profile text, wherever they are whole.
/// </summary>
public sealed class PreferencesBackupTests : IDisposable
{
    private const string Id = "0123456789abcdef0123456789abcdef";
    private readonly string dir = Directory.CreateTempSubdirectory("pp-bak").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PrefsPath => Path.Combine(dir, Preferences.FileName);

    private string Saved(int level, string profile)
    {
        var prefs = Preferences.Open(Path.Combine(dir, "make", Preferences.FileName), new Log());
        prefs.SetInt("unlockLevel", level);
        prefs.SetString(StoredSystemInfo.DeviceIdKey, Id);
        prefs.SetString("GameData", profile);
        prefs.Save();
        var text = File.ReadAllText(prefs.FilePath!);
        Directory.Delete(Path.Combine(dir, "make"), recursive: true);
        return text;
    }

    [Fact]
    public void A_start_that_reads_the_file_whole_keeps_a_copy_of_it_and_a_damaged_one_does_not_replace_the_copy()
    {
        var good = Saved(3, "{\"TotalCash\":5}");
        File.WriteAllText(PrefsPath, good);
        Preferences.Open(PrefsPath, new Log());
        Assert.Equal(good, File.ReadAllText(Preferences.BackupPath(PrefsPath)));

        File.WriteAllText(PrefsPath, good.Replace("3", "\"three\"", StringComparison.Ordinal));
        Preferences.Open(PrefsPath, new Log());
        Assert.Equal(good, File.ReadAllText(Preferences.BackupPath(PrefsPath)));
    }

    // damage: what happens to the file after a good start left the backup (unlockLevel 3, profile {"TotalCash":5})
    // and the player played on (unlockLevel 7, profile {"TotalCash":90}).
    // Expected: the level (from the backup: numbers are never salvaged), the profile text, the device id.
    [Theory]
    [InlineData("cut after the profile text", "cut-after-profile", 3, "{\"TotalCash\":90}", Id)]
    [InlineData("cut inside the profile text", "cut-in-profile", 3, "{\"TotalCash\":5}", Id)]
    [InlineData("garbage", "garbage", 3, "{\"TotalCash\":5}", Id)]
    [InlineData("a device in its place", "device", 3, "{\"TotalCash\":5}", Id)]
    [InlineData("larger than the cap", "huge", 3, "{\"TotalCash\":5}", Id)]
    public void An_unreadable_file_is_recovered_from_the_backup_with_what_it_still_holds_whole(string what, string damage, int level, string profile, string id)
    {
        File.WriteAllText(Preferences.BackupPath(PrefsPath), Saved(3, "{\"TotalCash\":5}"));
        var played = Saved(7, "{\"TotalCash\":90}");
        Damage(damage, played);
        var log = new Log();

        var prefs = HostileFiles.WithinSeconds(20, () => Preferences.Open(PrefsPath, log));

        Assert.True(level == prefs.GetInt("unlockLevel"), what);
        Assert.Equal(profile, prefs.GetString("GameData"));
        Assert.Equal(id, prefs.GetString(StoredSystemInfo.DeviceIdKey));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(Preferences.BackupPath(PrefsPath), warning.Text);
        Assert.Single(Directory.GetFileSystemEntries(dir, "preferences.json.unreadable-*"));
        // What was recovered is written at the next save, and the next start reads it with nothing to say.
        prefs.Save();
        var again = new Log();
        Assert.Equal(level, Preferences.Open(PrefsPath, again).GetInt("unlockLevel"));
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void Without_a_backup_the_device_keeps_its_identity_from_what_the_damaged_file_still_holds()
    {
        var played = Saved(7, "{\"TotalCash\":90}");
        File.WriteAllText(PrefsPath, played[..(played.IndexOf(Id, StringComparison.Ordinal) + Id.Length + 2)]);
        var prefs = Preferences.Open(PrefsPath, new Log());
        Assert.Equal(Id, prefs.GetString(StoredSystemInfo.DeviceIdKey));
        Assert.False(prefs.HasKey("unlockLevel"));
    }

    private void Damage(string how, string played)
    {
        switch (how)
        {
            case "cut-after-profile":
                File.WriteAllText(PrefsPath, played[..(played.IndexOf("90}", StringComparison.Ordinal) + 4)]);
                break;
            case "cut-in-profile":
                File.WriteAllText(PrefsPath, played[..played.IndexOf("90}", StringComparison.Ordinal)]);
                break;
            case "garbage":
                File.WriteAllText(PrefsPath, "\u0001\u0002 not json at all " + played.Replace("{\\\"TotalCash\\\":90}", "{\\\"Tot", StringComparison.Ordinal)[..40]);
                break;
            case "device":
                HostileFiles.Make("device", PrefsPath);
                break;
            case "huge":
                File.WriteAllText(PrefsPath, played + new string(' ', Preferences.MaxFileBytes));
                break;
        }
    }
}
