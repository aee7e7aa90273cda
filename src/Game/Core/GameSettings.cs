using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Storage;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Game.Core;

/// <summary>
/// The player's settings: music and effects volume, driving keys, fullscreen, shadow and anti-aliasing quality, auto quality,
/// and when the touch controls show. (The ghost's switch is the replays' own, which the settings panel shows.) One per world, read from the stored preferences (under keys of
/// our own, all starting "settings_") the first time it is asked for; every change is stored at once and raises
/// <see cref="Changed"/>, which the desktop host and the sound set-up listen to.
/// </summary>
public sealed class GameSettings
{
    public const string MusicVolumeKey = "settings_music_volume";
    public const string EffectsVolumeKey = "settings_effects_volume";
    public const string FullscreenKey = "settings_fullscreen";
    public const string ShadowsKey = "settings_shadows";
    public const string AntiAliasingKey = "settings_antialiasing";
    public const string AutoQualityKey = "settings_auto_quality";
    public const string TouchControlsKey = "settings_touch_controls";
    public const string KeyPrefix = "settings_key_";
    public const string LanguageKey = "settings_language";
    public const string ColourSafeKey = "settings_colour_safe";
    public const string UiScaleKey = "settings_ui_scale";
    public const string ReducedMotionKey = "settings_reduced_motion";

    /// <summary>The UI scale's range and step.</summary>
    public const float MinUiScale = 0.8f;
    public const float MaxUiScale = 1.5f;

    private readonly Preferences prefs;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private bool fullscreen;
    private QualityLevel shadows = QualityLevel.High;
    private QualityLevel antiAliasing = QualityLevel.High;
    private bool autoQuality = true;
    private TouchControlsMode touchControls = TouchControlsMode.Auto;
    private string language = "";
    private bool colourSafe;
    private float uiScale = 1f;
    private bool reducedMotion;

    private GameSettings(Preferences prefs)
    {
        this.prefs = prefs;
        Keys = new DriveKeyBindings(GameKeys.CanRebind);
        Load();
        Keys.Changed += StoreKeys;
        Choices = new KeyChoices(Keys, prefs, KeyPrefix);
    }

    /// <summary>The world's settings, loaded on first use; the driving controls of that world use its keys.</summary>
    public static GameSettings Of(World world) => world.Services.Get<GameSettings>() ?? Create(world);

    // Apart from the look-up, which the key tables make every frame: a closure in the same method would be
    // made on every call, found or not.
    private static GameSettings Create(World world)
    {
        var settings = new GameSettings(world.Prefs);
        world.Services.Set(settings);
        world.Services.Set(settings.Keys);
        // The UI scale is the world's UI's to apply; it follows the setting from here on.
        world.UI.UiScale = settings.UiScale;
        settings.Changed += () => world.UI.UiScale = settings.UiScale;
        return settings;
    }

    /// <summary>Raised after any setting changes (not for the keys, which have their own event).</summary>
    public event Action? Changed;

    public DriveKeyBindings Keys { get; }

    /// <summary>Every key of a level the player may choose: the driving keys above, and the siren, pause, restart and ghost.</summary>
    public KeyChoices Choices { get; }

    /// <summary>0 to 1, in tenths.</summary>
    public float MusicVolume { get => musicVolume; set => Set(ref musicVolume, Volume(value), MusicVolumeKey); }

