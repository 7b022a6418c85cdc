using System.Text.Json;
using FusePile.Framework.Helpers;
using FusePile.Platform.Prefs;

namespace FusePile.Framework.Storage;

/// <summary>
/// Typed key-value preferences for code outside the records (the generated level, the day cycle);
/// every call goes straight to the file. It sits below the records and the tables, which both use it.
/// </summary>
public static class StorageMgr
{
    // Public fields count, as in the records' own JSON; names stay as written.
    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    public static int GetInt(string key, int value = 0) => Preferences.GetInt(key, value);

    public static float GetFloat(string key, float value = 0f) => Preferences.GetFloat(key, value);

    public static string GetString(string key, string value = "") => Preferences.GetString(key, value);

    /// <summary>True exactly when the integer preference (default <paramref name="b"/> as 1 or 0) is 1.</summary>
    public static bool GetBool(string key, bool b = false) => Preferences.GetInt(key, b ? 1 : 0) == 1;

    public static void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public static void SetFloat(string key, float value) => Preferences.SetFloat(key, value);

    public static void SetString(string key, string value) => Preferences.SetString(key, value);

    public static void SetBool(string key, bool b) => Preferences.SetInt(key, b ? 1 : 0);

    public static void DelKey(string key) => Preferences.DeleteKey(key);

    public static bool IsHave(string key) => Preferences.HasKey(key);

    /// <summary>
    /// The string preference (default <paramref name="json"/>) parsed as JSON into <typeparamref name="T"/>;
    /// text that does not parse gives default(T), with a developer note.
    /// </summary>
    public static T? GetObject<T>(string key, string json = "")
    {
        string text = Preferences.GetString(key, json);
        if (string.IsNullOrEmpty(text))
        {
            return default;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, jsonOptions);
        }
        catch (JsonException e)
        {
            MDebug.LogWarning($"{key}: stored text does not parse as {typeof(T).Name} ({e.Message})");
            return default;
        }
    }

    /// <summary>Stores <paramref name="obj"/> as the JSON text of its run-time type ("null" for null).</summary>
    public static void SetObject<T>(string key, T obj) =>
        Preferences.SetString(key, obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), jsonOptions));
}
