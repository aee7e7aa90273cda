using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "LevelSelection": thirty level buttons, each with its number, its name from the level data, three filled and
/// three empty stars and a lock with the overlay that keeps a locked button from being pressed (all authored
/// hidden), and a back button.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    private const int Columns = 10;
    private const float CellWidth = 108f;
    private const float CellHeight = 136f;
    private const float Gap = 10f;

    /// <summary>A level's name in the player's language (1-based).</summary>
    public static string LevelName(Texts t, int level) => t["level.name." + level.ToString(CultureInfo.InvariantCulture)];

    public static void Build(GameContext game)
    {
        var world = game.World;
        var profile = game.Profile;
        var handler = new LevelHandler { Gdata = profile };
        var canvas = MenuPanels.Canvas(world, "LevelCanvas");
        Ui.Panel(canvas, "Background", UiPlace.Fill(), Palette.Navy, cornerRadius: 0);
        Ui.Panel(canvas, "Header", UiPlace.TopBand(96), Color.FromHex("#15223D"), cornerRadius: 0, shadow: true);
        MenuPanels.IconButton(canvas, "BackButton", UiPlace.TopLeft(64, 64, 24, 22), Sprites.ArrowLeft, handler.OnBackButtonClick, "levels.tip.back", Palette.Yellow);
        Ui.Label(canvas, "Title", UiPlace.Top(600, 52, 0, 22), "", 46, Palette.White, bold: true).Localize("levels.title");
        var stars = MenuPanels.Counter(canvas, "Stars", UiPlace.TopRight(150, 60, 24, 24), Sprites.StarFilled, Palette.Yellow);
        stars.Localize(t => t.Number(profile.TotalStars));

        // Made last (so it is drawn over everything), opened by the level buttons.
        RunBoardPanel? board = null;
        var gridWidth = Columns * CellWidth + (Columns - 1) * Gap;
        var gridHeight = 3 * CellHeight + 2 * Gap;
        // Pivoted on its middle: shrunk to fit a narrow window, the grid stays centred between the header and the hint.
        var gridPlace = UiPlace.Anchored(new(0.5f, 0f), new(0.5f, 0f), new(0.5f), new(0f, 124 + gridHeight / 2f), new(gridWidth, gridHeight));
        var grid = Ui.Element(canvas, "Levels", gridPlace).With(new FitWidth { Width = gridWidth });
        for (var i = 0; i < ProfileAsset.LevelCount; i++)
        {
            var number = i + 1;
            var label = number.ToString(CultureInfo.InvariantCulture);
            var place = UiPlace.TopLeft(CellWidth, CellHeight, (i % Columns) * (CellWidth + Gap), (i / Columns) * (CellHeight + Gap));
            var button = Ui.Panel(grid, "Level" + label, place, Palette.White, 18f, shadow: true).With(new Button());
            button.GetComponent<Button>()!.OnClick(() => handler.ChangeLevel(number));
            Ui.Label(button, "Number", UiPlace.Top(CellWidth, 52, 0, 8), "", 44, Palette.Navy, bold: true).Localize(t => t.Number(number));
            Ui.Label(button, "LevelName", UiPlace.Top(CellWidth - 10, 40, 0, 60), "", 15, Palette.Navy.WithAlpha(0.8f)).Localize(t => LevelName(t, number));
            // The level's board of checked runs, and the runs to race there.
            Ui.IconButton(button, "Race", UiPlace.TopRight(30, 30, 4, 4), Sprites.Trophy, () => board?.Open(number), Palette.Gold);
            var record = new LevelSelection();
            for (var s = 0; s < 3; s++)
            {
                var at = UiPlace.Bottom(28, 28, (s - 1) * 30, 10);
                var star = s.ToString(CultureInfo.InvariantCulture);
                record.nullStars.Add(Ui.Icon(button, "NullStar" + star, at, Sprites.StarEmpty, Palette.Yellow).Inactive());
                record.stars.Add(Ui.Icon(button, "Star" + star, at, Sprites.StarFilled, Palette.Yellow).Inactive());
            }
            handler.levelSelection.Add(record);
            if (i == Math.Min(profile.LevelCompleted, ProfileAsset.LevelCount - 1))
            {
                // Enter plays the next level.
                button.AddComponent(new MenuDefault());
            }
            // Over the button, not in it: a press on the overlay must not reach the button.
            var cover = Ui.Panel(grid, "DonotClick" + label, place, Color.FromHex("#2A3A5C"), 18f).With(new Button()).Inactive();
            cover.GetComponent<Button>()!.OnClick(() => handler.OnLockedLevelClick(number));
            handler.DonotClick.Add(cover);
            var lockPlace = UiPlace.TopLeft(48, 48, place.Position.X + (CellWidth - 48) / 2f, place.Position.Y + (CellHeight - 48) / 2f);
            handler.locks.Add(Ui.Icon(grid, "Lock" + label, lockPlace, Sprites.Lock, Palette.White.WithAlpha(0.7f)).Inactive());
        }
        var next = Math.Clamp(profile.LevelCompleted + 1, 1, ProfileAsset.LevelCount);
        var boardLine = Ui.Label(canvas, "BoardInfo", UiPlace.Bottom(1100, 32, 0, 134), "", 21, Palette.Yellow, bold: true)
            .AddComponent(new RunBoardLine { Level = next, NamesLevel = true });
        boardLine.SceneObject.AddComponent(new LevelBoardHover { Line = boardLine });
        handler.hint = Ui.Label(canvas, "Hint", UiPlace.Bottom(900, 36, 0, 92), "", 22, Palette.White.WithAlpha(0.7f)).Localize("levels.hint").GetComponent<Text>();
        board = RunBoardPanel.Build(canvas);
        // Back closes an open board before it leaves the scene.
        MenuKeys.Build(world, () =>
        {
            if (board is { Level: > 0 })
            {
                board.Close();
            }
            else
            {
                handler.Back();
            }
        });
        world.Create("LevelHandler").AddComponent(handler);
    }
}
