namespace Glomby.Tests.Shared;

/// <summary>
/// Writes the player's settings.json into a data folder (given with --data-dir, the settings are
/// kept there too), so a test that reads the interface's words chooses their language rather
/// than taking the system's: the suite runs under German and Turkish systems too.
/// </summary>
internal static class SettingsLanguage
{
    /// <summary>Makes <paramref name="dataDir"/> if need be and keeps <paramref name="language"/> ("en", "de", "system") as its language.</summary>
    public static void Write(string dataDir, string language)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), $$"""{ "language": "{{language}}" }""" + "\n");
    }
}
