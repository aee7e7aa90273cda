using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Tweening;

namespace PatrolPark.Game.Frontend;

/// <summary>The name panel's open and close chains, shared by the main menu and the garage.</summary>
internal static class NamePanelChains
{
    private const float Step = 0.5f;

    /// <summary>Frame, input bar, OK, each growing to full size; with a log, the menu's "Into" lines mark the steps.</summary>
    public static void Open(SceneObject nameFG, SceneObject nameBar, SceneObject nameOk, Log? log)
    {
        Stop(nameFG, nameBar, nameOk);
        log?.Info("Into 1");
        MenuTweens.Scale(nameFG, 1f, Step, Ease.OutBounce, () =>
        {
            log?.Info("Into 2");
            MenuTweens.Scale(nameBar, 1f, Step, Ease.OutBounce, () =>
            {
                log?.Info("Into 3");
                MenuTweens.Scale(nameOk, 1f, Step, Ease.OutBounce);
            });
        });
    }

    /// <summary>OK, input bar, frame shrinking away, then the panel goes.</summary>
    public static void Close(SceneObject changeNamePanel, SceneObject nameFG, SceneObject nameBar, SceneObject nameOk, Action? closed = null)
    {
        Stop(nameFG, nameBar, nameOk);
        MenuTweens.Scale(nameOk, 0f, Step, Ease.OutBounce, () =>
            MenuTweens.Scale(nameBar, 0f, Step, Ease.OutBounce, () =>
                MenuTweens.Scale(nameFG, 0f, Step, Ease.OutBounce, () =>
                {
                    closed?.Invoke();
                    changeNamePanel.SetActive(false);
                })));
    }

    // Closing halfway through the open chain (or opening while it closes) stops the other chain's late steps.
    private static void Stop(SceneObject nameFG, SceneObject nameBar, SceneObject nameOk)
    {
        var tweens = nameFG.World.Tweens;
        tweens.Kill(nameFG);
        tweens.Kill(nameBar);
        tweens.Kill(nameOk);
    }
}
