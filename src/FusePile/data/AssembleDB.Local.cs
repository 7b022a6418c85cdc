using System.Text.Json;
using FusePile.Framework.Helpers;
using FusePile.Platform.Prefs;

namespace FusePile.Data;

// Reading, writing and deleting the record's own preference keys.
public partial class AssembleDB<T>
{
    /// <summary>Reads the persistent field <paramref name="key"/> back from the preferences.</summary>
    public void ReadValue(string key) => ReadLocalDataOne(_field(key));

    public override void ReadLocalData()
    {
        foreach (var f in _fields)
        {
            ReadLocalDataOne(f);
        }
        _callHook("ReadLocalData");
    }

    public override void DelLocalData()
    {
        foreach (var f in _fields)
        {
            if (f.Kinds.kStore != DBStoreType.Permanent)
            {
                Preferences.DeleteKey(f.PrefKey);
            }
        }
        _callHook("DelLocalData");
    }

    public override void WriteLocalData()
    {
        foreach (var f in _fields)
        {
            if (f.Kinds.kStore != DBStoreType.None)
            {
                WriteLocalDataOne(f.PrefKey, f.Get(_data));
            }
        }
        _callHook("WriteLocalData");
    }

    /// <summary>
    /// One field from its key, decoded by the field's declared type. An absent key keeps the field; a row
    /// of the wrong type or text that does not parse gives the field its initial value, with a developer note.
    /// </summary>
    private void ReadLocalDataOne(RecordField f)
    {
        PrefStatus status;
        switch (f.Kind)
        {
            case FieldKind.Int:
                status = _setIfFound(f, Preferences.TryGetInt(f.PrefKey, out int i), i);
                break;
            case FieldKind.Float:
                status = _setIfFound(f, Preferences.TryGetFloat(f.PrefKey, out float x), x);
                break;
            case FieldKind.Bool:
                status = _setIfFound(f, Preferences.TryGetInt(f.PrefKey, out int b), b == 1);
                break;
            case FieldKind.String:
                status = _setIfFound(f, Preferences.TryGetString(f.PrefKey, out string s), s);
                break;
            default:
                status = Preferences.TryGetString(f.PrefKey, out string text);
                if (status == PrefStatus.Found && !_tryParseInto(f, text))
                {
                    _fallBack(f, "stored text does not parse as " + f.FieldType.Name);
                    return;
                }
                break;
        }
        if (status == PrefStatus.WrongType)
        {
            _fallBack(f, "stored value has the wrong type");
        }
    }

    private PrefStatus _setIfFound<TV>(RecordField f, PrefStatus status, TV value)
    {
        if (status == PrefStatus.Found)
        {
            f.Set(_data, value);
        }
        return status;
    }

    private bool _tryParseInto(RecordField f, string text)
    {
        try
        {
            var v = JsonSerializer.Deserialize(text, f.FieldType, DataJson.Options);
            if (v is null)
            {
                return false; // "null" would leave a list or map field unusable
            }
            f.Set(_data, v);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return false;
        }
    }

    private void _fallBack(RecordField f, string why)
    {
        f.Set(_data, f.Get(Create()));
        MDebug.LogWarning($"{f.PrefKey}: {why}; using its initial value");
    }
}
