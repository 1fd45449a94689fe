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

    /// <summary>The suite's quick comparison with raw Jitter2: rougher, in about a minute.</summary>
    public static readonly Job VersusRawQuickJob = Job.Default
        .WithLaunchCount(1)
        .WithWarmupCount(2)
        .WithIterationCount(5)
        .WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(100))
        .WithId("VersusRawQuick");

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
    /// Our step beside raw Jitter2's for each count of cubes and each state: the ratio of the
    /// medians, ours over raw, with both medians in microseconds; cases that did not run are left out.
    /// </summary>
    public static IReadOnlyList<(int Cubes, PhysicsVersusRawBench.Activity State, double OursUs, double RawUs)> VersusRawRatios(string contentFolder, Job job)
    {
        IReadOnlyList<Summary> summaries = Summaries(["--filter", $"{typeof(PhysicsVersusRawBench).FullName}.*"], contentFolder, job);
        var medians = new Dictionary<(int, PhysicsVersusRawBench.Activity, string), double>();
        foreach (BenchmarkReport report in summaries.SelectMany(s => s.Reports))
        {
            if (report.Success && report.ResultStatistics is { } statistics)
            {
                var cubes = (int)report.BenchmarkCase.Parameters[nameof(PhysicsVersusRawBench.Cubes)];
                var state = (PhysicsVersusRawBench.Activity)report.BenchmarkCase.Parameters[nameof(PhysicsVersusRawBench.State)];
                medians[(cubes, state, report.BenchmarkCase.Descriptor.WorkloadMethod.Name)] = statistics.Median / 1000.0;
            }
        }

        return medians.Keys
            .Where(k => k.Item3 == nameof(PhysicsVersusRawBench.Ours) && medians.ContainsKey((k.Item1, k.Item2, nameof(PhysicsVersusRawBench.Raw))))
            .Select(k => (k.Item1, k.Item2, medians[k], medians[(k.Item1, k.Item2, nameof(PhysicsVersusRawBench.Raw))]))
            .OrderBy(r => r.Item2).ThenBy(r => r.Item1)
            .ToList();
    }

    /// <summary>
    /// Runs BenchmarkDotNet's switcher with <paramref name="switcherArgs"/> (its own options:
    /// --filter, --list, --job and the rest); false when a benchmark failed or did not run.
    /// </summary>
    public static bool Run(string[] switcherArgs, string contentFolder, Job? job = null) =>
        Summaries(switcherArgs, contentFolder, job).All(s => !s.HasCriticalValidationErrors && s.Reports.All(r => r.Success));

    private static IReadOnlyList<Summary> Summaries(string[] switcherArgs, string contentFolder, Job? job)
    {
        // The benchmark processes inherit the folder; the layout's name is found in this one too.
        Environment.SetEnvironmentVariable(BenchContent.Variable, contentFolder);
        bool jobGiven = switcherArgs.Any(IsJobOption);
        IConfig config = job is null ? Config(jobGiven) : Config(jobGiven: true).AddJob(job);
        return BenchmarkSwitcher
            .FromAssembly(typeof(MicroBenchmarks).Assembly)
            .Run(switcherArgs, config)
            .ToList();
    }

    private static bool IsJobOption(string a) => a is "--job" or "-j" || a.StartsWith("--job=", StringComparison.Ordinal);
}
