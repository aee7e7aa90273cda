using System.Collections;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;
using PatrolPark.Game.Scenes;
using Delay = PatrolPark.Engine.Timing.Wait;

namespace PatrolPark.Game.Frontend;

/// <summary>Loads the play scene in the background behind a progress bar.</summary>
public sealed class LoadingHandler : Component
{
    public Image slider = null!;

    private static readonly Delay OneSecond = Delay.Seconds(1f);

    public override void Start() => StartCoroutine(LoadScene());

    /// <summary>The back key: back to the garage.</summary>
    public void Back() => GameManager.instance.ChangeScene(SceneIds.CarSelection);

    public IEnumerator LoadScene()
    {
        var load = World.Scenes.LoadSceneAsync(SceneIds.GamePlay);
        while (!load.IsDone)
        {
            // Progress of 0.9 already counts as full: 0.45 fills half the bar, and the clamp holds
            // anything above at 1.
            slider.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            yield return OneSecond;
        }
    }
}
