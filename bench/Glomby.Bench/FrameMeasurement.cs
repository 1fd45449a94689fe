/*
 * Runs the caller's delegate back to back on the calling thread and reduces the sorted timings to
 * a report; allocations made on other threads are not counted.
 */
using System.Diagnostics;

namespace Glomby.Bench;

/// <summary>
/// Times a per-frame action: warms it up, then records each run's time and the bytes
/// the thread allocated over all measured runs.
/// </summary>
public static class FrameMeasurement
{
    public static FrameReport Measure(string name, Action frame, int warmupFrames, int measuredFrames)
    {
        for (int i = 0; i < warmupFrames; i++)
        {
            frame();
        }

        var ticks = new long[measuredFrames];
        // Garbage from setup and warm-up is collected before timing starts, so clearing it does
        // not fall on a measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(ticks);
        // Percentiles use a truncated index: 10 frames read entries 5, 9 and 9, so p95 and p99
        // equal the maximum. Zero frames throws here.
        return new FrameReport(
            name,
            measuredFrames,
            ToMilliseconds(ticks[ticks.Length / 2]),
            ToMilliseconds(ticks[(int)(ticks.Length * 0.95)]),
            ToMilliseconds(ticks[(int)(ticks.Length * 0.99)]),
            ToMilliseconds(ticks[^1]),
            (double)allocated / measuredFrames);
    }

    private static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
