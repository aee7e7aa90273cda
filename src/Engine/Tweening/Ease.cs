namespace PatrolPark.Engine.Tweening;

/// <summary>
/// Easing curves; <see cref="Easing.Evaluate"/> gives their values. Each maps 0 to exactly 0 and 1 to exactly 1.
/// <see cref="Default"/> is what a tween uses unless told otherwise.
/// </summary>
public enum Ease
{
    /// <summary>The default curve: <see cref="OutQuad"/>, quick at first and settling gently.</summary>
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

    /// <summary>Linear progress that flickers back towards the start value a few times on the way (see <see cref="Easing.FlashCount"/>).</summary>
    Flash,

    /// <summary>Like <see cref="Flash"/> but the progress starts slowly; the flicker dips towards the start value.</summary>
    InFlash,

    /// <summary>Mirror of <see cref="InFlash"/>: fast progress that flickers up towards the end value.</summary>
    OutFlash,

    /// <summary><see cref="InFlash"/> for the first half, <see cref="OutFlash"/> for the second.</summary>
    InOutFlash,
}
