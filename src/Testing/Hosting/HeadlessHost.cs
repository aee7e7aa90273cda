using PatrolPark.Engine.Input;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Storage;

namespace PatrolPark.Engine.Hosting;

/// <summary>
/// Runs the game without a window: tests and tools step frames with chosen deltas, press keys and
/// read the log, the stored preferences and the current scene.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private LogFile? logFile;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        var log = new Log();
        Preferences prefs;
        if (Options.DataDirectory is { } dir)
        {
            Directory.CreateDirectory(dir);
            logFile = LogFile.Open(Path.Combine(dir, LogFile.FileName));
            var writer = logFile;
            log.AddSink(line => writer.WriteLine(line.ToString()));
            prefs = Preferences.Open(Path.Combine(dir, Preferences.FileName), log);
        }
        else
        {
            prefs = Preferences.InMemory(log);
        }
        if (Options.EchoLog)
        {
            log.AddSink(line => Console.WriteLine(line.ToString()));
        }
        App = new HeadlessApplication(log);
        World = new World(new WorldOptions
        {
            Seed = Options.Seed,
            Log = log,
            Preferences = prefs,
            Application = App,
            ExceptionsAreFatal = Options.ExceptionsAreFatal,
        });
        World.Services.Set<IClipboard>(Clipboard);
        Options.Configure?.Invoke(World);
        if (Options.StartScene is { } scene)
        {
            World.StartWith(scene);
        }
    }

    public HostOptions Options { get; }
    public World World { get; }
    public HeadlessApplication App { get; }

    /// <summary>The clipboard the game copies to and pastes from.</summary>
    public HeadlessClipboard Clipboard { get; } = new();
    public Log Log => World.Log;
    public IReadOnlyList<LogLine> LogLines => World.Log.Lines;
    public Preferences Prefs => World.Prefs;
    public string CurrentScene => World.Scenes.ActiveSceneName;

    /// <summary>Runs one frame.</summary>
    public void Step(float delta = DefaultDelta) => World.Frame(delta);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(delta);
        }
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)Math.Ceiling(seconds / delta - 1e-4);
        Step(frames, delta);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f, float delta = DefaultDelta)
    {
        var frames = (int)Math.Ceiling(maxSeconds / delta);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            World.Frame(delta);
        }
        return condition();
    }

    public void KeyDown(Key key) => World.Input.SetKey(key, true);

    public void KeyUp(Key key) => World.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void TapKey(Key key, float delta = DefaultDelta)
    {
        KeyDown(key);
        Step(delta);
        KeyUp(key);
        Step(delta);
    }

    public bool LogContains(string text) => World.Log.Contains(text);

    /// <summary>Writes the preferences, as quitting does.</summary>
    public void Dispose()
    {
        World.Prefs.Save();
        logFile?.Dispose();
        logFile = null;
    }
}
