namespace PatrolPark.Engine.Tweening;

/// <summary>Easing curves. Each maps 0 to 0 and 1 to 1. <see cref="Default"/> is what a tween uses unless told otherwise.</summary>
public enum Ease
{
    /// <summary>The default curve: <see cref="OutQuad"/>.</summary>
    Default,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
