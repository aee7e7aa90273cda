/*
 * Plays one run of the game to create a database, damages the file in a chosen way, then starts a
 * second client on the same folder. A damaged file must be replaced by a new one, kept under
 * another name and reported in a single warning, while a sound file must be used silently. Played
 * has to come before Damage, which reads the finished file and needs its connections closed.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using PatrolPark.Backend.Api;
using PatrolPark.BackendClient;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.TestSupport;

namespace PatrolPark.Backend.Tests;

/// <summary>
/// The embedded backend's file, damaged between two runs of the game: the next run sets it aside, makes a new
/// one and logs in, backs up, ranks as on a new device, and says so once in the log.
/// </summary>
public sealed class DamagedDatabaseTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("pp-damaged-db").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database file open after a client is disposed, which on
        // Windows would block the deletion.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Has to match the file name the client uses inside its data folder.
    /// </summary>
    private string DbPath => Path.Combine(dataDirectory, "backend.db");

    /// <summary>
    /// Damage handles the first five names itself; the last four go to HostileFiles.Make, which
    /// puts something other than a regular database at the path.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "truncated", "garbage", "bad header", "bad page", "dropped table", "folder", "device", "fifo", "dangling link",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_is_set_aside_and_made_anew_and_every_online_feature_works_again(string damage)
    {
        Played();
        Damage(damage);

        using var host = new HeadlessHost();
        using var client = new EmbeddedBackendClient(host.World, dataDirectory);
        var seen = new List<string>();
        // Errors are recorded as well, so a failed request ends the wait and its message appears
        // in the comparison below.
        client.LoginWithDevice(Device(), r => seen.Add("login " + r.NewlyCreated), e => seen.Add("error " + e.Message));
        Pump(host, () => seen.Count == 1);
        client.UpdateStatistics(new StatisticsWrite { Statistics = [new StatisticValue("TotalScore", 50, 0)] }, _ => seen.Add("stat"), e => seen.Add("error " + e.Message));
        Pump(host, () => seen.Count == 2);
        client.ReadLeaderboard(new LeaderboardQuery { StatisticName = "TotalScore" }, r => seen.Add("rows " + r.Rows!.Count), e => seen.Add("error " + e.Message));
        Pump(host, () => seen.Count == 3);

        // Played used the same device id, so "login True" shows that the old account is gone and a
        // new database is in use.
        Assert.Equal(["login True", "stat", "rows 1"], seen);
        var warning = Assert.Single(host.World.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("it is kept as", warning.Text);
        // SQLite's companion files may be set aside along with the database, so they are left out
        // and exactly one main file must remain.
        Assert.Single(Directory.GetFileSystemEntries(dataDirectory, "backend.db.damaged-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_database_is_used_as_it_is_with_nothing_logged()
    {
        Played();
        using var host = new HeadlessHost();
        using var client = new EmbeddedBackendClient(host.World, dataDirectory);
        LoginOutcome? login = null;
        client.LoginWithDevice(Device(), r => login = r, e => Assert.Fail(e.Message));
        Pump(host, () => login is not null);
        Assert.False(login!.NewlyCreated);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    // A run of the game that made the account and sent a score.
    private void Played()
    {
        using var host = new HeadlessHost();
        // The inner block disposes the client before the pools are cleared, so the file is
        // released when this method returns.
        using (var client = new EmbeddedBackendClient(host.World, dataDirectory))
        {
            var done = 0;
            client.LoginWithDevice(Device(), _ => done++, e => Assert.Fail(e.Message));
            Pump(host, () => done == 1);
            client.UpdateStatistics(new StatisticsWrite { Statistics = [new StatisticValue("TotalScore", 40, 0)] }, _ => done++, e => Assert.Fail(e.Message));
            Pump(host, () => done == 2);
        }
        SqliteConnection.ClearAllPools();
    }

    private void Damage(string how)
    {
        var bytes = File.ReadAllBytes(DbPath);
        switch (how)
        {
            case "truncated":
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 3)]);
                break;
            case "garbage":
                // The fixed seed produces the same bytes on each run, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "bad header":
                // An SQLite file starts with a 16-byte signature; without it the file is not
                // recognised as a database.
                Array.Clear(bytes, 0, 16);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "bad page":
                // Every page after the first (the schema) scribbled over: the tables' trees no longer hold.
                var random = new Random(3);
                // Changes the bytes at 4096, 4193, 4290 and so on, about 42 in a page of 4096
                // bytes, and leaves the first page readable.
                for (var i = 4096; i < bytes.Length; i += 97)
                {
                    bytes[i] = (byte)random.Next(256);
                }
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "dropped table":
                // The file stays well-formed SQLite and lacks only one table, so merely opening it
                // does not reveal the damage. Without pooling, the file is closed at the end of
                // the block.
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var drop = c.CreateCommand();
                    drop.CommandText = "DROP TABLE statistics";
                    drop.ExecuteNonQuery();
                }
                break;
            default:
                File.Delete(DbPath);
                HostileFiles.Make(how, DbPath);
                break;
        }
        // A write-ahead log left behind could supply intact pages and hide the damage. File.Delete
        // does nothing if the file is missing.
        foreach (var companion in new[] { "-wal", "-shm" })
        {
            File.Delete(DbPath + companion);
        }
    }

    /// <summary>
    /// Both runs log in with this id, so NewlyCreated tells whether the earlier database was used.
    /// </summary>
    private static DeviceLogin Device() => new() { DeviceId = "damaged-db-device", DeviceName = "box", OperatingSystem = "Linux", CreateAccount = true, TitleId = BackendOptions.DefaultTitleId };

    private static void Pump(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "no answer arrived");
            Thread.Sleep(1);
            host.Step();
        }
    }
}
