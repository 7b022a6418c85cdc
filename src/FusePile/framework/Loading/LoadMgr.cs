using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Platform.Files;

namespace FusePile.Framework.Loading;

/// <summary>
/// Loads assets by resource path: object templates (as the asset, or as a new copy), sprites, text and JSON.
/// A text file of the same name in the user's data folder ("Json/cfgLevel.json") overrides the packaged
/// one, which is how designers try data; an override that is not valid JSON is ignored with a warning
/// and the packaged file is used. Missing assets are logged (developer log) and answered with null.
/// Main thread only.
/// </summary>
public static partial class LoadMgr
{
    private static readonly Dictionary<string, TemplateAsset> templates = new(StringComparer.Ordinal);

    /// <summary>Reflection-based reading for types without generated metadata: fields count as members.</summary>
    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// The asset at <paramref name="s_file"/> itself (the same object on every call): a
    /// <see cref="TemplateAsset"/> for template paths, otherwise what the registered providers serve.
    /// </summary>
    public static T? Load<T>(string s_file) where T : class
    {
        ArgumentNullException.ThrowIfNull(s_file);
        T? asset = typeof(T).IsAssignableFrom(typeof(TemplateAsset)) && Templates.Exists(s_file)
            ? _template(s_file) as T
            : null;
        asset ??= Resources.Load<T>(s_file);
        if (asset is null)
        {
            MDebug.Log("load error file:" + s_file, MDebug.Color.yellow);
        }
        return asset;
    }

    /// <summary>
    /// A new copy of the template at <paramref name="s_file"/>, named after the template and without a parent:
    /// the copy's root node when <typeparamref name="T"/> is <see cref="Node"/>, else its component of type T.
    /// Null (and a log line) when there is no such template or its root has no such component.
    /// </summary>
    public static T? LoadRes<T>(string s_file) where T : class
    {
        ArgumentNullException.ThrowIfNull(s_file);
        var node = Templates.Instantiate(s_file);
        T? result = node as T ?? node?.GetComponent<T>();
        if (result is null)
        {
            node?.Destroy();
            MDebug.Log("load res error file:" + s_file, MDebug.Color.yellow);
        }
        return result;
    }

    public static Sprite? LoadSprite(string s_file)
    {
        ArgumentNullException.ThrowIfNull(s_file);
        var sprite = Resources.Load<Sprite>(s_file);
        if (sprite is null)
        {
            MDebug.Log("load texture2d error file:" + s_file, MDebug.Color.yellow);
        }
        return sprite;
    }

    /// <summary>
    /// The text of <paramref name="s_file"/> + <paramref name="type"/> from the user's data folder when it is
    /// there, else of the packaged text asset <paramref name="s_file"/>; null (and a log line) when neither exists.
    /// Names that would reach outside either folder find nothing.
    /// </summary>
    public static string? LoadText(string s_file, string type)
    {
        ArgumentNullException.ThrowIfNull(s_file);
        ArgumentNullException.ThrowIfNull(type);
        return _localText(s_file + type) ?? LoadPackagedText(s_file);
    }

    /// <summary>The packaged text asset alone (no override); null and a log line when missing.</summary>
    public static string? LoadPackagedText(string s_file)
    {
        var text = AssetStore.ReadPackagedText(s_file);
        if (text is null)
        {
            MDebug.Log("load text error file:" + s_file, MDebug.Color.yellow);
        }
        return text;
    }

    /// <summary>
    /// <paramref name="s_file"/> + ".json" deserialised into <typeparamref name="T"/> (JSON members match field
    /// names), or default when there is no such file. A broken override is skipped with a warning; malformed
    /// packaged JSON throws JsonException.
    /// </summary>
    public static T? LoadJson<T>(string s_file) =>
        LoadJson(s_file, (JsonTypeInfo<T>)jsonOptions.GetTypeInfo(typeof(T)));

    /// <summary>As <see cref="LoadJson{T}(string)"/> with generated metadata (faster start-up).</summary>
    public static T? LoadJson<T>(string s_file, JsonTypeInfo<T> info)
    {
        var layers = LoadJsonLayers(s_file, info);
        return layers.Local is not null ? layers.Local : layers.Packaged;
    }

    /// <summary>
    /// Both layers of a JSON table: the packaged one and, separately, the override from the data folder, so
    /// callers can check the override and fall back when it breaks their rules. An override that does not
    /// parse (or holds null) is reported with <see cref="EngineLog.Notice"/> and left out.
    /// Malformed packaged JSON throws JsonException.
    /// </summary>
    public static JsonLayers<T> LoadJsonLayers<T>(string s_file, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(s_file);
        ArgumentNullException.ThrowIfNull(info);
        var localName = s_file + ".json";
        T? local = default;
        string? localPath = null;
        var localText = _localText(localName);
        if (localText is not null)
        {
            localPath = AssetStore.LocalPath(localName);
            local = _parseOverride(localText, localPath!, info);
            if (local is null)
            {
                localPath = null;
            }
        }
        T? packaged = default;
        bool found = false;
        // Bytes straight into the UTF-8 reader: no decode to a string and back.
        var packagedBytes = AssetStore.ReadPackagedBytes(s_file);
        if (packagedBytes is not null)
        {
            found = true;
            if (MDebug.enable)
            {
                _logJson(System.Text.Encoding.UTF8.GetString(packagedBytes));
            }
            packaged = JsonSerializer.Deserialize(_withoutBom(packagedBytes), info);
        }
        else if (local is null)
        {
            MDebug.Log("load text error file:" + s_file, MDebug.Color.yellow);
        }
        return new JsonLayers<T>(packaged, found, local, localPath);
    }

    private static T? _parseOverride<T>(string text, string path, JsonTypeInfo<T> info)
    {
        try
        {
            _logJson(text);
            var value = JsonSerializer.Deserialize(text, info);
            if (value is null)
            {
                EngineLog.Notice($"ignoring local override {path}: it holds no table (null); using the packaged file");
            }
            return value;
        }
        catch (JsonException e)
        {
            EngineLog.Notice($"ignoring local override {path}: {JsonProblem.Describe(e)}; using the packaged file");
            return default;
        }
    }

    private static ReadOnlySpan<byte> _withoutBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    // Util.File.IsExistsByLoc + ReadLocalText in one look-up: null when missing, unsafe or unreadable.
    private static string? _localText(string name) => AssetStore.ReadLocalText(name);

    private static void _logJson(string text)
    {
        // Only build the long line when someone reads it.
        if (MDebug.enable)
        {
            MDebug.Log("====LoadJson ajson:" + text, MDebug.Color.cyan);
        }
    }

    private static TemplateAsset _template(string path)
    {
        if (!templates.TryGetValue(path, out var t))
        {
            t = new TemplateAsset(path);
            templates[path] = t;
        }
        return t;
    }
}
