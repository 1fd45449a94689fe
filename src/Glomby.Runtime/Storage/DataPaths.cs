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
    /// The home folder is $HOME, else (reading the real environment) the user's own folder of the
    /// system; with none, and no XDG folder to stand in for it, there is nowhere to keep anything:
    /// an <see cref="Diagnostics.EnvironmentException"/> that says to give --data-dir.
    /// </summary>
    /// <param name="dataDir">The folder given with --data-dir, or null.</param>
    /// <param name="environment">Reads an environment variable; null reads the process's own.</param>
    public static DataPaths Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        bool real = environment is null;
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            string full = Path.GetFullPath(dataDir);
            return new DataPaths(full, full);
        }

        string? home = Absolute(environment("HOME")) ?? (real ? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) : null);
        string? dataHome = Absolute(environment("XDG_DATA_HOME")) ?? Under(home, ".local", "share");
        string? configHome = Absolute(environment("XDG_CONFIG_HOME")) ?? Under(home, ".config");
        if (dataHome is null || configHome is null)
        {
            throw new Diagnostics.EnvironmentException(
                "There is no home folder to keep the saves, the log and the settings in (HOME is not set, nor XDG_DATA_HOME and XDG_CONFIG_HOME); give one with --data-dir DIR.");
        }

        return new DataPaths(Path.Combine(dataHome, "glomby"), Path.Combine(configHome, "glomby"));
    }

    private static string? Under(string? home, params string[] folders) => home is null ? null : Path.Combine([home, .. folders]);

    // The XDG rules ignore a relative path in these variables.
    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;
}
