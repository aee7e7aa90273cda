using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// The shown drive's caption keeps out of the end panels' way: under the timer while the drive runs, beside the
/// panel, under the level's label, once a panel is up (where it would otherwise cover the big star).
/// </summary>
public sealed class DemoCaptionPlace : Component
{
    public required PlaySession Session { get; init; }

    public static readonly UiPlace Driving = UiPlace.Top(360, 48, 0, 104);
    public static readonly UiPlace WithPanel = UiPlace.TopLeft(300, 48, 12, 104);

    private bool low;

    public override void LateUpdate()
    {
        var ui = Session.Ui;
        var panel = ui.levelCompletePanel.ActiveSelf || ui.levelFailedPanel.ActiveSelf;
        if (panel != low)
        {
            low = panel;
            SceneObject.Rect().Place(low ? WithPanel : Driving);
        }
    }
}
