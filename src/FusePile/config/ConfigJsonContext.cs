using System.Text.Json.Serialization;

namespace FusePile.Config;

/// <summary>Generated readers of the four tables: start-up reads them without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowDuplicateProperties = false, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(List<cfgLevel>))]
[JsonSerializable(typeof(OrderedDictionary<string, cfgSynthetic>))]
[JsonSerializable(typeof(List<cfgChest>))]
[JsonSerializable(typeof(OrderedDictionary<string, cfgModel>))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}
