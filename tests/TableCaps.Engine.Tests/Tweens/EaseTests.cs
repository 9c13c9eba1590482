/*
 * Checks the easing curves, which map progress from 0 to 1 onto a value that starts at 0 and ends
 * at 1. The end points are tested for every member of the Ease enum, while shape, symmetry and
 * overshoot are tested on chosen curves by sampling them at even steps.
 */
namespace TableCaps.Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum itself, so an ease added later is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // No tolerance: a tween that ends a rounding error away from 1 would leave its target
        // slightly off.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // outside the range the ends hold
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Eases_have_their_known_values(Ease ease, float t, float expected)
    {
        // Compared to four decimal places. For example, InOutQuad at 0.25 is 2 × 0.25² = 0.125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutCirc)]
    public void Plain_eases_rise_steadily_and_stay_within_the_range(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            // Using the previous value as the lower bound checks rise and range at once; equal
            // neighbours pass, because the bounds are inclusive.
            Assert.InRange(v, previous, 1f);
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_are_symmetric_about_the_middle(Ease ease)
    {
        for (int i = 1; i < 50; i++)
        {
            float t = i / 100f;
            // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75, which add up to 1.
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
        }
    }

    [Fact]
    public void OutBack_overshoots_by_about_ten_percent_and_InBack_dips_below_zero()
    {
        float max = 0f, min = 0f;
        for (int i = 1; i < 1000; i++)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, i / 1000f));
        }
        // The peak of OutBack falls between samples, so a band around 1.1 is checked and not one
        // exact value.
        Assert.InRange(max, 1.09f, 1.11f);
        Assert.InRange(min, -0.11f, -0.09f);
    }

    [Fact]
    public void OutBounce_touches_one_before_the_end_and_never_passes_it()
    {
        int touches = 0;
        for (int i = 1; i < 1000; i++)
        {
            float v = Easing.Evaluate(Ease.OutBounce, i / 1000f);
            // The extra 0.0001 leaves room for float rounding where the curve touches 1.
            Assert.True(v <= 1.0001f);
            if (v > 0.97f && Easing.Evaluate(Ease.OutBounce, (i + 1) / 1000f) < v) touches++;
        }
        Assert.True(touches >= 2, $"bounces seen: {touches}");
    }
}
