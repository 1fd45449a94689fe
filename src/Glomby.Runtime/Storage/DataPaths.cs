namespace Glomby.Runtime.Storage;

/// <summary>
/// Where saves, the log and settings are kept. A data folder given on the command
/// line moves everything there; otherwise the XDG folders of the user are used.
/// </summary>
public sealed class DataPaths
{
    /// <summary>The name of the SQLite file of saves and the event log, inside the data folder.</summary>
    public const string DatabaseFileName = "glomby.db";
    /// <summary>The name of the settings file, inside the settings folder.</summary>
    public const string SettingsFileName = "settings.json";

    private DataPaths(string dataFolder, string settingsFolder)
    {
        DataFolder = dataFolder;
        SettingsFolder = settingsFolder;
    }

    /// <summary>The folder of the save database and the log.</summary>
    public string DataFolder { get; }

    /// <summary>The folder of the settings file (the data folder itself when one was given on the command line).</summary>
    public string SettingsFolder { get; }

    /// <summary>The full path of the save database.</summary>
    public string DatabasePath => Path.Combine(DataFolder, DatabaseFileName);

    /// <summary>The full path of the settings file.</summary>
    public string SettingsPath => Path.Combine(SettingsFolder, SettingsFileName);

    /// <summary>
    /// <paramref name="dataDir"/> from the command line wins; then $XDG_DATA_HOME/glomby
    /// (settings in $XDG_CONFIG_HOME/glomby); then ~/.local/share/glomby (~/.config/glomby).
    /// </summary>
    public static DataPaths Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            string full = Path.GetFullPath(dataDir);
            return new DataPaths(full, full);
        }

        string home = environment("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        string configHome = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        return new DataPaths(Path.Combine(dataHome, "glomby"), Path.Combine(configHome, "glomby"));
    }

    // The XDG rules ignore a relative path in these variables.
    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;
}
