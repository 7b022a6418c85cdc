namespace FusePile.Framework.Helpers;

public static partial class Util
{
    /// <summary>Loose values from JSON maps and records, read with a default for null.</summary>
    public static class Object
    {
        /// <summary>False for null, else the bool <paramref name="data"/> holds (anything else is InvalidCastException).</summary>
        public static bool AsBool(object? data) => data is not null && (bool)data;

        /// <summary>"" for null, else the text <paramref name="data"/> holds (anything else is InvalidCastException).</summary>
        public static string AsString(object? data) => data is null ? "" : (string)data;
    }
}
