using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Runtime.Content;

/// <summary>
/// The one reader of JSON content files. It reads a file's bytes, leaves out a UTF-8
/// byte-order mark, and turns every complaint of the JSON reader or serializer into a
/// <see cref="ContentException"/> that names the file, the field and the line and says, in
/// the game's words, what the field should hold.
/// </summary>
public static class ContentJson
{
    private const string HalfPair = "half of a surrogate pair (an escape such as \\ud800) without its other half, which is no character";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The bytes of a content file, a leading byte-order mark left out; a file that cannot be read, or is no regular file, is a content fault naming it (see <see cref="ContentFile"/>).</summary>
    public static ReadOnlyMemory<byte> ReadFile(string path)
    {
        byte[] bytes = ContentFile.ReadAllBytes(path);
        return bytes.AsMemory(ByteOrderMarkLength(bytes));
    }

    /// <summary>Reads a content file into a description (see <see cref="Deserialize{T}"/>).</summary>
    public static T? Load<T>(string path, JsonTypeInfo<T> type, Func<Type, string?>? describe = null) =>
        Deserialize(path, ReadFile(path).Span, type, describe);

    /// <summary>
    /// Reads UTF-8 JSON (a leading byte-order mark allowed) into a description; JSON that does
    /// not fit it is a content fault naming <paramref name="source"/>, the field and the line.
    /// </summary>
    /// <param name="source">The file or description the JSON came from, named in every fault.</param>
    /// <param name="utf8">The JSON text as UTF-8 bytes.</param>
    /// <param name="type">The generated contract of the description to read.</param>
    /// <param name="describe">
    /// Words for what a value of a type should look like, where the plain ones ("a number",
    /// "an object with the members ...") would say too little; null lets the plain ones speak.
    /// </param>
    public static T? Deserialize<T>(string source, ReadOnlySpan<byte> utf8, JsonTypeInfo<T> type, Func<Type, string?>? describe = null)
    {
        try
        {
            return JsonSerializer.Deserialize(utf8[ByteOrderMarkLength(utf8)..], type);
        }
        catch (JsonException e)
        {
            throw Explain(source, e, type, describe);
        }
    }

    /// <summary>Reads a content file as a JSON document (see <see cref="ParseDocument"/>).</summary>
    public static JsonDocument LoadDocument(string path) => ParseDocument(path, ReadFile(path));

