using FusePile.Platform.Files;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    /// <summary>
    /// Files in the user's data folder by relative name. Names that would reach outside the folder
    /// (absolute, "..", back-slashes) are refused with ArgumentException.
    /// </summary>
    public static class File
    {
        /// <summary>Full path of <paramref name="s_file"/> in the data folder.</summary>
        public static string GetPath(string s_file)
        {
            ArgumentNullException.ThrowIfNull(s_file);
            return AssetStore.LocalPath(s_file) ?? throw new ArgumentException($"unsafe file name '{s_file}'", nameof(s_file));
        }

        /// <summary>Whether the data folder holds <paramref name="s_file"/>; false for an unsafe name.</summary>
        public static bool IsExistsByLoc(string s_file)
        {
            ArgumentNullException.ThrowIfNull(s_file);
            return AssetStore.LocalExists(s_file);
        }

        /// <summary>The whole text of <paramref name="s_file"/>; FileNotFoundException when it is missing or unreadable.</summary>
        public static string ReadLocalText(string s_file)
        {
            var path = GetPath(s_file);
            return AssetStore.ReadLocalText(s_file) ?? throw new FileNotFoundException($"cannot read '{s_file}'", path);
        }

        /// <summary>Creates or replaces <paramref name="s_file"/> (and its folders) with the text, never leaving half a file.</summary>
        public static void WriteFile(string s_file, string s_body)
        {
            ArgumentNullException.ThrowIfNull(s_body);
            var path = GetPath(s_file);
            MDebug.Log("======WriteFile s_file:" + path + " s_msg:" + s_body, MDebug.Color.cyan);
            AssetStore.WriteLocalText(s_file, s_body);
        }
    }
}
