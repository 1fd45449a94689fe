namespace Glomby.Bench;

/// <summary>What one measurement found; printed as one line and as a row of the report file.</summary>
public sealed record FrameReport(string Name, int Frames, double MedianMs, double P95Ms, double P99Ms, double MaxMs, double BytesPerFrame)
{
    /// <summary>A note printed after the figures (what the run did besides), or empty.</summary>
    public string Note { get; init; } = "";

    public override string ToString() =>
        $"{Name}: median {MedianMs:F4} ms, p95 {P95Ms:F4} ms, p99 {P99Ms:F4} ms, max {MaxMs:F4} ms, {BytesPerFrame:F1} bytes allocated per frame over {Frames} frames" +
        (Note.Length > 0 ? $"; {Note}" : "");
}
