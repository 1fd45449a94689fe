using Glomby.Runtime.Content;

namespace Glomby.Runtime.Animation;

/// <summary>
/// Reads animator controller descriptions from content files. A file the game cannot play
/// stops loading with a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class AnimationContent
{
    /// <summary>Reads and checks one controller file.</summary>
    public static AnimatorControllerDescription Load(string path) => Parse(path, ContentJson.ReadFile(path).Span);

    /// <summary>Reads and checks one description from UTF-8 JSON; <paramref name="source"/> names it in errors.</summary>
    public static AnimatorControllerDescription Parse(string source, ReadOnlySpan<byte> utf8)
    {
        AnimatorControllerDescription? description = ContentJson.Deserialize(source, utf8, AnimationJsonContext.Default.AnimatorControllerDescription);
        AnimationDescriptionCheck.Check(source, description);
        return description!;
    }
}
