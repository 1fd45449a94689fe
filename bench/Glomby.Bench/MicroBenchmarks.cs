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
    /// The job of the comparison with raw Jitter2: twenty cases, so one launch and shorter
    /// iterations keep it to about two minutes; the two sides of a ratio run alike.
    /// </summary>
    public static readonly Job VersusRawJob = Job.Default
        .WithLaunchCount(1)
        .WithWarmupCount(4)
        .WithIterationCount(10)
        .WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(200))
        .WithId("VersusRaw");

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
    /// Every micro-benchmark: the physics step and the layout build on the medium job, then the
    /// comparison with raw Jitter2 on its own job.
    /// </summary>
    public static bool RunAll(string contentFolder)
    {
        bool ok = Run(["--filter", $"{typeof(PhysicsBench).FullName}.*", $"{typeof(LayoutBuildBench).FullName}.*"], contentFolder);
        return RunVersusRaw([], contentFolder) && ok;
    }

    /// <summary>Our physics step beside raw Jitter2's, on <see cref="VersusRawJob"/> unless the options name a job.</summary>
    public static bool RunVersusRaw(string[] options, string contentFolder)
    {
        bool jobGiven = options.Any(IsJobOption);
        return Run(["--filter", $"{typeof(PhysicsVersusRawBench).FullName}.*", .. options], contentFolder, jobGiven ? null : VersusRawJob);
    }

    /// <summary>
    /// Runs BenchmarkDotNet's switcher with <paramref name="switcherArgs"/> (its own options:
    /// --filter, --list, --job and the rest); false when a benchmark failed or did not run.
    /// </summary>
    public static bool Run(string[] switcherArgs, string contentFolder, Job? job = null)
    {
        // The benchmark processes inherit the folder; the layout's name is found in this one too.
        Environment.SetEnvironmentVariable(BenchContent.Variable, contentFolder);
        bool jobGiven = switcherArgs.Any(IsJobOption);
        IConfig config = job is null ? Config(jobGiven) : Config(jobGiven: true).AddJob(job);
        IEnumerable<Summary> summaries = BenchmarkSwitcher
            .FromAssembly(typeof(MicroBenchmarks).Assembly)
            .Run(switcherArgs, config)
            .ToList();
        return summaries.All(s => !s.HasCriticalValidationErrors && s.Reports.All(r => r.Success));
    }

    private static bool IsJobOption(string a) => a is "--job" or "-j" || a.StartsWith("--job=", StringComparison.Ordinal);
}
