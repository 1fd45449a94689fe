/*
 * Checks the easing functions as plain mathematics, with no tween involved. Exact end values are
 * tested for every member of the enum, known midpoints for chosen ones, and then the relations
 * between the In, Out and InOut shapes. Those relations catch a wrong formula between the listed
 * points.
 */
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so an easing added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> EveryEasing()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEasing))]
    public void Every_easing_starts_exactly_at_0_and_ends_exactly_at_1_and_holds_outside(Ease ease)
    {
        // The ends are compared without tolerance, since a rounding error there would leave a
        // finished tween beside its target. NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// For example, InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625. The Back easings leave the range 0
    /// to 1 on purpose, and InOutBack swings wider than a half-size InBack, which would give only
    /// about -0.044 at 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.2f, 0.2f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    public void Easing_midpoints(Ease ease, float t, float expected)
    {
        TweenWorld.Near(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void An_out_easing_is_its_in_easing_played_backwards(Ease easeIn, Ease easeOut)
    {
        // For the cubic pair at t = 0.25, both sides give 1 - 0.75^3 = 0.578125.
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            TweenWorld.Near(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-5f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutBack)]
    public void An_in_out_easing_is_symmetric_about_its_middle_and_continuous_there(Ease ease)
    {
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            TweenWorld.Near(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 1e-5f);
        }

        // Symmetry alone would accept a jump in the middle, such as 0.4 just before and 0.6 just
        // after, because these still add up to 1.
        TweenWorld.Near(Easing.Evaluate(ease, 0.49999f), Easing.Evaluate(ease, 0.50001f), 1e-3f);
    }
}
