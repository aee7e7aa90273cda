using System.Globalization;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Game.Levels;

/// <summary>
/// The 30 levels of a run, read and validated once and then shared by every scene that needs them: the level
/// selection's names, the loading card, each attempt of the play scene, the shot scripts. The game context owns
/// it. A damaged level logs its one error line when the catalog is first read and is a stand-in from then on.
/// Nothing that builds a level changes its data, so one copy serves every attempt.
/// </summary>
public sealed class LevelCatalog
{
    private readonly Log log;
    private Task<LevelLoadResult[]>? readAhead;
    private LevelData[]? levels;
    private string[]? names;

    public LevelCatalog(Log log)
    {
        this.log = log;
    }

    /// <summary>
    /// Starts reading the files on a background thread (a start straight into a level, while the window opens).
    /// The first read of the catalog waits for it and logs any damaged level on its own thread, so the levels
    /// and the log are the same either way.
    /// </summary>
    public void ReadAhead()
    {
        if (levels is null && readAhead is null)
        {
            readAhead = Task.Run(LevelLoader.ReadAllBuiltIn);
        }
    }

    /// <summary>Levels 1 to 30 at index 0 to 29.</summary>
    public IReadOnlyList<LevelData> All => levels ??= Read();

    /// <summary>Level <paramref name="number"/> (1 to 30).</summary>
    public LevelData this[int number] => All[number - 1];

    /// <summary>The levels' names in order ("Level N" for one without a name).</summary>
    public IReadOnlyList<string> Names => names ??= NamesOf(All);

    private LevelData[] Read()
    {
        var results = readAhead?.GetAwaiter().GetResult() ?? LevelLoader.ReadAllBuiltIn();
        readAhead = null;
        var read = new LevelData[LevelRules.LevelCount];
        for (var n = 1; n <= LevelRules.LevelCount; n++)
        {
            read[n - 1] = LevelLoader.LoadOrStandIn(n, results[n - 1], log);
        }
        return read;
    }

    private static string[] NamesOf(IReadOnlyList<LevelData> all)
    {
        var list = new string[all.Count];
        for (var i = 0; i < all.Count; i++)
        {
            list[i] = all[i].Name ?? "Level " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        return list;
    }
}
