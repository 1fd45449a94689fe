/*
 * Checks the reading of the player's settings on two levels. The first tests write a file into a
 * temporary folder, pass it to PlayerSettingsFile.Read with the known fields, and compare the
 * settings and the faults that come back; TextLanguage.Choose is tried on its own with a setting
 * and a culture. The last tests start a whole GameApp on a data folder and look at the interface
 * text, the captured log and the file left behind. Tables of rows feed the theories, so a new case
 * is usually a new row.
 */
using System.Globalization;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;

namespace Glomby.Game.Tests.Game;

/// <summary>
/// The player's settings.json and the language it and the system choose: a good file is read,
/// a bad one (no JSON, another kind of value, a language without texts, a setting the game does
/// not know) is said in a line naming the file, the field and the values it takes, and the game
/// starts with the defaults in its place; the interface then speaks the language chosen.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// Both the accepted values of the language field and the choice of language are built from
    /// this list. Its order shows in the expected fault texts, where "system" comes first and then
    /// these two.
    /// </summary>
    private static readonly string[] Languages = ["en", "de"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each table row, so every case
    /// starts with its own folder and no settings file from another case.
    /// </summary>
    private readonly TemporaryFolder _temp = new("settings");

    public void Dispose() => _temp.Dispose();

    private string SettingsPath => _temp.Combine("settings.json");

    private static IReadOnlyList<SettingField> Fields => PlayerSettings.Fields(Languages);

    /// <summary>
    /// The third column holds fragments that must all occur in the one fault a bad file gives. A
    /// byte order mark, a comment and a trailing comma are accepted, and null counts as not set.
    /// Values are matched by case, so "DE" is refused. A field given twice falls back to the
    /// default even though both values are valid, whereas an unknown field is only left out and the
    /// language beside it still counts.
    /// </summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        // what the file holds, the language read, what each fault says (none for a good file)
        { """{ "language": "de" }""", "de", [] },
        { """{ "language": "en" }""", "en", [] },
        { """{ "language": "system" }""", "system", [] },
        { "\uFEFF// the player's own\n{ \"language\": \"de\", }", "de", [] },
        { "{ }", "system", [] },
        { """{ "language": null }""", "system", [] },
        { """{ "language": "fr" }""", "system", ["field 'language': must be one of \"system\", \"en\", \"de\" (found \"fr\"); the game starts with its default, \"system\""] },
        { """{ "language": "DE" }""", "system", ["field 'language': must be one of \"system\", \"en\", \"de\" (found \"DE\")"] },
        { """{ "language": 7 }""", "system", ["field 'language': must be one of \"system\", \"en\", \"de\" (found 7)"] },
        { """{ "language": true }""", "system", ["field 'language': must be one of", "(found true)"] },
        { """{ "language": ["de"] }""", "system", ["field 'language': must be one of", "(found [\"de\"])"] },
        { """{ "language": "de", "volume": 0.5 }""", "de", ["field 'volume': is not a setting the game knows (\"language\": one of \"system\", \"en\", \"de\"", "); it is left out"] },
        { """{ "language": "de", "language": "en" }""", "system", ["field 'language': is given twice"] },
        { """{ "language": "de" """, "system", ["invalid JSON at line 1", "the game starts with the default settings"] },
        { "", "system", ["invalid JSON", "the game starts with the default settings"] },
        { """[ "de" ]""", "system", ["expected a JSON object of settings (\"language\": one of \"system\", \"en\", \"de\"", "); the game starts with the default settings"] },
        { "\"de\"", "system", ["expected a JSON object of settings"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_settings_file_is_read_and_each_fault_named_with_its_field_and_the_values_it_takes(string json, string language, string[] faults)
    {
        File.WriteAllText(SettingsPath, json);

        PlayerSettingsRead read = PlayerSettingsFile.Read(SettingsPath, Fields);

        // Found says that a file was there, not that it was usable: it is true for an empty or
        // broken one too.
        Assert.True(read.Found);
        Assert.Equal(language, read.Settings.Language);
        // A file yields one fault at most in these rows, so the loop below looks for every
        // fragment in the first entry.
        Assert.Equal(faults.Length == 0 ? 0 : 1, read.Faults.Count);
        foreach (string fault in faults)
        {
            Assert.StartsWith(SettingsPath + ": ", read.Faults[0]);
            Assert.Contains(fault, read.Faults[0]);
        }
    }

    /// <summary>
    /// The first column is raw JSON, quotes included, so that a number or an array can stand in the
    /// field as well. The two padded rows sit on either side of the limit: the prefix has 19
    /// characters, so 2029 letters make exactly 2048, which is taken, and one more makes 2049,
    /// which is refused. The escaped zero character is decoded by the JSON reader, not by C#.
    /// </summary>
    public static TheoryData<string, bool> ProbePages => new()
    {
        // the probe page the file gives (as JSON), whether the game takes it
        { "\"http://127.0.0.1:9/\"", true },
        { "\"https://example.org/generate_204\"", true },
        { "\"http://[::1]:8080/probe?x=1\"", true },
        { "\"http://example.org/" + new string('a', 2048 - "http://example.org/".Length) + "\"", true },
        { "\"http://example.org/" + new string('a', 2049 - "http://example.org/".Length) + "\"", false },
        { "\"ftp://example.org/\"", false },
        { "\"file:///etc/passwd\"", false },
        { "\"www.google.com\"", false },
        { "\"/index.html\"", false },
        { "\"http://\"", false },
        { "\"javascript:alert(1)\"", false },
        { "\"http://example.org/a page\"", false },
        { "\"http://example.org/\\u0000\"", false },
        { "\"\"", false },
        { "80", false },
        { "[\"http://example.org/\"]", false },
    };

    [Theory]
    [MemberData(nameof(ProbePages))]
    public void The_probe_page_is_an_absolute_http_or_https_address_of_at_most_2048_characters_and_any_other_is_refused_by_name(string value, bool taken)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are.
        File.WriteAllText(SettingsPath, $$"""{ "language": "de", "probeUrl": {{value}} }""");

        PlayerSettingsRead read = PlayerSettingsFile.Read(SettingsPath, Fields);

        // The other settings are read whatever the probe page is.
        Assert.Equal("de", read.Settings.Language);
        if (taken)
        {
            Assert.Empty(read.Faults);
            // The row is parsed as JSON to get the bare address, because the column still carries
            // its quotes.
            Assert.Equal(System.Text.Json.JsonDocument.Parse(value).RootElement.GetString(), read.Settings.ProbeUrl);
        }
        else
        {
            Assert.Equal(PlayerSettings.DefaultProbeUrl, read.Settings.ProbeUrl);
            string fault = Assert.Single(read.Faults);
            Assert.StartsWith(SettingsPath + ": field 'probeUrl': must be an absolute http or https URL of at most 2048 characters", fault);
            Assert.EndsWith("the game starts with its default, \"http://www.google.com/\"", fault);
        }
    }

    [Fact]
    public void Without_a_settings_file_the_defaults_are_kept_and_nothing_is_said()
    {
        PlayerSettingsRead read = PlayerSettingsFile.Read(SettingsPath, Fields);

        Assert.False(read.Found);
        // A fresh object is the expected value, so this relies on PlayerSettings comparing by
        // content and covers all its settings at once.
        Assert.Equal(new PlayerSettings(), read.Settings);
        Assert.Empty(read.Faults);
    }

    [Fact]
    public void A_folder_or_a_named_pipe_in_the_settings_file_s_place_gives_the_defaults_without_waiting_on_it()
    {
        Directory.CreateDirectory(SettingsPath);
        PlayerSettingsRead folder = PlayerSettingsFile.Read(SettingsPath, Fields);
        Assert.Equal(PlayerSettings.SystemLanguage, folder.Settings.Language);
        Assert.Contains("is a folder; the settings are read only from a regular file", Assert.Single(folder.Faults));
        // The folder has to go before a pipe can be created under the same path.
        Directory.Delete(SettingsPath);

        NamedPipeFile.Create(SettingsPath);
        // Opening a named pipe for reading can block until something writes to it, so the read
        // runs inside a helper instead of directly, where it could hang the test run.
        PlayerSettingsRead pipe = NamedPipeFile.WithoutWaitingOn(SettingsPath, () => PlayerSettingsFile.Read(SettingsPath, Fields));
        Assert.Equal(PlayerSettings.SystemLanguage, pipe.Settings.Language);
        Assert.Contains("named pipe", Assert.Single(pipe.Faults));
    }

    /// <summary>
    /// An explicit setting wins over the culture, as "en" does on a de-DE system. With "system" a
    /// regional culture counts by its language, so de-AT gives "de", and a culture without texts,
    /// such as fr-FR, gives "en".
    /// </summary>
    public static TheoryData<string, string, string> Choices => new()
    {
        // the setting, the system's interface culture ("" the invariant one), the language chosen
        { "system", "de-DE", "de" },
        { "system", "de-AT", "de" },
        { "system", "de-CH", "de" },
        { "system", "de", "de" },
        { "system", "en-US", "en" },
        { "system", "en-GB", "en" },
        { "system", "fr-FR", "en" },
        { "system", "tr-TR", "en" },
        { "system", "", "en" },
        { "en", "de-DE", "en" },
        { "de", "en-US", "de" },
        { "de", "", "de" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_language_is_the_setting_s_or_with_system_the_system_s_when_there_are_texts_in_it(string setting, string culture, string language)
    {
        Assert.Equal(language, TextLanguage.Choose(setting, CultureInfo.GetCultureInfo(culture), Languages));
    }

    /// <summary>
    /// A refused setting falls back to "system" and not to a fixed language: "klingon" on a de-DE
    /// system still gives German.
    /// </summary>
    public static TheoryData<string?, string, string, bool> Starts => new()
    {
        // what settings.json holds (null: there is none), the system's interface culture, the language the interface speaks, whether the file is refused
        { null, "de-DE", "de", false },
        { null, "en-US", "en", false },
        { null, "fr-FR", "en", false },
        { """{ "language": "de" }""", "en-US", "de", false },
        { """{ "language": "en" }""", "de-DE", "en", false },
        { """{ "language": "system" }""", "de-AT", "de", false },
        { """{ "language": "klingon" }""", "de-DE", "de", true },
        { """{ "language": 1 }""", "en-US", "en", true },
        { "not json", "de-DE", "de", true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_game_speaks_the_language_its_settings_or_its_system_choose_and_logs_a_bad_setting_and_goes_on(string? json, string culture, string language, bool refused)
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        if (json is not null)
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), json);
        }

        // The interface culture outlives the test on its thread, so it is kept here and put back
        // in the finally block even when an assertion fails.
        CultureInfo before = CultureInfo.CurrentUICulture;
        // Opened before the game starts and outside the try block, so that it catches the first
        // line and is still readable after the game has been disposed.
        using var log = new LogCapture();
        try
        {
            // Must be set before GameApp.Start, which picks the language of the texts from it when
            // the settings leave the choice to the system.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            using GameApp app = GameApp.Start(new GameOptions(data, SourceTree.Content, 3));
            app.Host.Advance(2);

            Assert.Equal(language, app.Texts.Language);
            Assert.Equal(app.Texts[TextKeys.StartRollPrompt], app.Manager.UIController.RollToStartText.Text);
            // Looks the prompt up by language in the content itself; the comparison above would
            // also hold if the app had loaded the wrong texts under the right name.
            Assert.Equal(app.Content.Texts.Find(language)![TextKeys.StartRollPrompt], app.Manager.UIController.RollToStartText.Text);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }

        IReadOnlyList<string> errors = log.ErrorLines;
        if (refused)
        {
            string error = Assert.Single(errors);
            Assert.Contains(Path.Combine(data, "settings.json"), error);
            Assert.Contains("the game starts with", error);
        }
        else
        {
            Assert.Empty(errors);
        }

        Assert.Contains(log.Lines, line => line.Contains($"interface texts in '{language}'", StringComparison.Ordinal));
        // The log stays the game's own English whatever the player reads.
        Assert.Contains(log.Lines, line => line.Contains("Glomby starting", StringComparison.Ordinal));
        // The app is disposed where the try block ends, so its stopping line is already in the log
        // here.
        Assert.Contains(log.Lines, line => line.Contains("Glomby stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_file_is_never_written_over_however_bad_it_is()
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        string path = Path.Combine(data, "settings.json");
        // Bad in three ways: the object is never closed, the language has no texts and the volume
        // is not a known setting.
        const string Bad = "{ \"language\": \"fr\", \"volume\": 3 ";
        File.WriteAllText(path, Bad);

        // The block disposes the game before the file is compared, so a write during shutdown
        // would be noticed as well.
        using (GameApp app = GameApp.Start(new GameOptions(data, SourceTree.Content, 3)))
        {
            app.Host.Advance(2);
        }

        Assert.Equal(Bad, File.ReadAllText(path));
    }
}
