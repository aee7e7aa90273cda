using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The level-selection controller: on its first frame it locks the levels beyond the next one to play and
/// draws the stars of the completed ones; a level button records the level and goes on to the garage.
/// </summary>
public sealed class LevelHandler : Component
{
    public static LevelHandler instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<LevelHandler> Registered = new();

    public List<SceneObject> locks = new(ProfileAsset.LevelCount);
    public List<SceneObject> DonotClick = new(ProfileAsset.LevelCount);
    public List<LevelSelection> levelSelection = new(ProfileAsset.LevelCount);
    public GameData Gdata = null!;
    public int levelUnlock;

    public override void Awake()
    {
        // A controller still alive in this world keeps its place; an empty, destroyed or
        // other-world reference is replaced.
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }

    public override void Start()
    {
        levelUnlock = Gdata.LevelCompleted;
        for (var i = 0; i < locks.Count; i++)
        {
            // With levelUnlock 4, indices 0 to 3 are opened and 5 onwards locked. Index 4, the
            // next level to play, matches neither branch and keeps the state its scene gave it.
            if (i > levelUnlock)
            {
                locks[i].SetActive(true);
                DonotClick[i].SetActive(true);
            }
            else if (i < levelUnlock)
            {
                locks[i].SetActive(false);
                DonotClick[i].SetActive(false);
            }
        }
        // A negative count locks every level above and draws no stars.
        if (levelUnlock >= 0)
        {
            World.Log.Info("level Unlocks = " + levelUnlock.ToString(CultureInfo.InvariantCulture));
            ShowStars();
        }
    }

    /// <summary>The back key: to the main menu.</summary>
    public void Back() => GameManager.instance.ChangeScene(SceneIds.MainMenu);

    /// <summary>The line under the grid; it names the level to finish when a locked one is pressed.</summary>
    public Engine.UI.Text? hint;

    public const string LockedNoteKey = "levels.locked";

    private string? restingHint;
    private Tween? coverShake;
    private Tween? lockShake;
    private Engine.Timing.RoutineHandle? hintBack;

    public void ChangeLevel(int levelIndex)
    {
        if (!GameManager.instance.IsLevelOpen(levelIndex))
        {
            OnLockedLevelClick(levelIndex);
            return;
        }
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        GameManager.instance.LevelSelected = levelIndex;
        GameManager.instance.ChangeScene(SceneIds.CarSelection);
    }

    /// <summary>
    /// A press on a locked level: it shakes, and the hint names the level that opens the way, for a few
    /// seconds. Nothing is loaded.
    /// </summary>
    public void OnLockedLevelClick(int levelIndex)
    {
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.CloseButtonClip ?? AudioClipsSource.Instance.GenericButtonClick);
        var i = levelIndex - 1;
        if (i >= 0 && i < DonotClick.Count && !Core.GameSettings.Of(World).ReducedMotion)
        {
            // A shake still running ends where it began before the next one starts from there.
            coverShake?.Kill(complete: true);
            lockShake?.Kill(complete: true);
            coverShake = DonotClick[i].Transform.ShakePosition(0.4f, 9f).SetUpdate(true);
            lockShake = locks[i].Transform.ShakePosition(0.4f, 9f).SetUpdate(true);
        }
        if (hint is null)
        {
            return;
        }
        restingHint ??= hint.text;
        var next = Math.Clamp(Gdata.LevelCompleted, 0, ProfileAsset.LevelCount - 1) + 1;
        var texts = Locale.Texts.Of(World);
        hint.text = texts.Format(LockedNoteKey, ("level", texts.Number(next)));
        hint.Color = Content.Palette.Yellow;
        hintBack = RestartCoroutine(hintBack, HintBack());
    }

    private System.Collections.IEnumerator HintBack()
    {
        yield return Engine.Timing.Wait.Realtime(3f);
        if (hint is not null && restingHint is not null)
        {
            hint.text = restingHint;
            hint.Color = Content.Palette.White.WithAlpha(0.7f);
        }
    }

    public void OnBackButtonClick()
    {
        GameManager.instance.ChangeScene(SceneIds.MainMenu);
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
    }

    public void ShowStars()
    {
        if (levelUnlock == 0)
        {
            return;
        }
        for (var i = 0; i < levelSelection.Count; i++)
        {
            var record = levelSelection[i];
            // A rating of 2 shows two filled stars and the empty third; a rating outside 1 to 3
            // switches nothing on, so those images stay as they were.
            switch (Gdata.levelStars[i])
            {
                case 3:
                    Show(record.stars[0], record.stars[1], record.stars[2]);
                    break;
                case 2:
                    Show(record.stars[0], record.stars[1], record.nullStars[2]);
                    break;
                case 1:
                    Show(record.stars[0], record.nullStars[1], record.nullStars[2]);
                    break;
            }
        }
    }

    /// <summary>
    /// Copies the profile's ratings into the main menu's list (the score formula reads it) and redraws the stars
    /// of the selected level's button from them. No control is bound to it.
    /// </summary>
    public void LevelStars()
    {
        // Passes even when the menu's scene has ended, because its list stays readable; without a
        // menu set in this world there is nothing to copy into.
        if (!StaticInstance.WasSetIn(MainMenuHandler.instance, World))
        {
            return;
        }
        var menu = MainMenuHandler.instance;
        var selected = GameManager.instance.LevelSelected - 1;
        for (var i = 0; i < levelSelection.Count && i < menu.levelStars.Count; i++)
        {
            menu.levelStars[i] = Gdata.levelStars[i];
            // With no valid selection the ratings are still copied; only the drawing is skipped.
            if (selected < 0 || selected >= levelSelection.Count)
            {
                continue;
            }
            var record = levelSelection[selected];
            for (var j = 0; j < 3; j++)
            {
                record.stars[j].SetActive(j + 1 == Gdata.levelStars[i]);
                record.nullStars[j].SetActive(true);
            }
        }
    }

    /// <summary>
    /// Only switches images on, so callers rely on the others being hidden already.
    /// </summary>
    private static void Show(SceneObject a, SceneObject b, SceneObject c)
    {
        a.SetActive(true);
        b.SetActive(true);
        c.SetActive(true);
    }
}
