namespace Glomby.Desktop;

/// <summary>Finds the game's content folder when none is given on the command line.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";
    public const string SolutionFileName = "Glomby.slnx";

    /// <summary>
    /// The "content" folder next to the executable (a build copies it there), else the one
    /// beside Glomby.slnx found by walking up from <paramref name="currentDirectory"/>; null when neither exists.
    /// </summary>
    public static string? Find(string executableDirectory, string currentDirectory)
    {
        string besideExecutable = Path.Combine(executableDirectory, FolderName);
        if (Directory.Exists(besideExecutable))
        {
            return Path.GetFullPath(besideExecutable);
        }

        for (DirectoryInfo? dir = new(Path.GetFullPath(currentDirectory)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
            {
                string inTree = Path.Combine(dir.FullName, FolderName);
                return Directory.Exists(inTree) ? inTree : null;
            }
        }

        return null;
    }
}
