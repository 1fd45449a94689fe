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

    /// <summary>The key of the game's own desktop app, which the advert service starts with when the file names none.</summary>
    public const string DefaultAdvertAppKey = "glomby-desktop-0001";

    /// <summary>The values of "advertFill", as the file writes them, in the order of <see cref="Services.AdvertFill"/>.</summary>
    public static readonly IReadOnlyList<string> AdvertFills = ["normal", "none", "loadFailure", "expire"];

    /// <summary>The key the advert service is started with: a secret of the app, never written to the log.</summary>
    public string AdvertAppKey { get; init; } = DefaultAdvertAppKey;

    /// <summary>True to start the advert service in test mode (its adverts say so).</summary>
    public bool AdvertTestMode { get; init; } = true;

    /// <summary>Whether adverts load, or the fault the advert service shows instead.</summary>
    public Services.AdvertFill AdvertFill { get; init; } = Services.AdvertFill.Normal;

    /// <summary>Seconds an advert takes to load.</summary>
    public float AdvertLoadDelaySeconds { get; init; } = new Services.LocalAdvertSettings().LoadDelaySeconds;

    /// <summary>Seconds the advert service's callbacks come late.</summary>
    public float AdvertCallbackDelaySeconds { get; init; }

    /// <summary>Seconds a rewarded video runs.</summary>
    public float AdvertVideoSeconds { get; init; } = new Services.LocalAdvertSettings().VideoSeconds;

    /// <summary>The advert service's behaviour these settings give.</summary>
    public Services.LocalAdvertSettings Adverts => new()
    {
        Fill = AdvertFill,
        LoadDelaySeconds = AdvertLoadDelaySeconds,
        CallbackDelaySeconds = AdvertCallbackDelaySeconds,
        VideoSeconds = AdvertVideoSeconds,
    };

    /// <summary>The settings the file may hold, each with the values it takes; <paramref name="languages"/> are the languages the content has texts in.</summary>
    public static IReadOnlyList<SettingField> Fields(IReadOnlyList<string> languages) =>
    [
        SettingField.Choice("language", [SystemLanguage, .. languages], s => s.Language, (s, value) => s with { Language = value }),
        SettingField.WebAddress("probeUrl", MaxProbeUrlLength, s => s.ProbeUrl, (s, value) => s with { ProbeUrl = value }),
        SettingField.Secret("advertAppKey", $"a key of 1 to {Services.AdvertAppKey.MaxLength} letters, digits, '-' or '_'", Services.AdvertAppKey.IsValid, (s, value) => s with { AdvertAppKey = value }),
        SettingField.Flag("advertTestMode", s => s.AdvertTestMode, (s, value) => s with { AdvertTestMode = value }),
        SettingField.Choice("advertFill", AdvertFills, s => AdvertFills[(int)s.AdvertFill], (s, value) => s with { AdvertFill = (Services.AdvertFill)IndexOf(AdvertFills, value) }),
        SettingField.Number("advertLoadDelaySeconds", 0f, 30f, s => s.AdvertLoadDelaySeconds, (s, value) => s with { AdvertLoadDelaySeconds = value }),
        SettingField.Number("advertCallbackDelaySeconds", 0f, 10f, s => s.AdvertCallbackDelaySeconds, (s, value) => s with { AdvertCallbackDelaySeconds = value }),
        SettingField.Number("advertVideoSeconds", 1f, 60f, s => s.AdvertVideoSeconds, (s, value) => s with { AdvertVideoSeconds = value }),
    ];

    private static int IndexOf(IReadOnlyList<string> values, string value)
    {
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] == value)
            {
                return i;
            }
        }

        return 0;
    }
}
