namespace Glomby.Tests.Shared;

/// <summary>
/// Writes the player's settings.json into a data folder (given with --data-dir, the settings are
/// kept there too), so a test that reads the interface's words chooses their language rather
/// than taking the system's: the suite runs under German and Turkish systems too. A test may give
/// the page the game probes its connection by too (a local probe server's).
/// </summary>
internal static class SettingsLanguage
{
    /// <summary>
    /// Makes <paramref name="dataDir"/> if need be and keeps <paramref name="language"/> ("en", "de", "system") as its
    /// language, or none with null, and <paramref name="probeUrl"/> as its probe page when one is given.
    /// </summary>
    public static void Write(string dataDir, string? language, string? probeUrl = null)
    {
        Directory.CreateDirectory(dataDir);
        var settings = new List<string>();
        if (language is not null)
        {
            settings.Add($"\"language\": \"{language}\"");
        }

        if (probeUrl is not null)
        {
            settings.Add($"\"probeUrl\": \"{probeUrl}\"");
        }

        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ " + string.Join(", ", settings) + " }\n");
    }
}
