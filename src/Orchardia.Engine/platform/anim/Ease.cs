/*
 * Turns linear progress into eased progress. Apply clamps its input to 0..1, then computes the
 * curve directly or hands an ease-in function to Out or InOut, which derive the other variants by
 * mirroring it. Bounce runs the other way: its helper is the ease-out, and the ease-in is the
 * mirrored one. The helpers keep no state and do not clamp, so they rely on Apply for the range.
 */
#nullable enable
namespace Orchardia.Platform;

/// <summary>Easing curves, in the order interface tweens name them.</summary>
public enum EaseType
{
    easeInQuad, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    linear, spring,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInBack, easeOutBack, easeInOutBack,
    easeInElastic, easeOutElastic, easeInOutElastic,
}

public static class Ease
{
    /// <summary>Eased progress for t in 0..1 (may overshoot for back, elastic and spring).</summary>
    public static float Apply(EaseType type, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float PI = MathF.PI;
        switch (type)
        {
            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return 1 - (1 - t) * (1 - t);
            case EaseType.easeInOutQuad: return InOut(t, x => x * x);
            case EaseType.easeInCubic: return t * t * t;
            case EaseType.easeOutCubic: return Out(t, x => x * x * x);
            case EaseType.easeInOutCubic: return InOut(t, x => x * x * x);
            case EaseType.easeInQuart: return MathF.Pow(t, 4);
            case EaseType.easeOutQuart: return Out(t, x => MathF.Pow(x, 4));
            case EaseType.easeInOutQuart: return InOut(t, x => MathF.Pow(x, 4));
            case EaseType.easeInQuint: return MathF.Pow(t, 5);
            case EaseType.easeOutQuint: return Out(t, x => MathF.Pow(x, 5));
            case EaseType.easeInOutQuint: return InOut(t, x => MathF.Pow(x, 5));
            case EaseType.easeInSine: return 1 - MathF.Cos(t * PI / 2);
            case EaseType.easeOutSine: return MathF.Sin(t * PI / 2);
            case EaseType.easeInOutSine: return -(MathF.Cos(PI * t) - 1) / 2;
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0.
            case EaseType.easeInExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case EaseType.easeOutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case EaseType.easeInOutExpo: return InOut(t, x => x == 0 ? 0 : MathF.Pow(2, 10 * x - 10));
            case EaseType.easeInCirc: return 1 - MathF.Sqrt(1 - t * t);
            case EaseType.easeOutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case EaseType.easeInOutCirc: return InOut(t, x => 1 - MathF.Sqrt(1 - x * x));
            case EaseType.linear: return t;
            case EaseType.spring:
                // The sine is 0 at t = 0 and both (1 - t) terms vanish at t = 1, so the ends land
                // on 0 and 1.
                return (MathF.Sin(t * PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case EaseType.easeInBounce: return 1 - Bounce(1 - t);
            case EaseType.easeOutBounce: return Bounce(t);
            case EaseType.easeInOutBounce: return t < 0.5f ? (1 - Bounce(1 - 2 * t)) / 2 : (1 + Bounce(2 * t - 1)) / 2;
            case EaseType.easeInBack: return BackIn(t);
            case EaseType.easeOutBack: return Out(t, BackIn);
            case EaseType.easeInOutBack: return InOut(t, BackIn);
            case EaseType.easeInElastic: return ElasticIn(t);
            case EaseType.easeOutElastic: return Out(t, ElasticIn);
            case EaseType.easeInOutElastic: return InOut(t, ElasticIn);
        }
        return t;
    }

    static float Out(float t, Func<float, float> easeIn) => 1 - easeIn(1 - t);
    /// <summary>
    /// Both halves meet at 0.5 as long as easeIn(1) is 1. With x * x, t = 0.25 gives 0.25 / 2 =
    /// 0.125 and t = 0.75 gives 1 - 0.125 = 0.875.
    /// </summary>
    static float InOut(float t, Func<float, float> easeIn) => t < 0.5f ? easeIn(2 * t) / 2 : 1 - easeIn(2 - 2 * t) / 2;

    /// <summary>
    /// Negative until t passes s / (s + 1), about 0.63: t = 0.5 gives about -0.088.
    /// </summary>
    static float BackIn(float t) { const float s = 1.70158f; return t * t * ((s + 1) * t - s); }

    static float ElasticIn(float t) =>
        t == 0 || t == 1 ? t : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));

    /// <summary>
    /// Four arcs of one parabola, each shifted to its own centre and raised so that neighbours meet
    /// at 1: at t = 1 / d the first gives n / (d * d) = 1 and the second 0.25 + 0.75 = 1.
    /// </summary>
    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d; return n * t * t + 0.984375f;
    }
}
