using PatrolPark.Engine.Objects;
using PatrolPark.Game.Gameplay;

namespace PatrolPark.Game.Tests.Gameplay;

/// <summary>Remembers, frame by frame, which of the level's panels have been on screen at all.</summary>
public sealed class PanelWatch : Component
{
    public bool Complete { get; private set; }
    public bool Failed { get; private set; }
    public bool Offer { get; private set; }

    public override void Update()
    {
        var ui = UIManager.instance!;
        Complete |= ui.levelCompletePanel.ActiveSelf;
        Failed |= ui.levelFailedPanel.ActiveSelf;
        Offer |= ui.watchvideoPanel.ActiveSelf;
    }
}
