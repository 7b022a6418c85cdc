using System.Text.Json.Serialization;

namespace FusePile.Config.LevelBuilding;

/// <summary>Reader of the stored generated row.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(cfgLevel))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
