using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Glomby.Bench;

/// <summary>
/// The benchmarks BenchmarkDotNet runs (the physics step and the layout build): each in processes
/// of its own, on the medium job, with the bytes each call allocates.
/// </summary>
public static class MicroBenchmarks
{
    /// <summary>The switcher's filter for every micro-benchmark of this program.</summary>
    public const string All = "Glomby.Bench.*";

    /// <summary>
    /// The medium job unless the options name a job of their own; bytes allocated always; one
    /// summary table for all that ran.
    /// </summary>
    public static IConfig Config(bool jobGiven)
    {
        ManualConfig config = ManualConfig.Create(DefaultConfig.Instance)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max)
            .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"))
            .WithOptions(ConfigOptions.JoinSummary);
        return jobGiven ? config : config.AddJob(Job.MediumRun);
    }

    /// <summary>
    /// Runs BenchmarkDotNet's switcher with <paramref name="switcherArgs"/> (its own options:
    /// --filter, --list, --job and the rest); false when a benchmark failed or did not run.
    /// </summary>
    public static bool Run(string[] switcherArgs, string contentFolder)
    {
        // The benchmark processes inherit the folder; the layout's name is found in this one too.
        Environment.SetEnvironmentVariable(BenchContent.Variable, contentFolder);
        bool jobGiven = switcherArgs.Any(a => a is "--job" or "-j" || a.StartsWith("--job=", StringComparison.Ordinal));
        IEnumerable<Summary> summaries = BenchmarkSwitcher
            .FromAssembly(typeof(MicroBenchmarks).Assembly)
            .Run(switcherArgs, Config(jobGiven))
            .ToList();
        return summaries.All(s => !s.HasCriticalValidationErrors && s.Reports.All(r => r.Success));
    }
}
