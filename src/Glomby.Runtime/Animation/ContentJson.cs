using System.Text.Json;

namespace Glomby.Runtime.Animation;

/// <summary>Turns the JSON serializer's complaints about a content file into ones that name the field.</summary>
internal static class ContentJson
{
    /// <summary>Makes the exception for <paramref name="source"/> from the serializer's error, with the field it names.</summary>
    public static TException Explain<TException>(string source, JsonException e, Func<string, string?, string, Exception, TException> create)
        where TException : Exception
    {
        string? field = FieldOf(e.Path);
        long line = (e.LineNumber ?? 0) + 1;
        long position = (e.BytePositionInLine ?? 0) + 1;

        // The reader's own errors come wrapped: the text is not JSON at all.
        if (e.InnerException is JsonException syntax)
        {
            return create(source, field, $"invalid JSON at line {line}, position {position}: {FirstSentence(syntax.Message)}", e);
        }

        string message = FirstSentence(e.Message);
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return create(source, field, "unknown member (names are case-sensitive)", e);
        }

        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            return create(source, field, $"a value of the wrong kind at line {line}, position {position}", e);
        }

        // A converter of ours says what it expected in its own words.
        return create(source, field, $"{message} (line {line}, position {position})", e);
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
