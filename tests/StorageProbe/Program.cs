using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.StorageProbe;

/// <summary>
/// Writes the preferences file over and over until it is killed; the storage tests kill it mid-write
/// and check that what is left on disk is always a whole file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var prefs = Preferences.Open(args[0], new Log());
        var payload = new string('x', 200_000);
        for (var i = prefs.GetInt("counter") + 1; ; i++)
        {
            prefs.SetInt("counter", i);
            prefs.SetString("payload", payload + i);
            prefs.Save();
            Console.WriteLine(i);
        }
    }
}
