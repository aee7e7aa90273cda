using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The steps the menu panels chain: each runs on real time, so it plays while the game is paused. With reduced
/// motion on, every step takes a quarter of its time.
/// </summary>
internal static class MenuTweens
{
    public const float ReducedShare = 0.25f;

    public static float Seconds(SceneObject element, float duration)
        => Core.GameSettings.Of(element.World).ReducedMotion ? duration * ReducedShare : duration;

    public static Tween Scale(SceneObject element, float to, float duration, Ease ease, Action? then = null)
    {
        var tween = element.Transform.ScaleTo(to, Seconds(element, duration)).SetEase(ease).SetUpdate(true);
        return then is null ? tween : tween.OnComplete(then);
    }

    public static Tween Fill(SceneObject element, float to, float duration, Action? then = null)
    {
        var tween = element.GetComponent<Image>()!.FillTo(to, Seconds(element, duration)).SetUpdate(true);
        return then is null ? tween : tween.OnComplete(then);
    }

    public static void SetButtonEnabled(SceneObject o, bool enabled) => o.GetComponent<Button>()!.Enabled = enabled;
}
