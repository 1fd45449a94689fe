using System.Text.Json;

namespace Glomby.Game;

/// <summary>
/// One setting of settings.json: its name in the file, the values it takes (said in the words a
/// message about a refused value uses), and how a value the file gives is put into the settings.
/// </summary>
public sealed class SettingField
{
    private readonly Func<JsonElement, PlayerSettings, PlayerSettings?> _read;
    private readonly Func<PlayerSettings, string> _shown;

    private SettingField(string name, string allowed, Func<JsonElement, PlayerSettings, PlayerSettings?> read, Func<PlayerSettings, string> shown)
    {
        Name = name;
        Allowed = allowed;
        _read = read;
        _shown = shown;
    }

    /// <summary>The setting's name in the file.</summary>
    public string Name { get; }

    /// <summary>The values it takes, as a message says them: "one of "system", "en", "de"".</summary>
    public string Allowed { get; }

    /// <summary>
    /// A setting that is one of <paramref name="values"/>, written as a JSON text exactly as listed
    /// (names are case-sensitive, as in content); <paramref name="get"/> reads it from the settings, <paramref name="set"/> puts it in.
    /// </summary>
    public static SettingField Choice(string name, IReadOnlyList<string> values, Func<PlayerSettings, string> get, Func<PlayerSettings, string, PlayerSettings> set)
    {
        string allowed = "one of " + string.Join(", ", values.Select(v => $"\"{v}\""));
        return new SettingField(
            name,
            allowed,
            (value, settings) => value.ValueKind == JsonValueKind.String && values.Contains(value.GetString()!, StringComparer.Ordinal)
                ? set(settings, value.GetString()!)
                : null,
            settings => $"\"{get(settings)}\"");
    }

    /// <summary>
    /// A setting that is the address of a web page: a JSON text that is an absolute http or https
    /// URL of at most <paramref name="maxLength"/> characters, with a host; <paramref name="get"/> reads
    /// it from the settings, <paramref name="set"/> puts it in.
    /// </summary>
    public static SettingField WebAddress(string name, int maxLength, Func<PlayerSettings, string> get, Func<PlayerSettings, string, PlayerSettings> set)
    {
        string allowed = $"an absolute http or https URL of at most {maxLength.ToString(System.Globalization.CultureInfo.InvariantCulture)} characters (\"http://host/page\")";
        return new SettingField(
            name,
            allowed,
            (value, settings) => value.ValueKind == JsonValueKind.String && IsWebAddress(value.GetString()!, maxLength)
                ? set(settings, value.GetString()!)
                : null,
            settings => $"\"{get(settings)}\"");
    }

    /// <summary>Whether <paramref name="text"/> is an absolute http or https URL with a host, of at most <paramref name="maxLength"/> characters.</summary>
    public static bool IsWebAddress(string text, int maxLength) =>
        text.Length <= maxLength &&
        Uri.TryCreate(text, UriKind.Absolute, out Uri? address) &&
        (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) &&
        address.Host.Length > 0 &&
        // What the file holds is the address as written: no spaces or control characters a URL would escape.
        !text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));

    /// <summary>A setting that is a JSON number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="get"/> reads it from the settings, <paramref name="set"/> puts it in.</summary>
    public static SettingField Number(string name, float min, float max, Func<PlayerSettings, float> get, Func<PlayerSettings, float, PlayerSettings> set) =>
        new(
            name,
            FormattableString.Invariant($"a number from {min} to {max}"),
            (value, settings) => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && number >= min && number <= max
                ? set(settings, (float)number)
                : null,
            settings => get(settings).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A setting that is true or false; <paramref name="get"/> reads it from the settings, <paramref name="set"/> puts it in.</summary>
    public static SettingField Flag(string name, Func<PlayerSettings, bool> get, Func<PlayerSettings, bool, PlayerSettings> set) =>
        new(
            name,
            "true or false",
            (value, settings) => value.ValueKind is JsonValueKind.True or JsonValueKind.False ? set(settings, value.GetBoolean()) : null,
            settings => get(settings) ? "true" : "false");

    /// <summary>
    /// A setting that is a secret token (a key of a service): a JSON text that <paramref name="valid"/> takes,
    /// said as <paramref name="allowed"/>. Neither the value found nor the default is ever shown in a message.
    /// </summary>
    public static SettingField Secret(string name, string allowed, Func<string, bool> valid, Func<PlayerSettings, string, PlayerSettings> set) =>
        new(
            name,
            allowed,
            (value, settings) => value.ValueKind == JsonValueKind.String && valid(value.GetString()!) ? set(settings, value.GetString()!) : null,
            _ => "the key of the game's own app")
        {
            IsSecret = true,
        };

    /// <summary>True when the setting's values are secrets: a message names the setting but never shows its value.</summary>
    public bool IsSecret { get; private init; }

    /// <summary>The settings with <paramref name="value"/> from the file put in, or null when the setting does not take it.</summary>
    public PlayerSettings? Read(JsonElement value, PlayerSettings settings) => _read(value, settings);

    /// <summary>The setting's value in <paramref name="settings"/> as the file writes it ("\"system\"").</summary>
    public string Shown(PlayerSettings settings) => _shown(settings);
}
