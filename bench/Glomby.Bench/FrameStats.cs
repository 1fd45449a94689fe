namespace Glomby.Bench;

/// <summary>The median, 95th and 99th percentile and worst of a set of frame times, in milliseconds.</summary>
public sealed record FrameStats(int Frames, double Median, double P95, double P99, double Worst)
{
    public static FrameStats Of(IReadOnlyCollection<double> milliseconds)
    {
        if (milliseconds.Count == 0)
        {
            throw new InvalidOperationException("no frames were measured");
        }

        double[] sorted = milliseconds.Order().ToArray();
        return new FrameStats(sorted.Length, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], sorted[(int)(sorted.Length * 0.99)], sorted[^1]);
    }

    public override string ToString() => $"median {Median:F2} ms, p95 {P95:F2}, p99 {P99:F2}, worst {Worst:F2}";
}
