namespace Glomby.Game.Services;

/// <summary>How often interstitials come: a count is due at a rate when it divides by it.</summary>
public static class AdvertPacing
{
    /// <summary>
    /// True when <paramref name="count"/> is due at <paramref name="rate"/>: its remainder by the rate is 0.
    /// A rate of 0 leaves the count as its own remainder (due only at 0); 1 and -1 are always due; a
    /// negative rate counts as its size.
    /// </summary>
    public static bool IsDue(int count, int rate)
    {
        if (rate == 0)
        {
            return count == 0;
        }

        // The remainder of a truncated division; -1 as a rate would overflow int.MinValue % -1.
        return rate is 1 or -1 || count % rate == 0;
    }
}