    public float EffectsVolume { get => effectsVolume; set => Set(ref effectsVolume, Volume(value), EffectsVolumeKey); }

    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value, FullscreenKey); }

    /// <summary>Sun shadows off or on.</summary>
    public QualityLevel Shadows { get => shadows; set => Set(ref shadows, value == QualityLevel.Off ? QualityLevel.Off : QualityLevel.High, ShadowsKey); }

    /// <summary>Off or on (4x multisampling); the window takes it at its next start.</summary>
    public QualityLevel AntiAliasing { get => antiAliasing; set => Set(ref antiAliasing, value == QualityLevel.Off ? QualityLevel.Off : QualityLevel.High, AntiAliasingKey); }

    /// <summary>On: the 3D scene is drawn at a lower resolution while frames run slow (the UI stays sharp); off: always at full resolution.</summary>
    public bool AutoQuality { get => autoQuality; set => Set(ref autoQuality, value, AutoQualityKey); }

    public TouchControlsMode TouchControls { get => touchControls; set => Set(ref touchControls, value, TouchControlsKey); }

    /// <summary>
    /// The code of the language the game speaks ("de", "pt-BR"); empty until the first start has chosen one from
    /// the system's (see <see cref="Locale.Texts"/>).
    /// </summary>
    public string Language { get => language; set => Set(ref language, value ?? "", LanguageKey); }

    /// <summary>The bay, the obstacles that fail a drive and the kerbs also told apart by pattern and shape.</summary>
    public bool ColourSafeCues { get => colourSafe; set => Set(ref colourSafe, value, ColourSafeKey); }

    /// <summary>How large the menus and the HUD are drawn: 0.8 to 1.5, in tenths.</summary>
    public float UiScale { get => uiScale; set => Set(ref uiScale, Scale(value), UiScaleKey); }

    /// <summary>Menu tweens shortened, the turntable still, no camera shake and no flashes.</summary>
    public bool ReducedMotion { get => reducedMotion; set => Set(ref reducedMotion, value, ReducedMotionKey); }

    private static float Scale(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, MinUiScale, MaxUiScale) * 10f) / 10f : 1f;

    private static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f : 1f;

    private void Set<T>(ref T field, T value, string key)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Store(key);
        Changed?.Invoke();
    }

    private void Store(string key)
    {
        switch (key)
        {
            case MusicVolumeKey: prefs.SetFloat(key, musicVolume); break;
            case EffectsVolumeKey: prefs.SetFloat(key, effectsVolume); break;
            case FullscreenKey: prefs.SetInt(key, fullscreen ? 1 : 0); break;
            case ShadowsKey: prefs.SetInt(key, (int)shadows); break;
            case AntiAliasingKey: prefs.SetInt(key, (int)antiAliasing); break;
            case AutoQualityKey: prefs.SetInt(key, autoQuality ? 1 : 0); break;
            case TouchControlsKey: prefs.SetInt(key, (int)touchControls); break;
            case LanguageKey: prefs.SetString(key, language); break;
            case ColourSafeKey: prefs.SetInt(key, colourSafe ? 1 : 0); break;
            case UiScaleKey: prefs.SetFloat(key, uiScale); break;
            case ReducedMotionKey: prefs.SetInt(key, reducedMotion ? 1 : 0); break;
        }
    }

    private void StoreKeys()
    {
        foreach (var action in DriveKeyBindings.Actions)
        {
            prefs.SetString(KeyPrefix + action.ToString(), Keys.KeyFor(action).ToString());
        }
    }

    private void Load()
    {
        musicVolume = Volume(prefs.GetFloat(MusicVolumeKey, 1f));
        effectsVolume = Volume(prefs.GetFloat(EffectsVolumeKey, 1f));
        fullscreen = prefs.GetInt(FullscreenKey, 0) == 1;
        shadows = prefs.GetInt(ShadowsKey, (int)QualityLevel.High) == 0 ? QualityLevel.Off : QualityLevel.High;
        antiAliasing = prefs.GetInt(AntiAliasingKey, (int)QualityLevel.High) == 0 ? QualityLevel.Off : QualityLevel.High;
        language = prefs.GetString(LanguageKey, "");
        colourSafe = prefs.GetInt(ColourSafeKey, 0) == 1;
        uiScale = Scale(prefs.GetFloat(UiScaleKey, 1f));
        reducedMotion = prefs.GetInt(ReducedMotionKey, 0) == 1;
        autoQuality = prefs.GetInt(AutoQualityKey, 1) != 0;
        var touch = prefs.GetInt(TouchControlsKey, 0);
        touchControls = touch is >= 0 and <= 2 ? (TouchControlsMode)touch : TouchControlsMode.Auto;
        foreach (var action in DriveKeyBindings.Actions)
        {
            var stored = prefs.GetString(KeyPrefix + action.ToString(), "");
            if (stored.Length > 0 && Enum.TryParse<Key>(stored, ignoreCase: false, out var key) && Enum.IsDefined(key))
            {
                Keys.Load(action, key);
            }
        }
    }

    /// <summary>How a setting reads on the panel.</summary>
    public static string Describe(QualityLevel q) => q == QualityLevel.Off ? "OFF" : "ON";

    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
