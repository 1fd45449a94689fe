namespace Glomby.Tests.Shared;

/// <summary>Counts what a steady stretch of play allocates on the calling thread.</summary>
internal static class AllocationMeter
{
    /// <summary>
    /// Runs <paramref name="window"/> up to <paramref name="windows"/> times and answers the fewest bytes one run
    /// allocated. Code that allocates on every frame allocates in every run; a one-off of the runtime itself
    /// (a method compiled again while the machine is busy) lands in one run only and does not fail the test.
    /// </summary>
    public static long FewestBytes(Action window, int windows = 3) => FewestBytes(window, static () => 0L, windows);

    /// <summary>
    /// Like <see cref="FewestBytes(Action, int)"/>, leaving out of each run what <paramref name="leftOut"/>
    /// (a running count of bytes, such as what the physics engine allocated inside its own step) grew by.
    /// </summary>
    public static long FewestBytes(Action window, Func<long> leftOut, int windows = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < windows && fewest > 0; i++)
        {
            long outside = leftOut();
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            fewest = Math.Min(fewest, bytes - (leftOut() - outside));
        }

        return fewest;
    }
}
