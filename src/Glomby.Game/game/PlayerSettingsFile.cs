using System.Text.Json;
using Glomby.Game.Content;
using Glomby.Runtime.Files;

namespace Glomby.Game;

/// <summary>
/// Reads settings.json, a JSON object of settings by name (<c>{ "language": "de" }</c>), as content is
/// read: a file that is not there gives the defaults; one that cannot be read, is not a regular file
/// or is not a JSON object gives the defaults with a fault that says so; a setting the game does not
/// know, one given twice, or a value a setting does not take is a fault naming the file, the field and
/// the values it takes, and that setting keeps its default while the others are read. Nothing here
/// stops the game, and the file is never written: the player's file stays as it is.
/// </summary>
public static class PlayerSettingsFile
{
    /// <summary>The settings the file at <paramref name="path"/> gives for <paramref name="fields"/> over the defaults, and every fault found, each a line for the log.</summary>
    public static PlayerSettingsRead Read(string path, IReadOnlyList<SettingField> fields)
    {
        var defaults = new PlayerSettings();
        var faults = new List<string>();
        FileKind kind = FileKinds.Of(path);
        if (kind == FileKind.None)
        {
            return new PlayerSettingsRead(defaults, faults, Found: false);
        }

        // A named pipe would hold the start waiting for a writer, and a device may never end.
        if (kind != FileKind.RegularFile)
        {
            faults.Add(new ContentException(path, null, $"is {FileKinds.Describe(kind)}; the settings are read only from a regular file, and the game starts with the default settings").Message);
            return new PlayerSettingsRead(defaults, faults, Found: true);
        }

        JsonDocument document;
        try
        {
            document = ContentJson.LoadDocument(path);
        }
        catch (ContentException e)
        {
            faults.Add($"{e.Message.TrimEnd('.')}; the game starts with the default settings");
            return new PlayerSettingsRead(defaults, faults, Found: true);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                faults.Add(new ContentException(path, null, $"expected a JSON object of settings ({Known(fields)}); the game starts with the default settings").Message);
                return new PlayerSettingsRead(defaults, faults, Found: true);
            }

            PlayerSettings settings = defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var twice = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name))
                {
                    twice.Add(member.Name);
                }
            }

            foreach (JsonProperty member in root.EnumerateObject())
            {
                SettingField? field = fields.FirstOrDefault(f => f.Name == member.Name);
                if (field is null)
                {
                    faults.Add(new ContentException(path, member.Name, $"is not a setting the game knows ({Known(fields)}); it is left out").Message);
                    continue;
                }

                // Null stands for a setting not given, as in content.
                if (member.Value.ValueKind == JsonValueKind.Null || twice.Contains(member.Name))
                {
                    continue;
                }

                if (field.Read(member.Value, settings) is { } read)
                {
                    settings = read;
                }
                else
                {
                    string found = ContentText.Shortened(ContentText.Shown(member.Value.GetRawText()), 40);
                    // A secret is a secret even when it is wrong: the log says only what kind of value was found.
                    found = field.IsSecret ? $"a {member.Value.ValueKind.ToString().ToLowerInvariant()} value, not shown" : found;
                    faults.Add(new ContentException(path, field.Name,
                        $"must be {field.Allowed} (found {found}); the game starts with its default, {field.Shown(defaults)}").Message);
                }
            }

            foreach (string name in twice.Where(n => fields.Any(f => f.Name == n)).Order(StringComparer.Ordinal))
            {
                SettingField field = fields.First(f => f.Name == name);
                faults.Add(new ContentException(path, name, $"is given twice; it must be given once, {field.Allowed}; the game starts with its default, {field.Shown(defaults)}").Message);
            }

            return new PlayerSettingsRead(settings, faults, Found: true);
        }
    }

    private static string Known(IReadOnlyList<SettingField> fields) =>
        string.Join("; ", fields.Select(f => $"\"{f.Name}\": {f.Allowed}"));
}
