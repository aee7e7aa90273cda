using PatrolPark.Engine.Objects;
namespace PatrolPark.Engine.Tweening;

/// <summary>
/// The easing curves as plain functions of progress. Every Out curve is the In curve mirrored
/// (1 - In(1 - t)) and every InOut curve runs the In curve over the first half and the Out curve over the second,
/// except Bounce, whose natural form is the Out curve. Values at 0 and 1 are exact; inputs outside [0, 1] are clamped.
/// </summary>
public static class Easing
{
    /// <summary>How far Back curves pull back before moving on (about 10 % of the change).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the Elastic wobble, as a share of the whole tween.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>Number of flickers of the Flash curves over a tween.</summary>
    public const int FlashCount = 3;

    /// <summary>How deep each flicker of the Flash curves dips: 0.5 falls halfway back to the unflickered start side.</summary>
    public const float FlashDepth = 0.5f;

    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        if (ease == Ease.Default)
        {
            ease = Ease.OutQuad;
        }
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine or Ease.OutSine or Ease.InOutSine => Shape(ease - Ease.InSine, t, Ease.InSine),
            Ease.InQuad or Ease.OutQuad or Ease.InOutQuad => Shape(ease - Ease.InQuad, t, Ease.InQuad),
            Ease.InCubic or Ease.OutCubic or Ease.InOutCubic => Shape(ease - Ease.InCubic, t, Ease.InCubic),
            Ease.InQuart or Ease.OutQuart or Ease.InOutQuart => Shape(ease - Ease.InQuart, t, Ease.InQuart),
            Ease.InQuint or Ease.OutQuint or Ease.InOutQuint => Shape(ease - Ease.InQuint, t, Ease.InQuint),
            Ease.InExpo or Ease.OutExpo or Ease.InOutExpo => Shape(ease - Ease.InExpo, t, Ease.InExpo),
            Ease.InCirc or Ease.OutCirc or Ease.InOutCirc => Shape(ease - Ease.InCirc, t, Ease.InCirc),
            Ease.InBack or Ease.OutBack or Ease.InOutBack => Shape(ease - Ease.InBack, t, Ease.InBack),
            Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => Shape(ease - Ease.InElastic, t, Ease.InElastic),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : 0.5f + OutBounce(2f * t - 1f) * 0.5f,
            Ease.Flash => t * Flicker(t),
            Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => Shape(ease - Ease.InFlash, t, Ease.InFlash),
            _ => t,
        };
    }

    // Variant 0 = In, 1 = Out, 2 = InOut of the family whose In curve is `inCurve`.
    private static float Shape(int variant, float t, Ease inCurve) => variant switch
    {
        0 => In(inCurve, t),
        1 => Out(inCurve, t),
        _ => t < 0.5f ? In(inCurve, 2f * t) * 0.5f : 1f - In(inCurve, 2f - 2f * t) * 0.5f,
    };

    private static float Out(Ease inCurve, float t) => 1f - In(inCurve, 1f - t);

    private static float In(Ease inCurve, float t)
    {
        switch (inCurve)
        {
            case Ease.InSine:
                return 1f - ExactMath.Cos(t * MathF.PI * 0.5f);
            case Ease.InQuad:
                return t * t;
            case Ease.InCubic:
                return t * t * t;
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.InExpo:
                return t <= 0f ? 0f : ExactMath.Exp2(10f * (t - 1f));
            case Ease.InCirc:
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.InBack:
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.InElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }
                // A sine wobble growing towards the end; at t = 1 the sine stands at its peak, so the curve meets 1.
                return -ExactMath.Exp2(10f * (t - 1f)) * ExactMath.Sin((t - 1f - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod);
            case Ease.InFlash:
                return t * t * Flicker(t);
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four arcs of falling height, each a parabola touching 1.
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w)
        {
            return k * t * t;
        }
        if (t < 2f / w)
        {
            t -= 1.5f / w;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / w)
        {
            t -= 2.25f / w;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / w;
        return k * t * t + 0.984375f;
    }

    // 1 at the start, the end and between flickers; dips to 1 - FlashDepth FlashCount times in between.
    private static float Flicker(float t)
        => 1f - FlashDepth * 0.5f * (1f - ExactMath.Cos(2f * MathF.PI * FlashCount * t));
}
