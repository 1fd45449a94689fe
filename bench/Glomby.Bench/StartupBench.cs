using System.Globalization;
using System.Text.RegularExpressions;

namespace Glomby.Bench;

/// <summary>
/// The time from the start of the game's process to its first frame on the window, as the game
/// logs it ("First frame shown 0.512 s after the process started"), over several launches of
/// one frame each into the same data folder (a returning player); the very first launch, which
/// makes the folder and the save, is given on its own. Also when the bench saw that line, from
/// the moment it started the process.
/// </summary>
public static partial class StartupBench
{
    public sealed record Result(string Build, IReadOnlyList<double> Seconds, double FirstLaunch, IReadOnlyList<double> SeenSeconds)
    {
        public double Median => Seconds.Order().ElementAt(Seconds.Count / 2);

        public double SeenMedian => SeenSeconds.Order().ElementAt(SeenSeconds.Count / 2);
    }

    public static Result Run(string game, string build, int launches)
    {
        string data = GameExecutable.FreshDataFolder($"startup-{build}");
        (double first, _) = Launch(game, data);
        var seconds = new List<double>();
        var seen = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            (double s, double at) = Launch(game, data);
            seconds.Add(s);
            seen.Add(at);
        }

        return new Result(build, seconds, first, seen);
    }

    private static (double Seconds, double SeenAt) Launch(string game, string data)
    {
        double? seconds = null;
        double seenAt = 0;
        int exit = GameExecutable.Run(game, ["--frames", "1", "--window", "1280x720", "--data-dir", data, "--seed", "1"], null,
            (line, at) =>
            {
                Match m = FirstFrame().Match(line);
                if (m.Success)
                {
                    seconds = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    seenAt = at.TotalSeconds;
                }
            },
            TimeSpan.FromMinutes(2));
        return exit == 0 && seconds is { } s
            ? (s, seenAt)
            : throw new InvalidOperationException($"{game}: exit code {exit}, and {(seconds is null ? "no" : "a")} line saying when the first frame was shown");
    }

    [GeneratedRegex(@"First frame shown (\d+\.\d+) s after the process started")]
    private static partial Regex FirstFrame();
}
