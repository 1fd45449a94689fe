namespace Glomby.Bench;

/// <summary>One row of the suite's table: what was measured, the figures, the target and whether it was met.</summary>
public sealed record SuiteRow(string Part, string Figure, string Target, string Verdict)
{
    /// <summary>A part that could not run here, and why.</summary>
    public static SuiteRow NotRun(string part, string target, string why) => new(part, $"not run: {why}", target, "not run");
}
