/*
 * Turns linear progress into eased progress with one closed formula per easing and no stored
 * state. Both ends are answered before the switch, so the formulas only see values strictly
 * between 0 and 1 and their rounding cannot shift where a tween starts or lands.
 */
namespace Glomby.Runtime.Tweening;

/// <summary>The easing functions: progress in [0, 1] to eased progress.</summary>
public static class Easing
{
    /// <summary>How far the Back easings swing past their ends.</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The eased value of <paramref name="t"/>; t is clamped to [0, 1], so the ends are
    /// always exactly 0 and 1 and a tween lands exactly on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated comparison so that NaN also gives 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                // The ease-in mirrored, run on the time left: t = 0.5 gives 1 - 0.125 = 0.875.
                float u = 1f - t;
                return 1f - u * u * u;
            }

            case Ease.InOutCubic:
            {
                // Two half-size cubics that meet at 0.5: t = 0.25 gives 0.0625 and t = 0.75 gives
                // 0.9375.
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                float u = 2f - 2f * t;
                return 1f - u * u * u / 2f;
            }

            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
            {
                float u = 1f - t;
                return 1f - u * u * u * u * u;
            }

            case Ease.InOutQuint:
            {
                if (t < 0.5f)
                {
                    // The factor 16 brings this half to 0.5 at t = 0.5, where the other half takes
                    // over.
                    return 16f * t * t * t * t * t;
                }

                float u = 2f - 2f * t;
                return 1f - u * u * u * u * u / 2f;
            }

            case Ease.InBack:
                // The two factors differ by exactly 1, so the curve reaches 1 at t = 1; at t = 0.5
                // it is about -0.088.
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }

            case Ease.InOutBack:
            {
                // Each half is drawn at half height, which would shrink the swing, so the
                // overshoot is enlarged here. Both halves give 0.5 at the middle whatever its
                // value.
                const float c = BackOvershoot * 1.525f;
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((c + 1f) * a - c) / 2f;
                }

                float b = 2f * t - 2f;
                return (b * b * ((c + 1f) * b + c) + 2f) / 2f;
            }

            // Linear, and any value outside the enum, passes progress through unchanged.
            default:
                return t;
        }
    }
}
