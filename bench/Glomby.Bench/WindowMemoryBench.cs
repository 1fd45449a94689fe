using System.Diagnostics;
using System.Globalization;

namespace Glomby.Bench;

/// <summary>
/// The game's working set (resident memory) while the bot plays a run of levels in the real
/// window: the game runs at its fixed 1/60 s a frame as fast as it can (a limited run) and stops
/// once the levels have ended. The bench reads the process's resident set from /proc every
/// 50 ms and splits the run by the log's line for each level built (each attempt), keeping the
/// peak of each; the run's peak is the kernel's high-water mark. Flat means the peaks of the last
/// twenty levels are within 5% of the first twenty's (a level's textures, meshes, fonts or GPU
/// buffers that were never given back would show as a climb). Linux only.
/// </summary>
public static class WindowMemoryBench
{
    public const int Seed = 1;

    /// <summary>The levels at each end of a run whose peaks are compared: twenty, or a third of a short run.</summary>
    public const int Compared = 20;

    public sealed record Result(string Window, int Levels, long PeakKb, IReadOnlyList<long> LevelPeaksKb, TimeSpan Took)
    {
        public int Compared => Math.Max(1, Math.Min(WindowMemoryBench.Compared, LevelPeaksKb.Count / 3));

        public double FirstMeanKb => LevelPeaksKb.Take(Compared).Average();

        public double LastMeanKb => LevelPeaksKb.Skip(Math.Max(0, LevelPeaksKb.Count - Compared)).Average();

        public double Change => LastMeanKb / FirstMeanKb - 1.0;
    }

    /// <summary>Plays <paramref name="levels"/> levels in a window of <paramref name="window"/> (WxH).</summary>
    public static Result Run(string game, int levels, string window)
    {
        var peaks = new List<long> { 0 };
        long highWater = 0;
        object gate = new();
        int built = 0;
        var clock = Stopwatch.StartNew();
        string[] args = ["--autoplay", "--levels", Text(levels), "--frames", Text(100_000_000), "--window", window,
            "--data-dir", GameExecutable.FreshDataFolder("memory"), "--seed", Text(Seed)];
        int exit = GameExecutable.Run(game, args, null,
            (line, _) =>
            {
                if (line.Contains(" message: Level ", StringComparison.Ordinal))
                {
                    lock (gate)
                    {
                        // The first level's line starts its span; each later one starts the next.
                        if (built++ > 0)
                        {
                            peaks.Add(0);
                        }
                    }
                }
            },
            TimeSpan.FromMinutes(60),
            process => new Thread(() =>
            {
                while (!process.HasExited)
                {
                    if (Status(process.Id) is { } status)
                    {
                        lock (gate)
                        {
                            peaks[^1] = Math.Max(peaks[^1], status.Rss);
                            highWater = Math.Max(highWater, status.HighWater);
                        }
                    }

                    Thread.Sleep(50);
                }
            }) { IsBackground = true }.Start());
        if (exit != 0)
        {
            throw new InvalidOperationException($"the window's run of {levels} levels ended with exit code {exit}");
        }

        lock (gate)
        {
            // The line of the level after the last one may have come just before the end.
            List<long> played = peaks.Take(levels).Where(p => p > 0).ToList();
            return new Result(window, played.Count, Math.Max(highWater, played.Max()), played, clock.Elapsed);
        }
    }

    /// <summary>The resident set and its high-water mark, in kB, from /proc; null once the process is gone.</summary>
    private static (long Rss, long HighWater)? Status(int pid)
    {
        try
        {
            long rss = 0;
            long high = 0;
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kilobytes(line);
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    high = Kilobytes(line);
                }
            }

            return rss > 0 ? (rss, high) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
