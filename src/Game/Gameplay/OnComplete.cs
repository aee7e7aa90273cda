/*
 * Completes the level when the vehicle's marker enters the finish zone, and clears the start gate
 * behind it. An entry while the vehicle is held is only remembered in markerInside, and Update
 * finishes once the hold lifts. Both routes meet in Finish, which goes on only if TryEndAttempt
 * accepts the ending, then switches to the end camera and starts Wait to bring up the panel.
 */
using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Results;
using Delay = PatrolPark.Engine.Timing.Wait;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// On the finish zone ("collider2"): the vehicle's marker ("collider4") entering it completes the level.
/// On the start gate ("collider1"): the vehicle leaving it removes the gate, except in level 5.
/// </summary>
public sealed class OnComplete : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != "collider4" || SceneObject.Name != "collider2")
        {
            return;
        }
        var game = Session.Game;
        if (game.CarHeld)
        {
            // Reached while the vehicle waits (the extra-time question): it counts once the level goes on.
            markerInside = !game.AttemptEnded;
            return;
        }
        Finish(game);
    }

    /// <summary>
    /// Set only by an entry during a hold with the attempt still open; leaving the zone before the
    /// hold lifts clears it, so that entry no longer counts.
    /// </summary>
    private bool markerInside;

    public override void Update()
    {
        if (markerInside && Session.Game is { CarHeld: false } game)
        {
            markerInside = false;
            Finish(game);
        }
    }

    private void Finish(GamePlayHandler game)
    {
        // Asked before any effect: on a refusal there is no sound, unlock, camera change or panel.
        if (!game.TryEndAttempt(AttemptEnding.Finished))
        {
            return;
        }
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance!.LevelSuccessClip);
        Session.Ui.CarSoundsChange(false);
        var gm = Session.Manager;
        if (!game.IsDemo && !game.IsCustom)
        {
            gm.UnlockLevels(gm.LevelSelected);
        }
        game.cameras.SetActive(false);
        // Indexed by the selected vehicle, so endCameras must follow the same order as the
        // vehicles.
        game.endCameras[gm.SelectedVehicle].SetActive(true);
        Session.Ui.TurnOnOffDriveControls(false);
        StartCoroutine(Wait());
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Name == "collider4")
        {
            markerInside = false;
        }
        if (Session.Game.LevelNumber != 5 && other.SceneObject.Tag == "Player" && SceneObject.Name == "collider1")
        {
            SceneObject.SetActive(false);
        }
    }

    public IEnumerator Wait()
    {
        World.Log.Info("hello.....................hdhhehheh");
        // Real time, so the seven seconds pass whatever the time scale.
        yield return Delay.Realtime(7f);
        var game = Session.Game;
        var v = Session.Manager.SelectedVehicle;
        game.cameras.SetActive(true);
        game.endCameras[v].SetActive(false);
        var panel = Session.Ui.levelCompletePanel;
        // Until this panel is active, UIManager.EndPanelPending stays true.
        panel.SetActive(true);
        CalculateStats.instance!.ShowCompletePanel();
        var handler = panel.GetComponent<LevelCompleteHandler>()!;
        handler.CalculateScore();
        handler.StartScoreAppearance();
    }
}
