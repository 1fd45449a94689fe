namespace Glomby.Runtime.Tests;

/// <summary>The game's own content folder, found above the tests' base directory.</summary>
internal static class ShippedContent
{
    /// <summary>The full path of a file of the content folder, e.g. "effects/Explosion.json".</summary>
    public static string File(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", name);
            if (System.IO.File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"content/{name} not found above {AppContext.BaseDirectory}");
    }
}
