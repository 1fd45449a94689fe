using System.Text.Json.Serialization;

namespace Glomby.Runtime.Animation;

/// <summary>
/// The serializers of animation content files, generated at build time. Member names are
/// the description properties in camelCase, enumerations are written by name
/// ("localScale", "smooth"), and a member the game does not know is an error, so a
/// misspelt field cannot be skipped silently.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AnimatorControllerDescription))]
public sealed partial class AnimationJsonContext : JsonSerializerContext
{
}
