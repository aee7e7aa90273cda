/*
 * Fills the main menu from the player's profile once, in Start, and does not refresh it later.
 * Start sets up the level buttons first, then the totals, then calls ShowVehicle and starts the
 * music. Profile and Totals default to null, so the creator must set them before Start runs.
 */
using System.Globalization;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Levels;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// On the first frame, once the stored profile has been merged: unlocks the levels reached, shows their stars
/// and the chosen vehicle, and starts the menu music.
/// </summary>
internal sealed class MainMenuStarter : Component
{
    public Action ShowVehicle { get; init; } = () => { };
    public List<MenuLevelButton> Levels { get; init; } = new();
    public GameData Profile { get; init; } = null!;
    public Text Totals { get; init; } = null!;

    public override void Start()
    {
        // The level after the last completed one is open too, so 0 completed opens button 0; the
        // cap stops the count running past the last level.
        var reached = Math.Min(Profile.LevelCompleted + 1, LevelRules.LevelCount);
        for (var i = 0; i < Levels.Count; i++)
        {
            var entry = Levels[i];
            var open = i + 1 <= reached;
            entry.Button.GetComponent<Button>()!.Interactable = open;
            entry.Button.GetComponent<Image>()!.Color = open ? Palette.White : Palette.White.WithAlpha(0.35f);
            entry.Button.Transform.Find("Text")!.SceneObject.SetActive(open);
            entry.Lock.SetActive(!open);
            for (var s = 0; s < 3; s++)
            {
                entry.Stars[s].SceneObject.SetActive(open);
                // With 2 stars stored, s = 0 and 1 are filled and s = 2 is empty. levelStars needs
                // an entry for each button, or the index throws.
                entry.Stars[s].Sprite = s < Profile.levelStars[i] ? Sprites.StarFilled : Sprites.StarEmpty;
            }
        }
        Totals.text = "Cash " + Profile.TotalCash.ToString(CultureInfo.InvariantCulture)
            + "   Score " + Profile.TotalScore.ToString(CultureInfo.InvariantCulture);
        ShowVehicle();
        SoundManager.instance.PlayBackgroundMusic(AudioClipsSource.Instance.GamePlayClip);
    }
}
