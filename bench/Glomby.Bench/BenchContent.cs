namespace Glomby.Bench;

/// <summary>
/// The content folder the benchmarks read. The micro-benchmarks run in processes of their own,
/// so the folder chosen at the start travels to them in an environment variable.
/// </summary>
public static class BenchContent
{
    public const string Variable = "GLOMBY_BENCH_CONTENT";
    public const string SolutionFileName = "Glomby.slnx";

    /// <summary>The folder given to this process, else the one beside Glomby.slnx above the current folder.</summary>
    public static string Folder()
    {
        string? given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(given))
        {
            return Directory.Exists(given)
                ? given
                : throw new DirectoryNotFoundException($"{Variable}: no content folder at {given}");
        }

        return InSourceTree(Environment.CurrentDirectory)
            ?? throw new DirectoryNotFoundException("Run the benchmarks from inside the source tree, or give the content folder.");
    }

    /// <summary>The "content" folder beside Glomby.slnx, walking up from <paramref name="start"/>; null outside the tree.</summary>
    public static string? InSourceTree(string start)
    {
        for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return null;
    }
}
