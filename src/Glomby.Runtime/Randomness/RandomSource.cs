namespace Glomby.Runtime.Randomness;

/// <summary>
/// The one seedable source of random numbers of a run. Everything that draws
/// goes through here so that a seeded run can be repeated exactly.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>A source whose draws follow from <paramref name="seed"/>, the same in every run.</summary>
    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A source seeded from the clock, for a normal run of the game.</summary>
    public RandomSource() : this(Environment.TickCount)
    {
    }

    /// <summary>The seed the current draws started from, for repeating the run.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the draws over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform integer n with min &lt;= n &lt; max; answers min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return _random.Next(min, max);
    }

    /// <summary>A uniform float f with min &lt;= f &lt;= max (both ends can be drawn).</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // Draw on a grid that includes both ends, so max itself is a possible result.
        const int steps = 1 << 24;
        int k = _random.Next(0, steps + 1);
        float t = k / (float)steps;
        float value = min + (max - min) * t;
        return value > max ? max : value;
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
