/*
 * Builds the card shown while the play scene loads. Build reads the chosen level and any custom
 * play from the game manager, lays out the captions and an empty bar, then hands the bar's image
 * to a LoadingHandler, which also answers the back key.
 */
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Scenes;

/// <summary>"Loading": a title card and a progress bar while the play scene loads.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(GameContext game)
    {
        var world = game.World;
        // Keeps the caption on a level that has a name: 0 reads as 1, and anything above
        // LevelCount as the last level.
        var level = Math.Clamp(game.Manager.LevelSelected, 1, ProfileAsset.LevelCount);
        var canvas = MenuPanels.Canvas(world, "Canvas");
        Ui.Panel(canvas, "Background", UiPlace.Fill(), Palette.Navy, cornerRadius: 0);
        Ui.Icon(canvas, "Badge", UiPlace.Center(160, 160, 0, -150), Sprites.Siren, Palette.SirenBlue);
        Ui.Label(canvas, "Title", UiPlace.Center(900, 90, 0, -20), "PatrolPark", 72, Palette.White, bold: true);
        var custom = game.Manager.CustomPlay;
        // A custom play wins over the level number; otherwise level 7 takes its name from the key
        // "level.name.7".
        Ui.Label(canvas, "LevelCaption", UiPlace.Center(900, 50, 0, 55), "", 34, Palette.Yellow, bold: true)
            .Localize(t => custom is not null ? t.Format("play.custom.loading", ("name", Gameplay.ObjectiveCard.CustomTitle(t, custom)))
                : t.Format("loading.level", ("level", t.Number(level)), ("name", LevelSelectionScene.LevelName(t, level))));
        Ui.Label(canvas, "Hint", UiPlace.Center(900, 44, 0, 100), "", 26, Palette.White.WithAlpha(0.8f)).Localize("loading.hint");
        Ui.Panel(canvas, "BarBack", UiPlace.Center(700, 28, 0, 160), Palette.White.WithAlpha(0.2f), cornerRadius: 14);
        // Same place as BarBack and made after it, so the fill is drawn over the track; at 0 only
        // the track shows.
        var bar = Ui.FillBar(canvas, "Bar", UiPlace.Center(700, 28, 0, 160), Palette.Yellow, FillMethod.Horizontal, 0f);
        bar.GetComponent<Image>()!.CornerRadius = 14;
        Ui.Label(canvas, "Loading", UiPlace.Center(700, 40, 0, 210), "", 26, Palette.White).Localize("loading.loading");
        var loading = new LoadingHandler { slider = bar.GetComponent<Image>()! };
        MenuKeys.Build(world, loading.Back, focusRing: false);
        world.Create("LoadingHandler").With(loading);
    }
}
