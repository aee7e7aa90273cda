using System.Runtime.InteropServices;
using PatrolPark.BackendClient;
using PatrolPark.Desktop.Audio;
using PatrolPark.Desktop.Input;
using PatrolPark.Desktop.Rendering;
using PatrolPark.Desktop.UI;
using PatrolPark.Engine.Audio;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Storage;
using PatrolPark.Engine.UI;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Ads;
using PatrolPark.Game.Content.Sounds;
using PatrolPark.Game.Core;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Editor;
using PatrolPark.Game.Scenes;
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>
/// The game in a window: builds the world with the desktop's services, opens the raylib window and runs
/// the frame loop (input in, one world frame, draw 3D then UI) until the game or the window asks to quit.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "PatrolPark";
    public const string DefaultScene = MainMenuScene.Name;
    internal const float FixedDelta = 1f / 60f;
    public const int CrashTestFrame = 10;

    private readonly LaunchOptions options;
    private readonly LogFile? logFile;
    private readonly string dataDirectory;
    private bool crashed;
    private readonly RaylibInput input = new();
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private readonly ScaledScene scaledScene = new();
    private readonly RenderScaler scaler = new();
    private readonly FrameRateWatch frameRate = new();
    private float frameBudget = 1f / 60f;
    private RaylibAudioOutput? audio;
    private WavRecorder? recorder;
    private bool windowOpen;
    private StartupTimeline? startup;

    private DesktopHost(LaunchOptions options, Log log, Preferences prefs, LogFile? logFile, string dataDirectory)
    {
        this.options = options;
        this.logFile = logFile;
        this.dataDirectory = dataDirectory;
        Log = log;
        App = new DesktopApplication(log, Rumble, () => windowOpen ? Raylib.GetTime() : 0d);
        World = new World(new WorldOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            Log = log,
            Preferences = prefs,
            Application = App,
            SystemInfo = new StoredSystemInfo(prefs, Environment.MachineName, RuntimeInformation.OSDescription, language: SystemLanguage.Detect()),
        });
        World.Services.Set(options);
        if (AppVersion.Parse(BuildInfo.Version) is { } version)
        {
            World.Services.Set(version);
        }
        World.Services.Set<IClipboard>(new RaylibClipboard(() => windowOpen));
        World.Services.Set<ITextCoverage>(new FontCoverage());
        World.Services.Set(new EditorFolder(dataDirectory));
        if (options.EditFile is { } edit)
        {
            World.Services.Set(new EditorScene.Opening(Path.GetFullPath(edit)));
        }
        if (options.GalleryPage is { } page)
        {
            World.Services.Set(new GalleryScene.StartPage(page));
        }
        IBackendClient? backend = null;
        Game = GameBoot.Prepare(World, new BootOptions
        {
            Level = options.Level ?? 1,
            Vehicle = options.Vehicle ?? 0,
            Ads = options.Ads ?? AdsSetup.DefaultMode,
            Services = w =>
            {
                if (options.Language is { } language)
                {
                    GameSettings.Of(w).Language = language;
                }
                if (options.ColourSafe)
                {
                    GameSettings.Of(w).ColourSafeCues = true;
                }
                backend = BackendSetup.Register(w, options.Backend, dataDirectory, new LocalRunJudge());
                // The first logins wait for the first frame to be on screen (see Step).
                heldBackend = backend as GameBackendClient;
                heldBackend?.Hold();
            },
        });
        Backend = backend!;
        World.Scenes.Register(AxisCheckScene.Name, AxisCheckScene.Build);
    }

    public Log Log { get; }
    public World World { get; }
    public GameContext Game { get; }
    public DesktopApplication App { get; }
    public IBackendClient Backend { get; }

    public static int Run(LaunchOptions options)
    {
        var timeline = new StartupTimeline();
        GameSounds.PrewarmInBackground();
        DesktopHost host;
        var log = new Log();
        ConsoleLog.Attach(log, options.Verbose);
        var dir = Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());
        try
        {
            // Inside the guard: whatever the data folder holds, a start ends in the game or in a crash report.
            host = Create(options, log, dir);
            host.startup = timeline;
            timeline.Mark("host");
        }
        catch (Exception e)
        {
            return CrashBeforeStart(e, log, dir);
        }
        using (host)
        {
            // --level (and --vehicle) start a level straight away, without the menus.
            var sceneName = options.Scene ?? (options.Level is null ? DefaultScene : GamePlayScene.Name);
            if (!host.World.Scenes.Has(sceneName))
            {
                Console.Error.WriteLine($"PatrolPark: there is no scene '{sceneName}'. Scenes: {string.Join(", ", host.World.Scenes.SceneNames)}.");
                return Program.ExitBadArguments;
            }
            if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return Program.ExitFailed;
            }
            try
            {
                if (!host.OpenWindow(sceneName))
                {
                    Console.Error.WriteLine("PatrolPark: the window could not be opened (no usable display or OpenGL 3.3 driver; see the log above).");
                    return Program.ExitFailed;
                }
            }
            catch (DllNotFoundException e)
            {
                Console.Error.WriteLine($"PatrolPark: a native library is missing ({e.Message}). On Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri");
                return Program.ExitFailed;
            }
            if (options.RecordAudioPath is { } wav && !host.StartRecording(wav))
            {
                return Program.ExitBadArguments;
            }
            return host.RunGuarded(sceneName);
        }
    }

    /// <summary>The game itself, from the boot on: any exception that gets this far ends in a crash report.</summary>
    private int RunGuarded(string sceneName)
    {
        // A thread other than the frame loop's that fails leaves a report and the crash exit code too.
        UnhandledExceptionEventHandler onUnhandled = (_, a) =>
        {
            if (a.ExceptionObject is Exception e)
            {
                Environment.Exit(Crash(e));
            }
        };
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            Game.Boot();
            startup?.Mark("boot");
            if (options.Autoplay is { } demo && !DemoDrive.Ready(Game.Manager, demo))
            {
                Console.Error.WriteLine($"PatrolPark: level {demo} has no proof drive to play.");
                return Program.ExitFailed;
            }
            World.StartWith(sceneName);
            startup?.Mark("first scene");
            SaveTest.Install(World, options);
            if (options.Shot is { } shot)
            {
                return ShotRunner.Run(this, shot);
            }
            return options.BenchRender ? RenderBenchmark.Run(this) : Loop();
        }
        catch (Exception e)
        {
            return Crash(e);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
        }
    }

    /// <summary>
    /// Writes the crash report and says where it is. The preferences are not written again: the file keeps
    /// the last frame that ended well, not whatever the frame that crashed had half done.
    /// </summary>
    internal int Crash(Exception e)
    {
        crashed = true;
        return CrashReport.Handle(e, Log, dataDirectory);
    }

    private static int CrashBeforeStart(Exception e, Log log, string dir) => CrashReport.Handle(e, log, dir);

    private static DesktopHost Create(LaunchOptions options, Log log, string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The data folder '{dir}' could not be made ({e.Message}); progress is kept in memory until it can be saved.");
        }
        var file = LogFile.TryOpen(Path.Combine(dir, LogFile.FileName), out var problem);
        if (file is null)
        {
            log.Warning($"The log '{Path.Combine(dir, LogFile.FileName)}' can't be written ({problem}); this session logs to the console only.");
        }
        else
        {
            log.AddSink(line => file.WriteLine(line.ToString()));
        }
        log.Info(BuildInfo.Banner);
        var prefs = Preferences.Open(Path.Combine(dir, Preferences.FileName), log);
        return new DesktopHost(options, log, prefs, file, dir);
    }

    private bool OpenWindow(string startScene)
    {
        RaylibLog.Attach(Log, options.Verbose);
        // A start straight into a level reads the levels while the window opens (after the host's own set-up,
        // which it would slow down); the menus read them when the level selection first opens.
        if (startScene == GamePlayScene.Name)
        {
            Game.Levels.ReadAhead();
        }
        // The fonts' glyphs are rasterized while the window opens; only their atlases wait for it.
        var regularFace = new FontBaking(UiRenderer.RegularFontPath);
        var boldFace = new FontBaking(UiRenderer.BoldFontPath);
        var settings = GameSettings.Of(World);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.AntiAliasing != QualityLevel.Off)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (!options.BenchRender)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        windowOpen = true;
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // Never draw faster than the screen shows: where vsync is not honoured the loop would keep cores busy.
        var cap = options.BenchRender ? 0 : options.FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(cap);
        frameBudget = 1f / (cap > 0 ? cap : 60);
        if (options.Fullscreen || settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        startup?.Mark("window");
        audio = options.BenchRender ? null : RaylibAudioOutput.Open(Log);
        World.Audio.Output = audio;
        startup?.Mark("audio");
        scene = new SceneRenderer(!options.NoShadows) { ShadowsEnabled = settings.Shadows != QualityLevel.Off };
        if (scene.ShadowDepthBits < 16 && !options.NoShadows)
        {
            Log.Warning("Renderer: the shadow map could not be made; shadows are off.");
        }
        else if (scene.ShadowDepthBits != 16 && !options.NoShadows)
        {
            Log.Info($"Renderer: the shadow map keeps {scene.ShadowDepthBits}-bit depth (16-bit refused by the driver).");
        }
        settings.Changed += ApplySettings;
        startup?.Mark("renderer");
        ui = new UiRenderer(regularFace, boldFace);
        RaylibLog.Flush();
        startup?.Mark("fonts");
        if (!ui.HasTrueTypeFont)
        {
            Log.Warning($"The font {UiRenderer.RegularFontPath} is missing (Debian package fonts-dejavu-core); using raylib's own font.");
        }
        return true;
    }

    /// <summary>Records the mix to a WAV file, beside the device when there is one.</summary>
    private bool StartRecording(string path)
    {
        try
        {
            recorder = WavRecorder.Create(path, RaylibAudioOutput.Rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"PatrolPark: can't write the sound recording '{path}': {e.Message}");
            return false;
        }
        World.Audio.Output = audio is null ? recorder : new SplitAudioOutput(audio, recorder);
        Log.Info($"Recording the sound to {Path.GetFullPath(path)}");
        return true;
    }

    private void StopRecording()
    {
        if (recorder is null)
        {
            return;
        }
        var clipped = recorder.ClippedSamples;
        Log.Info($"Sound recorded: {recorder.Seconds:0.00} s, {clipped} samples at full scale" + (clipped > 0 ? " (the mix clips)." : "."));
        recorder.Dispose();
        recorder = null;
    }

    /// <summary>Runs frames until the game quits, the window closes or the frame limit is reached.</summary>
    private readonly QuitSignals signals = new();

    private int Loop()
    {
        var limit = options.FrameLimit;
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose())
            {
                World.RequestQuit();
                break;
            }
            if (signals.Received is { } signal)
            {
                Log.Info($"{signal} received: the game banks what is on the panels, saves and quits.");
                World.RequestQuit();
                break;
            }
            ToggleFullscreenOnRequest();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Step();
            var last = limit is { } n && frame >= n;
            BeginFrame();
            DrawFrame();
            if (last && options.ScreenshotPath is { } path && !WriteScreenshot(path))
            {
                Raylib.EndDrawing();
                return Program.ExitFailed;
            }
            if (AutoQualityOn)
            {
                // The frame's work ends when the GL has drawn it, before the wait for the frame cap.
                GlFinish.Wait();
                var busy = (float)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (scaler.Observe(busy, frameBudget))
                {
                    Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"Auto quality: the 3D scene at {scaler.Scale * 100f:0} % of the window's resolution"));
                }
            }
            Raylib.EndDrawing();
            frameRate.Tick(Raylib.GetTime());
            if (frame == 1 && startup is not null)
            {
                startup.Mark("first frame");
                if (startup.Report() is { } report)
                {
                    Log.Info(report);
                }
            }
            if (frame == 1)
            {
                // After the first picture, which it would only delay.
                WindowIcon.Set();
            }
            if (World.QuitRequested || last)
            {
                break;
            }
        }
        World.RequestQuit();
        if (frameRate.Report(SceneScale) is { } rate)
        {
            Log.Info(rate);
        }
        return Program.ExitOk;
    }

    /// <summary>
    /// Auto quality works in live play only: scripted shots and the benchmark draw at full resolution, so the
    /// same script always draws the same picture.
    /// </summary>
    private bool AutoQualityOn => Settings.AutoQuality && options.ScreenshotPath is null && options.Shot is null && !options.BenchRender
        && options.RenderScalePercent is null;

    /// <summary>The player's settings, looked up once: the frame reads them every time.</summary>
    private GameSettings Settings => gameSettings ??= GameSettings.Of(World);

    private GameSettings? gameSettings;

    private float SceneScale => options.RenderScalePercent is { } percent ? percent / 100f : AutoQualityOn ? scaler.Scale : 1f;

    /// <summary>The backend client while its first requests wait for the first frame to be drawn.</summary>
    private GameBackendClient? heldBackend;
    private bool frameDrawn;

    /// <summary>Input in, then one frame of the game.</summary>
    public void Step()
    {
        if (frameDrawn && heldBackend is { } held)
        {
            // The first frame has been drawn: the backend's requests made in it may start now.
            heldBackend = null;
            held.Release();
        }
        if (options.Shot is null)
        {
            input.Poll(World.Input);
        }
        else
        {
            // A scripted shot plays its own input; the real keyboard and mouse stay out of it.
            World.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        var delta = options.FixedStep ? FixedDelta : MathF.Min(Raylib.GetFrameTime(), Clock.MaxFrameSeconds);
        if (World.FramePacing is { } pacing)
        {
            // A recorded drive plays exactly only with its own frame lengths: run its frames as real time
            // reaches them (drawing the last one again meanwhile).
            demoClock = MathF.Min(demoClock + delta, Clock.MaxFrameSeconds);
            var next = pacing.NextFrameDelta(delta);
            if (demoClock + 1e-5f < next)
            {
                return;
            }
            demoClock -= next;
            delta = next;
        }
        World.Frame(delta);
        if (options.HideBay)
        {
            HideBay();
        }
        if (App.QuitRequested && !World.QuitRequested)
        {
            World.RequestQuit();
        }
    }

    private float demoClock;

    // For checking the bay against the ground: the same frame without the finish bay's paint.
    private void HideBay()
    {
        foreach (var r in World.MeshRenderers)
        {
            for (var t = r.SceneObject.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.Name == "FinishZone")
                {
                    r.Enabled = false;
                    break;
                }
            }
        }
    }

    public static void BeginFrame() => Raylib.BeginDrawing();

    public void DrawFrame()
    {
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A crash shakes the view (where no gamepad rumbles instead), unless the player asked for reduced motion.
        scene!.Shake = Settings.ReducedMotion ? 0f : App.ShakeStrength * 0.12f;
        PrepareRendererForPlay();
        scaledScene.Draw(scene, World, w, h, SceneScale);
        ui!.Draw(World, w, h, Raylib.GetTime());
        frameDrawn = true;
    }

    /// <summary>
    /// While the loading card shows (and, should a level start without it, before the play scene's first
    /// frame), the renderer makes the shaders a drive may need, so none is built mid-drive.
    /// </summary>
    private void PrepareRendererForPlay()
    {
        if (scene!.ReadyForPlay || !Engine.Rendering.RenderHints.Of(World).LocalLightsAhead)
        {
            return;
        }
        var name = World.Scenes.ActiveSceneName;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var made = scene.PrepareForPlay();
        Log.Info($"Renderer: {made} lit shader variant(s) made ready for play in {clock.Elapsed.TotalMilliseconds:0} ms, while \"{name}\" shows");
    }

    public SceneRenderer SceneRenderer => scene!;
    public UiRenderer UiRenderer => ui!;

    private void ToggleFullscreenOnRequest()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            // Through the settings, so the choice is kept for the next start.
            var settings = GameSettings.Of(World);
            settings.Fullscreen = !IsFullscreen;
            ApplySettings();
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's part of the player's settings: fullscreen and shadows at once (anti-aliasing at the next start).</summary>
    private void ApplySettings()
    {
        if (!windowOpen)
        {
            return;
        }
        var settings = GameSettings.Of(World);
        if (settings.Fullscreen != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (scene is not null)
        {
            scene.ShadowsEnabled = settings.Shadows != QualityLevel.Off && !options.NoShadows;
        }
    }

    private bool WriteScreenshot(string path) => WritePng(path, Screenshot.CapturePng);

    /// <summary>Writes the PNG that <paramref name="encode"/> makes; false (and a message) when that fails.</summary>
    internal bool WritePng(string path, Func<byte[]> encode)
    {
        try
        {
            var bytes = encode();
            if (options.Vision is { } vision and not Engine.Rendering.Vision.Normal)
            {
                // The picture as a player with that colour vision sees it.
                bytes = BayContrast.Simulated(PngImage.Decode(bytes), vision);
            }
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Screenshot.Write(full, bytes);
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"PatrolPark: couldn't write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    private static bool Rumble()
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0))
        {
            return false;
        }
        Raylib.SetGamepadVibration(0, 0.8f, 0.8f, 0.3f);
        return true;
    }

    public void Dispose()
    {
        if (!crashed)
        {
            World.Prefs.Save();
        }
        (Backend as IDisposable)?.Dispose();
        World.Audio.Output = null;
        StopRecording();
        audio?.Dispose();
        if (windowOpen)
        {
            ui?.Dispose();
            scaledScene.Dispose();
            scene?.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
        signals.Dispose();
        RaylibLog.Detach();
        logFile?.Dispose();
    }
}
