using System.Text.Json;

namespace Glomby.Runtime.Animation;

/// <summary>
/// Reads animator controller descriptions from content files. A file the game cannot play
/// stops loading with an <see cref="AnimationContentException"/> naming the file and the field.
/// </summary>
public static class AnimationContent
{
    /// <summary>Reads and checks one controller file.</summary>
    public static AnimatorControllerDescription Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new AnimationContentException(path, null, $"cannot be read: {e.Message}", e);
        }

        return Parse(path, bytes);
    }

    /// <summary>Reads and checks a controller from UTF-8 JSON; <paramref name="source"/> names it in errors.</summary>
    public static AnimatorControllerDescription Parse(string source, ReadOnlySpan<byte> utf8)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8.StartsWith(bom))
        {
            utf8 = utf8[bom.Length..];
        }

        AnimatorControllerDescription? description;
        try
        {
            description = JsonSerializer.Deserialize(utf8, AnimationJsonContext.Default.AnimatorControllerDescription);
        }
        catch (JsonException e)
        {
            throw ContentJson.Explain(source, e, AnimationJsonContext.Default.AnimatorControllerDescription, static (s, f, p, inner) => new AnimationContentException(s, f, p, inner));
        }

        AnimationDescriptionCheck.Check(source, description);
        return description!;
    }
}
