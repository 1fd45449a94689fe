using System.Diagnostics;
using System.Globalization;
using Glomby.Game;
using Glomby.Game.Content;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The game killed (SIGKILL: no handler of its own runs, as in a crash or when the system ends it)
/// hundreds of times while the bot plays it without a window: at start-up, in play, right after a
/// win, in the level change and in a purchase in the skin shop. Each data folder sees launch after launch, each continuing from
/// what the killed one left, and after every kill the saves must read back sound and with nothing
/// lost that the game had announced as saved (see <see cref="CrashRun"/>). The kills' moments,
/// delays and the games' seeds are drawn from one seed, printed; set GLOMBY_CRASH_SEED to replay it.
/// </summary>
[Trait("Category", "Long")]
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The environment variable that replays a run's seed.</summary>
    public const string SeedVariable = "GLOMBY_CRASH_SEED";

    /// <summary>Data folders killed in at the same time.</summary>
    private const int Folders = 8;

    /// <summary>Kills in a row in each data folder.</summary>
    private const int KillsPerFolder = 30;

    private readonly TemporaryFolder _temp = new("crash");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Killing_the_game_at_any_moment_loses_no_save_it_announced_and_never_damages_the_store()
    {
        int seed = Environment.GetEnvironmentVariable(SeedVariable) is { Length: > 0 } text
            ? int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)
            : Random.Shared.Next();
        string replay = $"{SeedVariable}={seed.ToString(CultureInfo.InvariantCulture)} xvfb-run -a dotnet test tests/Glomby.Desktop.Tests -c Release --filter \"FullyQualifiedName~CrashSafety\"";
        output.WriteLine($"Seed {seed.ToString(CultureInfo.InvariantCulture)}; replay with: {replay}");

        GameContent content = GameContent.Load(SourceTree.Content);
        var seeds = new Random(seed);
        CrashRun[] runs = Enumerable.Range(0, Folders)
            .Select(folder => new CrashRun(folder, seeds.Next(), KillsPerFolder, _temp.FullPath, content))
            .ToArray();
        var clock = Stopwatch.StartNew();
        Thread[] threads = runs.Select(run => new Thread(run.Run) { IsBackground = true }).ToArray();
        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        clock.Stop();
        Summarize(runs, clock.Elapsed);

        string[] failures = runs.Select(r => r.Failure).OfType<string>().ToArray();
        Assert.True(failures.Length == 0, $"Seed {seed.ToString(CultureInfo.InvariantCulture)} (replay: {replay}):\n\n" + string.Join("\n\n", failures));
        Assert.Equal(Folders * KillsPerFolder, runs.Sum(r => r.Kills.Count));
    }

    private void Summarize(CrashRun[] runs, TimeSpan elapsed)
    {
        CrashKill[] kills = runs.SelectMany(r => r.Kills).ToArray();
        var invariant = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(invariant, $"{kills.Length} kills in {runs.Length} data folders ({KillsPerFolder} in a row each) in {elapsed.TotalSeconds:0.0} s"));
        foreach (CrashMoment moment in CrashMoment.All)
        {
            CrashKill[] at = kills.Where(k => k.Moment == moment).ToArray();
            if (at.Length == 0)
            {
                continue;
            }

            string announced = string.Join(", ", at.GroupBy(k => k.LastAnnounced).OrderByDescending(g => g.Count()).Select(g => string.Create(invariant, $"{g.Key} {g.Count()}")));
            output.WriteLine(string.Create(
                invariant,
                $"  {moment.Name}: {at.Length} kills, {at.Min(k => k.KilledAfterMoment.TotalMilliseconds):0.0}-{at.Max(k => k.KilledAfterMoment.TotalMilliseconds):0.0} ms after its line; last announced: {announced}"));
        }

        foreach (CrashRun run in runs.Where(r => r.Last is not null))
        {
            output.WriteLine(string.Create(invariant, $"  folder {run.Kills[0].Folder}: {run.Kills.Count} kills, ends at {run.Last}"));
        }

        foreach (CrashKill kill in kills)
        {
            output.WriteLine(kill.ToString());
        }
    }
}
