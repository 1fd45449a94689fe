using System.Text.Json.Serialization;

namespace Glomby.Runtime.Effects;

/// <summary>
/// The serializers of particle effect files, generated at build time: members in camelCase,
/// vectors as <c>{ "x": 0, "y": 1, "z": 0 }</c>, colours as <c>{ "r": 1, "g": 0.8, "b": 0.3, "a": 1 }</c> (see <see cref="ColorRgbaJsonConverter"/>),
/// the shape by name, and a member the game does not know is an error.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(ColorRgbaJsonConverter)])]
[JsonSerializable(typeof(ParticleEffectDescription))]
public sealed partial class ParticleEffectJsonContext : JsonSerializerContext
{
}
