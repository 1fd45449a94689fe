namespace Glomby.Game;

/// <summary>
/// The player's own settings, kept in settings.json in the settings folder (see
/// <see cref="PlayerSettingsFile"/>); what the file does not give keeps its default here. A new
/// setting is a property here and its line in <see cref="Fields"/>, which names it in the file and
/// says the values it takes.
/// </summary>
public sealed record PlayerSettings
{
    /// <summary>The language setting that follows the system's language.</summary>
    public const string SystemLanguage = "system";

    /// <summary>The language of the interface: <see cref="SystemLanguage"/>, or the code of a language the content has texts in ("en", "de").</summary>
    public string Language { get; init; } = SystemLanguage;

    /// <summary>The probe page when the file names none: the root page of a large public web site, over plain HTTP.</summary>
    public const string DefaultProbeUrl = "http://www.google.com/";

    /// <summary>The longest probe page address the file may give.</summary>
    public const int MaxProbeUrlLength = 2048;

    /// <summary>The page the game fetches to know whether it is online: an absolute http or https URL that is always reachable when the internet is.</summary>
    public string ProbeUrl { get; init; } = DefaultProbeUrl;

    /// <summary>The settings the file may hold, each with the values it takes; <paramref name="languages"/> are the languages the content has texts in.</summary>
    public static IReadOnlyList<SettingField> Fields(IReadOnlyList<string> languages) =>
    [
        SettingField.Choice("language", [SystemLanguage, .. languages], s => s.Language, (s, value) => s with { Language = value }),
        SettingField.WebAddress("probeUrl", MaxProbeUrlLength, s => s.ProbeUrl, (s, value) => s with { ProbeUrl = value }),
    ];
}
