namespace Glomby.Tests.Shared;

/// <summary>
/// The checkout the tests run from: the folder holding Glomby.slnx above the tests' base
/// directory, and the game's content folder in it.
/// </summary>
internal static class SourceTree
{
    public const string SolutionFileName = "Glomby.slnx";

    private static readonly Lazy<string?> Found = new(FindRoot);

    /// <summary>The folder holding Glomby.slnx, or null when the tests run outside a checkout.</summary>
    public static string? RootIfAny => Found.Value;

    /// <summary>The folder holding Glomby.slnx.</summary>
    public static string Root => Found.Value ?? throw new InvalidOperationException($"No {SolutionFileName} above {AppContext.BaseDirectory}.");

    /// <summary>The game's own content folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>The full path of a file of the content folder, e.g. "effects/Explosion.json".</summary>
    public static string ContentFile(string name)
    {
        string path = Path.Combine(Content, name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"content/{name} not found in {Content}", path);
    }

    private static string? FindRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFileName)))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
