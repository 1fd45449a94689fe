using System.Text.Json.Serialization;

namespace Glomby.Game.Autoplay;

/// <summary>The serializer of the run report, generated at build time: members in camel case, indented.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelReport))]
internal sealed partial class LevelReportJsonContext : JsonSerializerContext
{
}
