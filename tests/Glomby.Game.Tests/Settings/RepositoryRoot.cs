namespace Glomby.Game.Tests.Settings;

/// <summary>The checkout the tests run from: the folder holding Glomby.slnx above the test's base directory.</summary>
internal static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Glomby.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No Glomby.slnx above {AppContext.BaseDirectory}.");
    }
}
