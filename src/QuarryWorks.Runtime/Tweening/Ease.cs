/*
 * Turns linear tween progress into eased progress through one stateless function, Ease.Evaluate.
 * TweenSystem calls it on each step with the tween's EaseType and uses the result as an unclamped
 * blend factor between start and end, so values outside 0..1 carry the property past its ends.
 */
namespace QuarryWorks.Runtime.Tweening;

/// <summary>
/// In curves start slowly and Out curves settle at the end; InOut joins a half-size copy of each at
/// t = 0.5.
/// </summary>
public enum EaseType
{
    Linear, Spring,
    InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine, InExpo, OutExpo, InOutExpo, InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack, InElastic, OutElastic, InOutElastic, InBounce, OutBounce, InOutBounce,
    Punch,
}

/// <summary>
/// Loop starts again from the beginning after each run; PingPong runs the next one in the opposite
/// direction.
/// </summary>
public enum LoopType { None, Loop, PingPong }

/// <summary>Easing curves: progress 0..1 in, eased progress out (may overshoot for back, spring, elastic).</summary>
public static class Ease
{
    public static float Evaluate(EaseType e, float t)
    {
        // Clamping also keeps 1 - t from going negative, where the fractional power in Spring and
        // the square roots in the Circ curves would give NaN.
        t = MathX.Clamp01(t);
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        switch (e)
        {
            case EaseType.Linear: return t;
            case EaseType.Spring:
                // The sine is damped by a power of 1 - t, so the swing dies out and the result is
                // exactly 1 at t = 1.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case EaseType.InQuad: return t * t;
            case EaseType.OutQuad: return 1 - (1 - t) * (1 - t);
            case EaseType.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case EaseType.InCubic: return t * t * t;
            case EaseType.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case EaseType.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case EaseType.InQuart: return t * t * t * t;
            case EaseType.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case EaseType.InOutQuart: return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case EaseType.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case EaseType.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case EaseType.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // The formula alone gives 2^-10 at t = 0, about 0.001, so the end is pinned to avoid a
            // small jump. The other Expo and Elastic curves pin their ends too.
            case EaseType.InExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case EaseType.OutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case EaseType.InOutExpo:
                return t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case EaseType.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case EaseType.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case EaseType.InOutCirc:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2;
            // Dips below zero first: at t = 0.5 it gives about -0.09, a pull back before the move.
            case EaseType.InBack: return c3 * t * t * t - c1 * t * t;
            case EaseType.OutBack: return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case EaseType.InOutBack:
                return t < 0.5f ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2 : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            case EaseType.InElastic:
                return t == 0 ? 0 : t == 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            case EaseType.OutElastic:
                return t == 0 ? 0 : t == 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case EaseType.InOutElastic:
                {
                    const float c5 = 2 * MathF.PI / 4.5f;
                    return t == 0 ? 0 : t == 1 ? 1 : t < 0.5f
                        ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                        : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1;
                }
            case EaseType.InBounce: return 1 - OutBounce(1 - t);
            case EaseType.OutBounce: return OutBounce(t);
            // Each half runs a bounce at double speed and half height: t = 0.25 gives (1 -
            // OutBounce(0.5)) / 2, about 0.117.
            case EaseType.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            // Two full swings that fade to 0, so the property ends at its start value, not at the
            // target.
            case EaseType.Punch: return t >= 1 ? 0 : MathF.Sin(t * MathF.PI * 4) * (1 - t);
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that meet at height 1. Since n1 is d1 squared, the first reaches exactly
        // 1 at t = 1 / d1; each later one is shifted to its own low point, 0.75, 0.9375 and
        // 0.984375. Changing one constant alone breaks the joins.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1; return n1 * t * t + 0.984375f;
    }
}
