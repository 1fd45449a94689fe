namespace Glomby.Game.Autoplay;

/// <summary>How a layout fared in the validation: its tries, and what they add up to.</summary>
/// <param name="Layout">The layout, as "list/name".</param>
/// <param name="Tries">Every try, seed by seed.</param>
public sealed record LayoutVerdict(string Layout, IReadOnlyList<LayoutTry> Tries)
{
    /// <summary>Tries won.</summary>
    public int Wins => Tries.Count(t => t.Won);

    /// <summary>The median game seconds of the won tries; null when none was won.</summary>
    public double? MedianSecondsToWin => Median(Tries.Where(t => t.Won).Select(t => t.Seconds));

    /// <summary>The median food the tries were asked for (a layout with a random picture asks for more or less).</summary>
    public int FoodNeeded => (int)Math.Round(Median(Tries.Select(t => (double)t.FoodNeeded)) ?? 0);

    /// <summary>The median food the tries ate.</summary>
    public int FoodReached => (int)Math.Round(Median(Tries.Select(t => (double)t.FoodReached)) ?? 0);

    private static double? Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return null;
        }

        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
