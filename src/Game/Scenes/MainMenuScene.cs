using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "MainMenu" until the full front end is built: the title, a level grid that unlocks in order and shows the
/// stars earned, a vehicle choice and the way into play through the loading scene.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        GameSetup.EnsureManagers(world);
        world.Time.TimeScale = 1f;
        var profile = ProfileAsset.Of(world);
        var canvas = Ui.Canvas(world, "Canvas");
        Ui.Panel(canvas, "Background", UiPlace.Fill(), Palette.Navy, cornerRadius: 0);
        Ui.Icon(canvas, "Badge", UiPlace.Top(90, 90, -250, 40), Sprites.Siren, Palette.SirenBlue);
        Ui.Label(canvas, "Title", UiPlace.Top(520, 90, 40, 40), "PatrolPark", 72, Palette.White, bold: true);
        Ui.Label(canvas, "Subtitle", UiPlace.Top(900, 40, 0, 130), "Choose a level", 30, Palette.White.WithAlpha(0.75f));

        var grid = Ui.Element(canvas, "Levels", UiPlace.Center(1100, 330, 0, 10));
        var reached = Math.Min(profile.LevelCompleted + 1, 30);
        for (var i = 0; i < 30; i++)
        {
            var number = i + 1;
            var col = i % 10;
            var row = i / 10;
            var place = UiPlace.TopLeft(96, 96, col * 111, row * 116);
            var open = number <= reached;
            var button = Ui.Button(grid, "Level" + number.ToString(CultureInfo.InvariantCulture), place,
                open ? number.ToString(CultureInfo.InvariantCulture) : "", open ? () => Play(world, number) : null,
                open ? Palette.White : Palette.White.WithAlpha(0.35f), Palette.Navy, 36);
            button.GetComponent<Button>()!.Interactable = open;
            if (!open)
            {
                Ui.Icon(button, "Lock", UiPlace.Center(44, 44), Sprites.Lock, Palette.Navy);
                continue;
            }
            var stars = profile.levelStars[i];
            for (var s = 0; s < 3; s++)
            {
                Ui.Icon(button, "Star" + s.ToString(CultureInfo.InvariantCulture), UiPlace.Bottom(24, 24, (s - 1) * 26, 6),
                    s < stars ? Sprites.StarFilled : Sprites.StarEmpty, Palette.Yellow);
            }
        }

        var vehicleLabel = Ui.Label(canvas, "Vehicle", UiPlace.Bottom(420, 60, 0, 60), "", 34, Palette.White, bold: true);
        var label = vehicleLabel.GetComponent<Text>()!;
        void ShowVehicle() => label.text = VehicleModels.Names[GameManager.instance.SelectedVehicle];
        Ui.IconButton(canvas, "PreviousVehicle", UiPlace.Bottom(64, 64, -260, 58), Sprites.ArrowLeft, () =>
        {
            GameManager.instance.SelectedVehicle = (GameManager.instance.SelectedVehicle + 3) % 4;
            ShowVehicle();
        }, Palette.Yellow);
        Ui.IconButton(canvas, "NextVehicle", UiPlace.Bottom(64, 64, 260, 58), Sprites.ArrowRight, () =>
        {
            GameManager.instance.SelectedVehicle = (GameManager.instance.SelectedVehicle + 1) % 4;
            ShowVehicle();
        }, Palette.Yellow);
        Ui.Label(canvas, "Totals", UiPlace.TopRight(360, 40, 30, 30),
            $"Cash {profile.TotalCash.ToString(CultureInfo.InvariantCulture)}   Score {profile.TotalScore.ToString(CultureInfo.InvariantCulture)}",
            26, Palette.Yellow, TextAnchor.MiddleRight);
        Ui.IconButton(canvas, "Quit", UiPlace.TopLeft(64, 64, 30, 30), Sprites.Close, () => world.RequestQuit(), Palette.White);
        world.Create("MenuStarter").AddComponent(new MenuStarter { ShowVehicle = ShowVehicle });
    }

    private static void Play(World world, int level)
    {
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        GameManager.instance.LevelSelected = level;
        GameManager.instance.ChangeScene("Loading");
        _ = world;
    }

    /// <summary>Shows the chosen vehicle and starts the menu music once the scene is in place.</summary>
    private sealed class MenuStarter : Component
    {
        public Action ShowVehicle { get; init; } = () => { };

        public override void Start()
        {
            ShowVehicle();
            SoundManager.instance.PlayBackgroundMusic(AudioClipsSource.Instance.GamePlayClip);
        }
    }
}
