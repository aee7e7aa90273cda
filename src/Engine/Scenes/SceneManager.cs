using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Engine.Scenes;

/// <summary>
/// Named scene builders and scene changes. A load asked for in one frame takes effect at the start of the
/// next: the new scene is built, then the old scene's objects end (those kept across loads stay) and the new
/// ones come to life. A builder that throws leaves the old scene as it was, with an error line (in a world
/// whose exceptions are fatal, a <see cref="SceneBuildException"/>).
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly World world;
    private readonly Log log;
    private string? pendingScene;
    private SceneLoad? backgroundLoad;

    internal SceneManager(World world, Log log)
    {
        this.world = world;
        this.log = log;
    }

    /// <summary>Seconds of real time a background load takes on this host.</summary>
    public float BackgroundLoadSeconds { get; set; } = 1.0f;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many scenes have been built so far (a reload of the same scene counts too).</summary>
    public int LoadCount { get; private set; }

    public IEnumerable<string> SceneNames => builders.Keys;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            log.Error($"Scene '{name}' couldn't be loaded because it is not a scene of this game.");
            return;
        }
        pendingScene = name;
    }

    /// <summary>Loads a scene in the background; the returned load reports progress and then takes over.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name, BackgroundLoadSeconds);
        if (!builders.ContainsKey(name))
        {
            log.Error($"Scene '{name}' couldn't be loaded because it is not a scene of this game.");
            return load;
        }
        backgroundLoad = load;
        return load;
    }

    /// <summary>Frame step 2: a pending or finished load replaces the scene.</summary>
    internal void ApplyPending(float unscaledDelta)
    {
        if (backgroundLoad is { } load)
        {
            load.Elapsed += unscaledDelta;
            if (load.Elapsed + 1e-6f >= load.Duration)
            {
                backgroundLoad = null;
                Switch(load.SceneName);
                load.Progress = 1f;
                load.IsDone = true;
            }
            else
            {
                load.Progress = MathF.Min(0.9f, 0.9f * load.Elapsed / MathF.Max(load.Duration, 1e-6f));
            }
        }
        if (pendingScene is { } name)
        {
            pendingScene = null;
            backgroundLoad = null;
            Switch(name);
        }
    }

    /// <summary>Builds a scene straight away (host start-up).</summary>
    internal void Switch(string name)
    {
        var previous = ActiveSceneName;
        ActiveSceneName = name;
        var built = false;
        try
        {
            built = world.BuildScene(name, builders[name], previous);
        }
        finally
        {
            if (built)
            {
                LoadCount++;
            }
            else
            {
                ActiveSceneName = previous;
            }
        }
    }
}
