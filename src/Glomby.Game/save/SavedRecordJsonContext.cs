using System.Text.Json.Serialization;

namespace Glomby.Game.Save;

/// <summary>
/// The serializers of the saved records, generated at build time. Members keep their
/// own names and order and are written compactly; reading ignores members it does not
/// know, so older and newer saves still load.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(OneIterationLevelData))]
[JsonSerializable(typeof(RandomGeneratorData))]
[JsonSerializable(typeof(PurchasedData))]
internal sealed partial class SavedRecordJsonContext : JsonSerializerContext
{
}
