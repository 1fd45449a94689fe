using System.Text.Json.Serialization;

namespace Glomby.Game.Content;

/// <summary>
/// The serializers of the tuning file, generated at build time. Member names are the
/// settings' field names in camelCase; a member the game does not know is an error, so a
/// misspelt value cannot be ignored silently.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJsonContext : JsonSerializerContext
{
}
