using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Input;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;

namespace PatrolPark.Desktop;

/// <summary>
/// Scripted moments of the menus for screenshots. Each starts on the main menu of a fresh data directory, gives
/// the player some progress where the picture needs it (a name, cash, stars, levels done) and then presses the
/// menus' own buttons through their handlers.
/// </summary>
public sealed class MenuShots
{
    public static readonly IReadOnlyList<string> Names =
    [
        "menu", "menu-bars", "menu-keys", "menu-name", "menu-name-long", "menu-info", "menu-exit", "menu-share", "level-select", "garage", "garage-preview", "garage-no-cash", "loading",
        "custom-levels",
    ];

    private readonly World world;

    public MenuShots(World world) => this.world = world;

    public IEnumerable<ShotStep> Steps(string name)
    {
        foreach (var step in Wait(0.2f))
        {
            yield return step;
        }
        var segments = name switch
        {
            "menu" => Menu(null),
            "menu-bars" => Menu(m => { m.OnSettingsButtonClick(); m.OnShareButtonClick(); }),
            "menu-info" => Menu(m => m.OnInfoButtonClick()),
            "menu-keys" => Menu(m => { world.Input.SetKey(Key.Tab, true); world.Input.MovePointer(ScreenCentre(m.settings)); }),
            "menu-exit" => Menu(_ => world.Input.SetKey(Key.Escape, true)),
            "menu-share" => Menu(m => m.gShare.GetComponent<Share>()!.ShareSimpleText()),
            "menu-name" => NamePrompt("Officer Ann"),
            // The longest name the field takes, in the widest letter: it must stay inside the field and, once confirmed, the name bar.
            "menu-name-long" => NamePrompt(new string('W', FrontendContent.NameLimit)),
            "level-select" => Scene("LevelSelection", null),
            "garage" => Scene("CarSelection", () =>
            {
                var garage = VehicleSelectionManager.instance;
                garage.RightClick();
                garage.ChangeVehiclesRim(2);
                garage.BuyPreviewed();
                garage.ChangeVehiclesLight(1);
                garage.BuyPreviewed();
            }),
            // A rim tried on: on the car, with its price and the buy button.
            "garage-preview" => Scene("CarSelection", () => { VehicleSelectionManager.instance.RightClick(); VehicleSelectionManager.instance.ChangeVehiclesRim(2); }),
            "garage-no-cash" => Scene("CarSelection", () => { Profile.TotalCash = 3; VehicleSelectionManager.instance.DisplayCashandStarStats(); VehicleSelectionManager.instance.ChangeVehiclesRim(3); }, settle: 1.4f),
            "loading" => Scene("Loading", null, settle: 1.1f),
            // The browser with a shelf of shared levels in front of the run's backend.
            "custom-levels" => Scene("CustomLevels", null, settle: 1.2f, before: () => ShotLevels.Install(world)),
            _ => throw new ArgumentException($"There is no menu shot named '{name}'.", nameof(name)),
        };
        foreach (var step in segments)
        {
            yield return step;
        }
        yield return ShotStep.Capture;
    }

    private static GameData Profile => GameManager.instance.Gdata;

    /// <summary>Where the pointer rests over <paramref name="element"/> in the window as it is now, whatever its size.</summary>
    private Vector2 ScreenCentre(Engine.Objects.SceneObject element)
        => world.UI.TryGetScreenRect(element, world.Input.ScreenSize, out var r) ? r.Center : Vector2.Zero;

    /// <summary>A player seven levels in, with a name and some cash.</summary>
    private void GiveProgress()
    {
        var p = Profile;
        int[] stars = [3, 3, 2, 3, 1, 2, 3];
        for (var i = 0; i < stars.Length; i++)
        {
            p.levelStars[i] = stars[i];
        }
        p.LevelCompleted = stars.Length;
        p.TotalCash = 96;
        p.TotalScore = 6140;
        p.PlayerName = "Officer Ann";
        p.SetPlayerName = true;
        world.Prefs.SetString(MainMenuHandler.NameKey, p.PlayerName);
        world.Prefs.SetInt(MainMenuHandler.SetPlayerNameKey, 1);
    }

    private IEnumerable<ShotStep> Menu(Action<MainMenuHandler>? press)
    {
        GiveProgress();
        // Twice: the first visit sums the stars, the second shows the sum.
        GameManager.instance.ChangeScene("MainMenu");
        foreach (var step in Wait(0.2f))
        {
            yield return step;
        }
        GameManager.instance.ChangeScene("MainMenu");
        foreach (var step in Wait(1.2f))
        {
            yield return step;
        }
        press?.Invoke(MainMenuHandler.instance);
        foreach (var step in Wait(press is null ? 0.1f : 1.8f))
        {
            yield return step;
        }
        world.Input.SetKey(Key.Escape, false);
        world.Input.SetKey(Key.Tab, false);
    }

    private IEnumerable<ShotStep> NamePrompt(string name)
    {
        foreach (var step in Wait(1.8f))
        {
            yield return step;
        }
        world.Input.Type(name);
        foreach (var step in Wait(0.3f))
        {
            yield return step;
        }
    }

    private IEnumerable<ShotStep> Scene(string scene, Action? then, float settle = 1.2f, Action? before = null)
    {
        GiveProgress();
        foreach (var step in Menu(null))
        {
            yield return step;
        }
        before?.Invoke();
        GameManager.instance.ChangeScene(scene);
        foreach (var step in Wait(settle))
        {
            yield return step;
        }
        if (then is not null)
        {
            then();
            foreach (var step in Wait(1.6f))
            {
                yield return step;
            }
        }
    }

    private static IEnumerable<ShotStep> Wait(float seconds)
    {
        var frames = ShotScript.FramesFor(seconds);
        for (var i = 0; i < frames; i++)
        {
            yield return ShotStep.Frame;
        }
    }
}
