/*
 * Draws from min-max ranges with seeded random sources, so every run checks the same values. Two
 * ranges come from a fresh GameSettings, which ties these tests to its defaults; the others are
 * built in place.
 */
using Glomby.Runtime.Randomness;

namespace Glomby.Game.Tests.Settings;

public class RangeDrawTests
{
    [Fact]
    public void Special_level_countdown_from_the_defaults_is_10_to_19_and_never_20()
    {
        MinMaxInt range = new GameSettings().SpecialLevelsAfterNLevels;
        var random = new RandomSource(1234);
        var seen = new HashSet<int>();

        for (int i = 0; i < 20_000; i++)
        {
            int n = range.Draw(random);
            Assert.InRange(n, 10, 19);
            seen.Add(n);
        }

        // Range takes a start and a count, so this expects 10 to 19. The set is sorted first
        // because it keeps no order, and equality also fails if any of the ten values never came
        // up.
        Assert.Equal(Enumerable.Range(10, 10), seen.Order());
    }

    [Fact]
    public void Poisoned_food_throw_from_the_defaults_lies_within_3_and_5()
    {
        MinMaxFloat range = new GameSettings().MinMaxStrangeTrowPoisonedFood;
        var random = new RandomSource(99);
        // Starting at the opposite extremes lets the first draw replace both.
        float lowest = float.MaxValue;
        float highest = float.MinValue;

        for (int i = 0; i < 20_000; i++)
        {
            float f = range.Draw(random);
            Assert.InRange(f, 3f, 5f);
            lowest = MathF.Min(lowest, f);
            highest = MathF.Max(highest, f);
        }

        // The draw spreads over the whole range rather than sitting at one end.
        Assert.True(lowest < 3.1f && highest > 4.9f, $"draws spread only over [{lowest}, {highest}]");
    }

    /// <summary>
    /// Covers min equal to max and min above max: (7, 3) must give 7, not 3.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(7, 3)]
    public void An_empty_whole_number_range_answers_its_min(int min, int max)
    {
        Assert.Equal(min, new MinMaxInt(min, max).Draw(new RandomSource(5)));
    }

    [Fact]
    public void Same_seed_gives_the_same_draws()
    {
        MinMaxInt range = new(0, 1000);
        // Separate sources keep one sequence's draws from advancing the other's.
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(
            Enumerable.Range(0, 50).Select(_ => range.Draw(a)),
            Enumerable.Range(0, 50).Select(_ => range.Draw(b)));
    }
}
