using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Results;

/// <summary>
/// Shows the time that was left of the level's limit when the panel opens; the finish has stopped the
/// countdown by then, so the figure is final.
/// </summary>
public sealed class TimeLeftLabel : Component
{
    public override void OnEnable()
    {
        var label = GetComponent<Text>();
        var game = GamePlayHandler.instance;
        if (label is null || game is null || !StaticInstance.WasSetIn(GameManager.instance, World))
        {
            return;
        }
        var i = game.LevelIndex;
        if (i < 0 || i >= game.levels.Count)
        {
            return;
        }
        var record = game.levels[i];
        var texts = Locale.Texts.Of(World);
        label.text = texts.Format("complete.time_left", ("left", Clock(record.tempTime)), ("limit", Clock(record.levelTime)));
    }

    public static string Clock(int seconds) => Locale.Texts.Clock(seconds);
}
