/*
 * Checks curves built from keys, first on their own and then as the easing of a tween. Linear
 * curves take time and value pairs; smooth ones take keys that also carry an incoming and an
 * outgoing tangent. Both hold their end values outside the range of their keys.
 */
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class KeyframeCurveTests
{
    /// <summary>
    /// Uneven heights make a wrongly chosen segment show: 0.625 lies midway between -1 and 3 and so
    /// gives 1.
    /// </summary>
    private static readonly KeyframeCurve Zigzag = KeyframeCurve.Linear((0f, 0f), (0.25f, 1f), (0.5f, -1f), (0.75f, 3f), (1f, 2f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.375f, 0f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.625f, 1f)]
    [InlineData(0.875f, 2.5f)]
    [InlineData(1f, 2f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 2f)]
    public void A_linear_curve_runs_straight_between_keys_and_holds_its_ends(float t, float expected)
    {
        TweenWorld.Near(expected, Zigzag.Evaluate(t), 1e-6f);
    }

    [Theory]
    // Flat tangents: the smooth step 3s^2 - 2s^3.
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0.75f, 0.84375f)]
    // Slopes of 1 at both ends: the straight line itself.
    [InlineData(1f, 1f, 0.3f, 0.3f)]
    [InlineData(1f, 1f, 0.8f, 0.8f)]
    // Leaving steeply upward and arriving flat: above the line on the way.
    [InlineData(3f, 0f, 0.5f, 0.875f)]
    public void A_smooth_curve_follows_the_keys_tangents(float outTangent, float inTangent, float t, float expected)
    {
        // Only the two tangents facing the segment matter. At its middle the curve is 0.5 + (out -
        // in) / 8, so 3 and 0 give 0.875.
        KeyframeCurve curve = KeyframeCurve.Smooth(new CurveKey(0f, 0f, 0f, outTangent), new CurveKey(1f, 1f, inTangent, 0f));

        TweenWorld.Near(expected, curve.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void Smooth_tangents_scale_with_the_length_of_the_segment()
    {
        // Slope 1 over a segment of length 2 from 0 to 2 is still the straight line.
        KeyframeCurve curve = KeyframeCurve.Smooth(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(2f, 2f, 1f, 1f));

        // Tangents are slopes per unit of time and must be multiplied by the segment's length.
        // Without that, this point would come out as 0.40625 instead of 0.5.
        TweenWorld.Near(0.5f, curve.Evaluate(0.5f), 1e-5f);
        TweenWorld.Near(1.5f, curve.Evaluate(1.5f), 1e-5f);
    }

    [Fact]
    public void Keys_at_the_same_time_make_a_step()
    {
        // The two middle keys enclose a segment of no length, and at exactly 0.5 the later key
        // wins.
        KeyframeCurve step = KeyframeCurve.Linear((0f, 0f), (0.5f, 0f), (0.5f, 1f), (1f, 1f));

        Assert.Equal(0f, step.Evaluate(0.49f));
        Assert.Equal(1f, step.Evaluate(0.5f));
        Assert.Equal(1f, step.Evaluate(0.51f));
    }

    [Fact]
    public void A_curve_refuses_no_keys_keys_out_of_order_and_non_numbers()
    {
        Assert.Throws<ArgumentException>(() => KeyframeCurve.Linear());
        Assert.Throws<ArgumentException>(() => KeyframeCurve.Linear((0.5f, 0f), (0.2f, 1f)));
        Assert.Throws<ArgumentException>(() => KeyframeCurve.Smooth(new CurveKey(0f, float.NaN)));
    }

    [Fact]
    public void A_curve_eases_a_tween_which_ends_on_the_curves_last_value()
    {
        var world = new TweenWorld();
        var values = new List<float>();
        int completions = 0;
        // Ends at 0, so the finished tween must rest on its start value and not on the target of
        // 10.
        KeyframeCurve there_and_back = KeyframeCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 0f));
        float value = 0f;
        world.Tweens.Float(() => value, v => value = v, 10f, 1f)
            .SetEase(there_and_back)
            .OnComplete(() => completions++);

        world.Frames(60, frame =>
        {
            if (frame is 15 or 30 or 45)
            {
                values.Add(value);
            }
        });

        // Frames 15, 30 and 45 are curve times 0.25, 0.5 and 0.75. Rounding hides the small error
        // of summed frame times, while the final value below must be exact.
        Assert.Equal(new[] { 5f, 10f, 5f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0f, value);
        Assert.Equal(1, completions);
    }
}
