using System.Text.Json.Serialization;

namespace Glomby.Runtime.Physics;

/// <summary>
/// The serializer of the physics settings file, generated at build time: members in camelCase,
/// comments and trailing commas allowed, and a member the game does not know, or one given
/// twice, is an error, so a misspelt list cannot be skipped silently.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PhysicsLayersDescription))]
public sealed partial class PhysicsJsonContext : JsonSerializerContext
{
}
