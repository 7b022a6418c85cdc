using System.Text.Json;
using FusePile.Framework.Helpers;
using FusePile.Platform.Prefs;

namespace FusePile.Data;

/// <summary>Typed key-value preferences for code outside the records; every call goes straight to the file.</summary>
public static class StorageMgr
{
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
            return JsonSerializer.Deserialize<T>(text, DataJson.Options);
        }
        catch (JsonException e)
        {
            MDebug.LogWarning($"{key}: stored text does not parse as {typeof(T).Name} ({e.Message})");
            return default;
        }
    }

    public static void SetObject<T>(string key, T obj) => Preferences.SetString(key, DataJson.Serialize(obj));
}
