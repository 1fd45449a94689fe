using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Game.Content;

/// <summary>
/// Reads the tuning values from their content file over the defaults of
/// <see cref="GameSettings"/>. A file the game cannot run with stops start-up with a
/// <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class GameSettingsLoader
{
    /// <summary>Where the shipped tuning file lives, relative to the content root's parent.</summary>
    public const string DefaultPath = "content/GameSettings.json";

    /// <summary>
    /// The members the file can hold. Values the game keeps but does not read from this file
    /// (the bonus-food templates, the float view of the video-gift wait) are taken out of the
    /// generated contract, so that naming them in the file is an unknown member rather than
    /// something silently skipped.
    /// </summary>
    internal static JsonTypeInfo<GameSettings> Contract { get; } = BuildContract();

    public static GameSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ContentException(path, null, $"cannot be read: {e.Message}", e);
        }

        GameSettings settings = Parse(path, bytes);
        GameSettingsValidation.Check(path, settings);
        return settings;
    }

    private static GameSettings Parse(string path, ReadOnlySpan<byte> utf8)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8.StartsWith(bom))
        {
            utf8 = utf8[bom.Length..];
        }

        JsonTypeInfo<GameSettings> root = Contract;
        GameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(utf8, root);
        }
        catch (JsonException e)
        {
            throw Explain(path, e, root);
        }

        return settings ?? throw new ContentException(path, null, "expected a JSON object of tuning values, found null");
    }

    private static JsonTypeInfo<GameSettings> BuildContract()
    {
        var options = new JsonSerializerOptions(GameSettingsJsonContext.Default.Options)
        {
            TypeInfoResolver = GameSettingsJsonContext.Default.WithAddedModifier(static typeInfo =>
            {
                if (typeInfo.Type != typeof(GameSettings))
                {
                    return;
                }

                // An ignored member stays in the generated contract without a getter or setter.
                for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
                {
                    JsonPropertyInfo property = typeInfo.Properties[i];
                    if (property.Get is null && property.Set is null)
                    {
                        typeInfo.Properties.RemoveAt(i);
                    }
                }
            }),
        };
        options.MakeReadOnly();
        return (JsonTypeInfo<GameSettings>)options.GetTypeInfo(typeof(GameSettings));
    }

    /// <summary>Turns the serializer's complaint into one that names the field and what it should hold.</summary>
    private static ContentException Explain(string path, JsonException e, JsonTypeInfo root)
    {
        string? field = FieldOf(e.Path);

        // The reader's own errors come wrapped: the text is not JSON at all.
        if (e.InnerException is JsonException syntax)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long position = (e.BytePositionInLine ?? 0) + 1;
            string problem = $"invalid JSON at line {line}, position {position}: {FirstSentence(syntax.Message)}";
            return new ContentException(path, field, problem, e);
        }

        if (field is null)
        {
            return new ContentException(path, null, "expected a JSON object of tuning values", e);
        }

        JsonPropertyInfo? property = FindProperty(root, field, out bool parentKnown);
        if (property is not null)
        {
            return new ContentException(path, field, $"expected {Describe(property.PropertyType)}", e);
        }

        string where = parentKnown ? "not a setting the game knows" : "not something the game reads";
        return new ContentException(path, field, $"unknown member ({where}; names are case-sensitive)", e);
    }

    /// <summary>"$.specialLevelsAfterNLevels.max" becomes "specialLevelsAfterNLevels.max"; the root is null.</summary>
    private static string? FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$")
        {
            return null;
        }

        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    private static JsonPropertyInfo? FindProperty(JsonTypeInfo root, string field, out bool parentKnown)
    {
        JsonTypeInfo? current = root;
        JsonPropertyInfo? found = null;
        parentKnown = true;
        foreach (string name in field.Split('.'))
        {
            if (current is null)
            {
                parentKnown = false;
                return null;
            }

            found = current.Properties.FirstOrDefault(p => p.Name == name);
            if (found is null)
            {
                return null;
            }

            current = current.Options.TryGetTypeInfo(found.PropertyType, out JsonTypeInfo? nested)
                && nested.Kind == JsonTypeInfoKind.Object ? nested : null;
        }

        return found;
    }

    private static string Describe(Type type)
    {
        if (type == typeof(float))
        {
            return "a number";
        }

        if (type == typeof(int))
        {
            return "a whole number";
        }

        if (type == typeof(Vector2))
        {
            return "an object with the numbers \"x\" and \"y\"";
        }

        if (type == typeof(Vector3))
        {
            return "an object with the numbers \"x\", \"y\" and \"z\"";
        }

        if (type == typeof(MinMaxInt))
        {
            return "an object with the whole numbers \"min\" and \"max\"";
        }

        if (type == typeof(MinMaxFloat))
        {
            return "an object with the numbers \"min\" and \"max\"";
        }

        return $"a value of type {type.Name}";
    }

    /// <summary>The serializer's message up to its own path and line suffix.</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
