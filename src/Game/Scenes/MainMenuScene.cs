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

    public static void Build(GameContext game)
    {
        var world = game.World;
        world.Time.TimeScale = 1f;
        var profile = game.Profile;
        var canvas = Ui.Canvas(world, "Canvas");
        Ui.Panel(canvas, "Background", UiPlace.Fill(), Palette.Navy, cornerRadius: 0);
        Ui.Icon(canvas, "Badge", UiPlace.Top(90, 90, -250, 40), Sprites.Siren, Palette.SirenBlue);
        Ui.Label(canvas, "Title", UiPlace.Top(520, 90, 40, 40), "PatrolPark", 72, Palette.White, bold: true);
        Ui.Label(canvas, "Subtitle", UiPlace.Top(900, 40, 0, 130), "Choose a level", 30, Palette.White.WithAlpha(0.75f));

        var grid = Ui.Element(canvas, "Levels", UiPlace.Center(1100, 330, 0, 10));
        var buttons = new List<MenuLevelButton>(30);
        for (var i = 0; i < 30; i++)
        {
            var number = i + 1;
            var place = UiPlace.TopLeft(96, 96, (i % 10) * 111, (i / 10) * 116);
            var name = number.ToString(CultureInfo.InvariantCulture);
            var button = Ui.Button(grid, "Level" + name, place, name, () => Play(number), Palette.White, Palette.Navy, 36);
            var entry = new MenuLevelButton(button, Ui.Icon(button, "Lock", UiPlace.Center(44, 44), Sprites.Lock, Palette.Navy), new Image[3]);
            for (var s = 0; s < 3; s++)
            {
                entry.Stars[s] = Ui.Icon(button, "Star" + s.ToString(CultureInfo.InvariantCulture), UiPlace.Bottom(24, 24, (s - 1) * 26, 6),
                    Sprites.StarEmpty, Palette.Yellow).GetComponent<Image>()!;
            }
            buttons.Add(entry);
        }

        var vehicleLabel = Ui.Label(canvas, "Vehicle", UiPlace.Bottom(420, 60, 0, 110), "", 34, Palette.White, bold: true);
        var label = vehicleLabel.GetComponent<Text>()!;
        void ShowVehicle() => label.text = VehicleModels.Names[GameManager.instance.SelectedVehicle];
        Ui.IconButton(canvas, "PreviousVehicle", UiPlace.Bottom(64, 64, -260, 108), Sprites.ArrowLeft, () =>
        {
            GameManager.instance.SelectedVehicle = (GameManager.instance.SelectedVehicle + 3) % 4;
            ShowVehicle();
        }, Palette.Yellow);
        Ui.IconButton(canvas, "NextVehicle", UiPlace.Bottom(64, 64, 260, 108), Sprites.ArrowRight, () =>
        {
            GameManager.instance.SelectedVehicle = (GameManager.instance.SelectedVehicle + 1) % 4;
            ShowVehicle();
        }, Palette.Yellow);
        var totals = Ui.Label(canvas, "Totals", UiPlace.TopRight(420, 40, 30, 30), "", 26, Palette.Yellow, TextAnchor.MiddleRight)
            .GetComponent<Text>()!;
        Ui.IconButton(canvas, "Quit", UiPlace.TopLeft(64, 64, 30, 30), Sprites.Close, () => world.RequestQuit(), Palette.White);
        world.Create("MenuStarter").AddComponent(new MainMenuStarter { ShowVehicle = ShowVehicle, Levels = buttons, Profile = profile, Totals = totals });
    }

    private static void Play(int level)
    {
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
        GameManager.instance.LevelSelected = level;
        GameManager.instance.ChangeScene(SceneIds.Loading);
    }
}
