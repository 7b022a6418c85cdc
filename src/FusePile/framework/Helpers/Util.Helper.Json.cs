using System.Text;
using System.Text.Json.Nodes;
using FusePile.Platform.Files;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    public static partial class Helper
    {
        /// <summary>The JSON tree of the file at full path <paramref name="sfile"/>; null when it does not exist.</summary>
        public static JsonNode? LoadJson(string sfile)
        {
            ArgumentNullException.ThrowIfNull(sfile);
            var bytes = AssetStore.ReadFileBytes(sfile);
            return bytes is null ? null : JsonNode.Parse(Encoding.UTF8.GetString(bytes));
        }

        /// <summary>Writes the tree's text to the file at full path <paramref name="sfile"/>, replacing it.</summary>
        public static void WriteJson(string sfile, JsonNode json)
        {
            ArgumentNullException.ThrowIfNull(sfile);
            ArgumentNullException.ThrowIfNull(json);
            AssetStore.WriteFileText(sfile, json.ToJsonString());
        }
    }
}
