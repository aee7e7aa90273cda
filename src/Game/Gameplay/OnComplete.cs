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
    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != "collider4" || SceneObject.Name != "collider2")
        {
            return;
        }
        var game = GamePlayHandler.instance!;
        if (game.CarHeld)
        {
            // Reached while the vehicle waits (the extra-time question): it counts once the level goes on.
            markerInside = !game.AttemptEnded;
            return;
        }
        Finish(game);
    }

    private bool markerInside;

    public override void Update()
    {
        if (markerInside && GamePlayHandler.instance is { CarHeld: false } game)
        {
            markerInside = false;
            Finish(game);
        }
    }

    private void Finish(GamePlayHandler game)
    {
        if (!game.TryEndAttempt(AttemptEnding.Finished))
        {
            return;
        }
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance!.LevelSuccessClip);
        UIManager.instance!.CarSoundsChange(false);
        var gm = GameManager.instance!;
        if (!game.IsDemo)
        {
            gm.UnlockLevels(gm.LevelSelected);
        }
        game.cameras.SetActive(false);
        game.endCameras[gm.SelectedVehicle].SetActive(true);
        UIManager.instance.TurnOnOffDriveControls(false);
        StartCoroutine(Wait());
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Name == "collider4")
        {
            markerInside = false;
        }
        if (GameManager.instance!.LevelSelected != 5 && other.SceneObject.Tag == "Player" && SceneObject.Name == "collider1")
        {
            SceneObject.SetActive(false);
        }
    }

    public IEnumerator Wait()
    {
        World.Log.Info("hello.....................hdhhehheh");
        yield return Delay.Realtime(7f);
        var game = GamePlayHandler.instance!;
        var v = GameManager.instance!.SelectedVehicle;
        game.cameras.SetActive(true);
        game.endCameras[v].SetActive(false);
        var panel = UIManager.instance!.levelCompletePanel;
        panel.SetActive(true);
        CalculateStats.instance!.ShowCompletePanel();
        var handler = panel.GetComponent<LevelCompleteHandler>()!;
        handler.CalculateScore();
        handler.StartScoreAppearance();
    }
}
