using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// Keyboard shortcuts beside the on-screen buttons: Enter confirms the objective, the offer's watch button and
/// the end panels' main button; P or Escape (or the gamepad's Start) pauses and resumes, except between an attempt's end and its panel; H sounds the siren; Space or Enter skips the tally.
/// Each key does what its button does, and only while that button is on screen.
/// </summary>
public sealed class GameplayKeys : Component
{
    public override void Update()
    {
        var input = World.Input;
        var ui = UIManager.instance;
        var game = GamePlayHandler.instance;
        if (ui.IsEmpty() || game.IsEmpty() || ui.settingsPanel is { IsOpen: true })
        {
            // The settings panel in front takes the keys for itself.
            return;
        }
        var enter = input.WentDown(Key.Enter);
        if (enter && ui.objPanel.ActiveInHierarchy)
        {
            ui.OnObjectiveokayButtonClick();
            return;
        }
        // Between the end of an attempt and its panel the pause keys wait, like the back key.
        var pausePressed = !ui.EndPanelPending
            && (input.WentDown(Key.P) || input.WentDown(Key.Escape) || (input.Gamepad.Connected && input.Gamepad.WentDown(PadButton.Start)));
        if (pausePressed && ui.pauseBtn.ActiveInHierarchy)
        {
            if (ui.pausePanel.ActiveInHierarchy)
            {
                if (Shown(ui.resume))
                {
                    ui.OnResumeButtonClick();
                }
            }
            else if (!ui.levelCompletePanel.ActiveInHierarchy && !ui.levelFailedPanel.ActiveInHierarchy)
            {
                ui.OnPauseButtonClick();
            }
            return;
        }
        if (input.WentDown(Key.H) && ui.pauseBtn.ActiveInHierarchy && World.Time.TimeScale > 0f)
        {
            game.TurnOnOffcarTopLightsandSound();
        }
        if (ui.watchvideoPanel.ActiveInHierarchy && enter && Shown(ui.videoButton))
        {
            ui.OnVideoButtonClick();
            return;
        }
        var skip = enter || input.WentDown(Key.Space);
        if (ui.levelCompletePanel.ActiveInHierarchy)
        {
            var panel = ui.levelCompletePanel.GetComponent<LevelCompleteHandler>()!;
            if (enter && Shown(panel.NextLevelBtn))
            {
                ui.OnNextbuttonClick();
            }
            else if (enter && Shown(panel.RestartBtn) && Core.GameManager.instance.LevelSelected == LevelRules.LevelCount)
            {
                // The last level has no next level: Enter goes back to the menu.
                ui.OnMainMenuButtonClick();
            }
            else if (skip)
            {
                panel.SkipByKey();
            }
        }
        else if (ui.levelFailedPanel.ActiveInHierarchy)
        {
            var panel = ui.levelFailedPanel.GetComponent<levelFailedHandler>()!;
            if (enter && Shown(panel.RestartBtn))
            {
                ui.OnRestartButtonClick();
            }
            else if (skip)
            {
                panel.SkipByKey();
            }
        }
    }

    /// <summary>On screen and fully grown (a button whose appearance tween has finished).</summary>
    private static bool Shown(SceneObject o)
        => o.ActiveInHierarchy && o.Transform.LocalScale.X > 0.99f
           && (o.GetComponent<Engine.UI.Image>() is not { } image || image.FillAmount > 0.99f);
}