    /// <summary>
    /// Reads UTF-8 JSON (a leading byte-order mark allowed, comments and trailing commas too)
    /// as a document to walk by hand; text that is not JSON is a content fault naming
    /// <paramref name="source"/> and the line.
    /// </summary>
    public static JsonDocument ParseDocument(string source, ReadOnlyMemory<byte> utf8)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8[ByteOrderMarkLength(utf8.Span)..], DocumentOptions);
        }
        catch (JsonException e)
        {
            throw NotJson(source, null, e, e);
        }

        try
        {
            RequireWholeText(document, source);
        }
        catch
        {
            document.Dispose();
            throw;
        }

        return document;
    }

    /// <summary>
    /// Refuses a document with a text or a member name that is no text: an escaped half of a
    /// surrogate pair ("\ud800") without its other half, which no character is made of and which
    /// the reader cannot turn into a string.
    /// </summary>
    public static void RequireWholeText(JsonDocument document, string source)
    {
        ArgumentNullException.ThrowIfNull(document);
        RequireWholeText(document.RootElement, null, source);
    }

    private static void RequireWholeText(JsonElement element, string? path, string source)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(source, path, $"a member name holds {HalfPair}");
                    }

                    RequireWholeText(property.Value, path is null ? name : $"{path}.{name}", source);
                }

                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    RequireWholeText(item, $"{path}[{index++}]", source);
                }

                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new ContentException(source, path, $"the text holds {HalfPair}");
                }

                break;
        }
    }


    private static int ByteOrderMarkLength(ReadOnlySpan<byte> utf8) => utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;

    private static ContentException Explain(string source, JsonException e, JsonTypeInfo root, Func<Type, string?>? describe)
    {
        string? field = FieldOf(e.Path);

        // The reader's own errors come wrapped: the text is not JSON at all.
        if (e.InnerException is JsonException syntax)
        {
            return NotJson(source, field, e, syntax);
        }

        string at = Where(e);
        string message = FirstSentence(e.Message);
        string problem;
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            problem = "unknown member (names are case-sensitive)";
        }
        else if (message.Contains("Duplicate propert", StringComparison.Ordinal))
        {
            problem = $"the member is given twice ({at})";
        }
        else if (MissingMembers(message) is { Count: > 0 } missing)
        {
            // The serializer names the object; the fault names the first member left out of it.
            Type? owner = field is null ? root.Type : TypeAt(root, field);
            string expected = owner is null ? "an object" : Describe(owner, root.Options, describe);
            string others = missing.Count == 1 ? "" : $" (so {(missing.Count == 2 ? "is" : "are")} {string.Join(", ", missing.Skip(1).Select(m => $"'{m}'"))})";
            string whole = field ?? "the file";
            field = field is null ? missing[0] : $"{field}.{missing[0]}";
            problem = $"is missing{others}; {whole} is {expected}, all of them given ({at})";
        }
        else if (e.InnerException is InvalidOperationException inner && inner.Message.Contains("surrogate", StringComparison.Ordinal))
        {
            // The same words as for a document walked by hand (see RequireWholeText).
            problem = $"the text holds {HalfPair} ({at})";
        }
        else if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            Type? type = field is null ? root.Type : TypeAt(root, field);
            string expected = type is null ? "a value of another kind" : Describe(type, root.Options, describe);
            problem = $"expected {expected} ({at})";
        }
        else
        {
            // A converter of ours says what it expected in its own words.
            problem = $"{message} ({at})";
        }

        return new ContentException(source, field, problem, e) { Line = LineOf(e) };
    }

    /// <summary>The members the serializer found missing from an object ("... was missing required properties including: 'x', 'y'."), in its order.</summary>
    private static List<string> MissingMembers(string message)
    {
        const string Lead = "missing required properties including: ";
        int at = message.IndexOf(Lead, StringComparison.Ordinal);
        var names = new List<string>();
        if (at < 0)
        {
            return names;
        }

        // The names stand in quotes, joined by the list separator of the culture the message was written in.
        string rest = message[(at + Lead.Length)..];
        for (int open = rest.IndexOf('\''); open >= 0; open = rest.IndexOf('\'', open + 1))
        {
            int close = rest.IndexOf('\'', open + 1);
            if (close < 0)
            {
                break;
            }

            names.Add(rest[(open + 1)..close]);
            open = close;
        }

        return names;
    }

    /// <summary>Text that is not JSON: <paramref name="located"/> knows where, <paramref name="reason"/> what is wrong.</summary>
    private static ContentException NotJson(string source, string? field, JsonException located, JsonException reason) =>
        new(source, field, $"invalid JSON at {Where(located)}: {FirstSentence(reason.Message)}", located) { Line = LineOf(located) };

    private static string Where(JsonException e) => $"line {LineOf(e) ?? 1}, position {(e.BytePositionInLine ?? 0) + 1}";

    /// <summary>The line counted from 1, or null where the reader did not say.</summary>
    private static int? LineOf(JsonException e) => e.LineNumber is { } line ? (int)Math.Min(line + 1, int.MaxValue) : null;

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

    private static string Describe(Type type, JsonSerializerOptions options, Func<Type, string?>? describe)
    {
        if (describe?.Invoke(type) is { } words)
        {
            return words;
        }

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
                return info.ElementType is { } element ? $"a list of {Plural(Describe(element, options, describe))}" : "a list";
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
