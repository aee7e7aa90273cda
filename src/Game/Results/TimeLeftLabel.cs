using System.Globalization;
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
        var i = GameManager.instance.LevelSelected - 1;
        if (i < 0 || i >= game.levels.Count)
        {
            return;
        }
        var record = game.levels[i];
        label.text = "TIME LEFT  " + Clock(record.tempTime) + " / " + Clock(record.levelTime);
    }

    public static string Clock(int seconds)
    {
        if (seconds < 0)
        {
            seconds = 0;
        }
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
