using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using Delay = PatrolPark.Engine.Timing.Wait;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// On obstacles: any contact loses the level. The vehicle's loose parts come off, the failure sound plays,
/// the device buzzes and the obstacle flashes red, then stays white; 1.5 s later the level-failed panel opens.
/// Only a contact while the attempt runs counts: once it has ended, or while the vehicle is held, none does.
/// </summary>
public sealed class DestroyCars : Component
{
    /// <summary>The play scene this belongs to.</summary>
    public required PlaySession Session { get; init; }

    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color White = new(1, 1, 1);

    public override void OnCollisionEnter(Collision collision)
    {
        var game = Session.Game;
        if (game.CarHeld)
        {
            // The attempt is over (or waits for the extra-time answer): a barrier swinging into the standing
            // vehicle, or a loose part landing, decides nothing and makes no scene.
            return;
        }
        var parts = Session.Manager.SelectedVehicle switch
        {
            0 => game.collider1,
            1 => game.collider2,
            2 => game.collider3,
            3 => game.collider4,
            _ => null,
        };
        if (parts is not null)
        {
            parts[0].Transform.DetachFromParent();
            parts[1].Transform.DetachFromParent();
            parts[0].GetComponent<BoxCollider>()!.Enabled = true;
            parts[1].GetComponent<BoxCollider>()!.Enabled = true;
            LooseParts.Release(parts[0], parts[1]);
        }
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance!.LevelFailedClip);
        if (game.TryEndAttempt(AttemptEnding.Crashed, FailCauses.Of(SceneObject)))
        {
            StartCoroutine(Wait());
            // The crash sound, in words, at once: the failed panel follows a moment later.
            Session.Ui.signal?.Show(t => t["signal.crash"]);
        }
        // With reduced motion the obstacle does not flash.
        var material = Core.GameSettings.Of(World).ReducedMotion ? null : FlashMaterial;
        for (var i = 0; i < 5; i++)
        {
            World.Application.Vibrate();
            if (material is not null)
            {
                material.Color = Red;
                material.Color = White;
                material.Color = Red;
            }
            StartCoroutine(Waits());
        }
    }

    private Material? ownMaterial;

    // Models share materials by colour: the flash works on this obstacle's own copy, made on the first contact.
    private Material? FlashMaterial => ownMaterial ??= Props.OwnBodyMaterial(SceneObject);

    public IEnumerator Wait()
    {
        yield return Delay.Realtime(1.5f);
        Session.Ui.CarSoundsChange(false);
        Session.Ui.OpenFailedPanel();
    }

    public IEnumerator Waits()
    {
        yield return Delay.Realtime(0.2f);
        var material = FlashMaterial;
        if (material is not null)
        {
            material.Color = Red;
            material.Color = White;
        }
    }
}
