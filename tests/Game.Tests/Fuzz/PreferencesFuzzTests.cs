/*
 * Writes random and damaged preference files, opens each through Preferences, saves it and opens
 * it again, expecting the second read to log nothing and return the same keys and values.
 * HostileJson does the damaging, starting from well-formed texts that PrefsTexts builds out of
 * Section. All samples share one file in a temporary folder, so they run on a single thread and
 * clear the folder after each pass.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Game.Tests.Fuzz;

/// <summary>Whatever file is in the data folder, the game opens it, keeps only values it can write back, and saves a clean file.</summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    /// <summary>
    /// Must stay above PrefsTexts: static fields initialise in textual order, and Section reads
    /// this array's length while PrefsTexts is being built.
    /// </summary>
    private static readonly string[] Keys = ["GameData", "unlockLevel", "Level0", "Level29", "sounds_settings_key", "name", "volume", "carrim01"];

    private readonly string dir = Directory.CreateTempSubdirectory("pp-prefs-fuzz").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Draws up to six entries from eight keys, so a key can repeat: entries (1, 5) and (1, 7) give
    /// {"unlockLevel":5,"unlockLevel":7}.
    /// </summary>
    private static Gen<string> Section(Gen<string> value)
        => Gen.Select(Gen.Int[0, Keys.Length - 1], value).Array[0, 6]
            .Select(entries => "{" + string.Join(",", entries.Select(e => JsonSerializer.Serialize(Keys[e.Item1]) + ":" + e.Item2)) + "}");

    // Sound files as the game writes them, keys repeated now and then.
    private static readonly Gen<string> PrefsTexts = Gen.Select(
        Section(HostileJson.AnyInt.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        Section(Gen.Single.Select(f => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0")),
        Section(Gen.String[0, 20].Select(s => JsonSerializer.Serialize(s))),
        (ints, floats, strings) => $"{{\"version\":1,\"ints\":{ints},\"floats\":{floats},\"strings\":{strings}}}");

    [Fact]
    public void No_file_stops_the_start_or_leaves_a_value_that_cannot_be_written_back()
    {
        var path = Path.Combine(dir, Preferences.FileName);
        HostileJson.Texts(PrefsTexts).Sample(text =>
        {
            File.WriteAllText(path, text);
            var prefs = Preferences.Open(path, new Log());
            // Copied to a list before "fuzz" is added, so it holds just the keys the file itself
            // supplied.
            var keys = prefs.Keys.Order(StringComparer.Ordinal).ToList();
            foreach (var key in keys)
            {
                // A number such as 1e39 overflows a float to infinity, which JSON cannot hold as a
                // number.
                Assert.True(float.IsFinite(prefs.GetFloat(key)));
            }

            prefs.SetInt("fuzz", 1);
            prefs.Save();
            var log = new Log();
            var again = Preferences.Open(path, log);
            Assert.Empty(log.Lines);
            Assert.Equal(keys.Append("fuzz").Order(StringComparer.Ordinal), again.Keys.Order(StringComparer.Ordinal));
            foreach (var key in keys)
            {
                Assert.Equal((prefs.GetInt(key), prefs.GetFloat(key), prefs.GetString(key)), (again.GetInt(key), again.GetFloat(key), again.GetString(key)));
            }

            foreach (var f in Directory.GetFiles(dir))
            {
                File.Delete(f);
            }
        }, iter: HostileJson.Iterations, threads: 1);
    }
}
