using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Runtime.Animation;

/// <summary>Turns the JSON serializer's complaints about a content file into ones that name the field and what it should hold.</summary>
internal static class ContentJson
{
    /// <summary>Makes the exception for <paramref name="source"/> from the serializer's error, with the field it names.</summary>
    /// <param name="root">The contract of the file's top object, to say what a field should hold.</param>
    /// <summary>The bytes of a content file; a file that cannot be read is a content error naming it.</summary>
    public static byte[] ReadFile<TException>(string path, Func<string, string?, string, Exception, TException> create)
        where TException : Exception
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw create(path, null, $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads UTF-8 JSON (a leading byte-order mark allowed) into a description; a file that
    /// does not fit the description is a content error naming the source and the field.
    /// </summary>
    public static T? Deserialize<T, TException>(string source, ReadOnlySpan<byte> utf8, JsonTypeInfo<T> type, Func<string, string?, string, Exception, TException> create)
        where TException : Exception
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8.StartsWith(bom))
        {
            utf8 = utf8[bom.Length..];
        }

        try
        {
            return JsonSerializer.Deserialize(utf8, type);
        }
        catch (JsonException e)
        {
            throw Explain(source, e, type, create);
        }
    }

    public static TException Explain<TException>(string source, JsonException e, JsonTypeInfo root, Func<string, string?, string, Exception, TException> create)
        where TException : Exception
    {
        string? field = FieldOf(e.Path);
        long line = (e.LineNumber ?? 0) + 1;
        long position = (e.BytePositionInLine ?? 0) + 1;
        string at = $"line {line}, position {position}";

        // The reader's own errors come wrapped: the text is not JSON at all.
        if (e.InnerException is JsonException syntax)
        {
            return create(source, field, $"invalid JSON at {at}: {FirstSentence(syntax.Message)}", e);
        }

        string message = FirstSentence(e.Message);
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return create(source, field, "unknown member (names are case-sensitive)", e);
        }

        if (message.Contains("Duplicate propert", StringComparison.Ordinal))
        {
            return create(source, field, $"the member is given twice ({at})", e);
        }

        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            Type? type = field is null ? root.Type : TypeAt(root, field);
            string expected = type is null ? "a value of another kind" : Describe(type, root.Options);
            return create(source, field, $"expected {expected} ({at})", e);
        }

        // A converter of ours says what it expected in its own words.
        return create(source, field, $"{message} ({at})", e);
    }

    /// <summary>"$.layers[0].states[1].speed" becomes "layers[0].states[1].speed"; the root is null.</summary>
    private static string? FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$")
        {
            return null;
        }

        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    /// <summary>The type a field path leads to through the contracts, or null where it leaves them.</summary>
    private static Type? TypeAt(JsonTypeInfo root, string field)
    {
        JsonTypeInfo? current = root;
        foreach (string part in field.Split('.'))
        {
            if (current is null)
            {
                return null;
            }

            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            string name = bracket < 0 ? part : part[..bracket];
            if (name.Length > 0)
            {
                current = Member(current, name);
            }

            // Each "[n]" steps into the elements of a list.
            for (int i = bracket; i >= 0 && current is not null; i = part.IndexOf('[', i + 1))
            {
                current = Elements(current);
            }
        }

        return current?.Type;
    }

    private static JsonTypeInfo? Member(JsonTypeInfo owner, string name)
    {
        if (owner.Kind == JsonTypeInfoKind.Dictionary)
        {
            return Elements(owner);
        }

        foreach (JsonPropertyInfo property in owner.Properties)
        {
            if (property.Name == name)
            {
                return owner.Options.GetTypeInfo(property.PropertyType);
            }
        }

        return null;
    }

    private static JsonTypeInfo? Elements(JsonTypeInfo owner) =>
        owner.ElementType is { } element ? owner.Options.GetTypeInfo(element) : null;

    private static string Describe(Type type, JsonSerializerOptions options)
    {
        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        if (type == typeof(int) || type == typeof(long))
        {
            return "a whole number";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "a string";
        }

        if (type.IsEnum)
        {
            string[] names = Enum.GetNames(type);
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = $"\"{JsonNamingPolicy.CamelCase.ConvertName(names[i])}\"";
            }

            return $"one of {string.Join(", ", names)}";
        }

        JsonTypeInfo info = options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                return info.ElementType is { } element ? $"a list of {Plural(Describe(element, options))}" : "a list";
            case JsonTypeInfoKind.Dictionary:
                return "an object of names and values";
            case JsonTypeInfoKind.Object when info.Properties.Count is > 0 and <= 4:
                string[] members = new string[info.Properties.Count];
                for (int i = 0; i < members.Length; i++)
                {
                    members[i] = $"\"{info.Properties[i].Name}\"";
                }

                return $"an object with the members {string.Join(", ", members)}";
            default:
                return "an object";
        }
    }

    private static string Plural(string description) => description switch
    {
        "a number" => "numbers",
        "a whole number" => "whole numbers",
        "a string" => "strings",
        _ => "items",
    };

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
