namespace PatrolPark.Desktop;

/// <summary>
/// What the command line asked for. The host keeps it in the world's services, so the scenes that care
/// (the play scene's level and vehicle, the ad manager's mode) can read it once they are built.
/// </summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultScreenshotFrames = 60;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public string? DataDirectory { get; init; }
    public string? Scene { get; init; }

    /// <summary>Level 1 to 30 to start the play scene with.</summary>
    public int? Level { get; init; }

    /// <summary>Level 1 to 30 whose proof drive to play, from the intro to the completion panel.</summary>
    public int? Autoplay { get; init; }

    /// <summary>Vehicle index 0 to 3 for the play scene.</summary>
    public int? Vehicle { get; init; }

    /// <summary>Where to write a PNG of the last drawn frame; the game quits after it.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to draw before quitting (and before the screenshot, when one is asked for).</summary>
    public int? Frames { get; init; }

    public int? Seed { get; init; }

    /// <summary>The language to play in (a shipped code such as "de"), stored as the player's choice.</summary>
    public string? Language { get; init; }

    /// <summary>Turns the colour-safe cues on, as the settings would.</summary>
    public bool ColourSafe { get; init; }

    /// <summary>Draws the level without its finish bay's paint: the ground the bay is checked against.</summary>
    public bool HideBay { get; init; }

    /// <summary>Writes the screenshot as a player with this colour vision sees it.</summary>
    public Engine.Rendering.Vision? Vision { get; init; }

    /// <summary>"off", "house" or "fail": which ad networks the game talks to.</summary>
    public string? Ads { get; init; }

    /// <summary>"embedded", "off" or a server address: which game backend the game talks to.</summary>
    public string? Backend { get; init; }

    /// <summary>Frame rate cap; null for the monitor's refresh rate, 0 for none (vsync only).</summary>
    public int? FpsCap { get; init; }

    /// <summary>Refresh rate to cap at when the monitor does not say.</summary>
    public const int FallbackFps = 60;

    /// <summary>The cap to set, given the monitor's refresh rate (0 or less when unknown).</summary>
    public int FrameCap(int monitorHz) => FpsCap ?? (monitorHz > 0 ? monitorHz : FallbackFps);

    /// <summary>First page of the gallery scene.</summary>
    public int? GalleryPage { get; init; }

    /// <summary>A level file to open in the editor (--edit).</summary>
    public string? EditFile { get; init; }

    /// <summary>Runs the renderer benchmark instead of the game.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Checks that a PNG file is a real picture (not one flat colour) and exits.</summary>
    public string? CheckPngPath { get; init; }

    /// <summary>A named script of actions to play before the screenshot (see <see cref="ShotScript"/>).</summary>
    public string? Shot { get; init; }

    /// <summary>Where to write the game's sound as a WAV file, beside (or instead of) the sound device.</summary>
    public string? RecordAudioPath { get; init; }

    public bool NoShadows { get; init; }

    /// <summary>A fixed share of the window's resolution for the 3D scene, in percent (auto quality off); null: the setting decides.</summary>
    public int? RenderScalePercent { get; init; }

    /// <summary>Hidden: throws on frame 10, to prove the crash report.</summary>
    public bool CrashTest { get; init; }

    /// <summary>Hidden: saves the whole profile every frame, raising the score by one, for the kill-during-save script.</summary>
    public bool SaveTest { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Frames run with a fixed step, so screenshots and benchmarks repeat exactly.</summary>
    public bool FixedStep => ScreenshotPath is not null || Frames is not null || Shot is not null;

    /// <summary>Frames to run before quitting, or null to run until the player quits.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);
}
