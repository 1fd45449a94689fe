/*
 * Checks where `DataPaths.Resolve` puts the database and the settings for a given data dir and
 * environment. The environment is handed in as a lookup function over a dictionary, so the tests
 * neither read nor change the variables of the process. A table covers the order of precedence,
 * and the other tests cover a missing home and a relative data dir.
 */
using Glomby.Runtime.Storage;

namespace Glomby.Runtime.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// `GetFullPath` makes these absolute on whatever system runs the tests, which matters because
    /// relative values are ignored. The tests only compare the paths and create no folders.
    /// </summary>
    private static readonly string Home = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "home", "ann"));
    private static readonly string XdgData = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "xdg", "data"));
    private static readonly string XdgConfig = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "xdg", "config"));

    /// <summary>
    /// A blank data dir counts as none, and an empty or relative XDG value falls back to the home
    /// folder. The two XDG variables are judged separately, so one can be used while the other
    /// falls back. A data dir overrides both and holds data and settings together.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string> Cases => new()
    {
        // data dir, XDG_DATA_HOME, XDG_CONFIG_HOME, expected data folder, expected settings folder
        { null, null, null, Path.Combine(Home, ".local", "share", "glomby"), Path.Combine(Home, ".config", "glomby") },
        { null, "", "", Path.Combine(Home, ".local", "share", "glomby"), Path.Combine(Home, ".config", "glomby") },
        { "  ", null, null, Path.Combine(Home, ".local", "share", "glomby"), Path.Combine(Home, ".config", "glomby") },
        { null, XdgData, XdgConfig, Path.Combine(XdgData, "glomby"), Path.Combine(XdgConfig, "glomby") },
        { null, XdgData, null, Path.Combine(XdgData, "glomby"), Path.Combine(Home, ".config", "glomby") },
        { null, "relative/data", "./config", Path.Combine(Home, ".local", "share", "glomby"), Path.Combine(Home, ".config", "glomby") },
        { null, "relative/data", XdgConfig, Path.Combine(Home, ".local", "share", "glomby"), Path.Combine(XdgConfig, "glomby") },
        { Path.Combine(Home, "run1"), XdgData, XdgConfig, Path.Combine(Home, "run1"), Path.Combine(Home, "run1") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folders_follow_the_data_dir_then_xdg_then_home(
        string? dataDir, string? xdgData, string? xdgConfig, string dataFolder, string settingsFolder)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = Home,
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_CONFIG_HOME"] = xdgConfig,
        };

        // A name missing from the dictionary gives null, just like an unset variable.
        DataPaths paths = DataPaths.Resolve(dataDir, name => environment.GetValueOrDefault(name));

        Assert.Equal(dataFolder, paths.DataFolder);
        Assert.Equal(settingsFolder, paths.SettingsFolder);
        Assert.Equal(Path.Combine(dataFolder, "glomby.db"), paths.DatabasePath);
        Assert.Equal(Path.Combine(settingsFolder, "settings.json"), paths.SettingsPath);
    }

    /// <summary>
    /// An absent, an empty and a relative home are refused alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_home_folder_or_xdg_folders_there_is_nowhere_to_keep_anything(string? home)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home };

        // Recorded instead of asserted at once, so a wrong exception, or none, can be shown in the
        // failure message.
        Exception? failure = Record.Exception(() => DataPaths.Resolve(null, name => environment.GetValueOrDefault(name)));

        Assert.True(failure is IOException, $"expected the machine's fault, not {failure?.ToString() ?? "paths"}");
        // The message has to name both ways out: setting the variable or passing the option.
        Assert.Contains("HOME", failure!.Message);
        Assert.Contains("--data-dir", failure.Message);
    }

    [Fact]
    public void The_xdg_folders_stand_in_for_a_missing_home()
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = XdgData, ["XDG_CONFIG_HOME"] = XdgConfig };

        DataPaths paths = DataPaths.Resolve(null, name => environment.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(XdgData, "glomby"), paths.DataFolder);
        Assert.Equal(Path.Combine(XdgConfig, "glomby"), paths.SettingsFolder);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        // The lookup answers null to everything, so a data dir is enough without a home; it is
        // resolved against the current directory.
        DataPaths paths = DataPaths.Resolve(Path.Combine("runs", "one"), _ => null);

        Assert.Equal(Path.GetFullPath(Path.Combine("runs", "one")), paths.DataFolder);
        Assert.True(Path.IsPathRooted(paths.DataFolder));
    }
}
