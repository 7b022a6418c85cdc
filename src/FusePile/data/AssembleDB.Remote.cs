using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using FusePile.Framework.Helpers;

namespace FusePile.Data;

// Uploading the whole record and laying the service's copy over it.
public partial class AssembleDB<T>
{
    public override void UploadDataAllToRemote()
    {
        foreach (var f in _fields)
        {
            if (f.Kinds.kPut == DBPutType.Remote)
            {
                AddDataCache(f.Name, f.Get(_data));
            }
        }
        Send();
    }

    /// <summary>
    /// The service's JSON form of the record with every pending queued change laid over it: a plain key
    /// sets that member, a dotted key ("prop.Hint") sets a member of the nested object it names.
    /// </summary>
    public override string GetRemoteDataToString(string sbody)
    {
        var remote = DataJson.ParseObject(sbody);
        if (remote is null)
        {
            MDebug.LogWarning($"{sDBName}: remote data is not a JSON object that parses; only pending changes apply");
            remote = new JsonObject();
        }
        var flat = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var e in _queue_dispatch)
        {
            foreach (var (k, v) in e.data)
            {
                flat[k] = v;
            }
        }
        foreach (var (k, v) in flat)
        {
            _putPath(remote, k, v?.DeepClone());
        }
        return remote.ToJsonString(DataJson.Options);
    }

    /// <summary>
    /// Lays the remote record (with pending changes over it) onto the record: each mirrored field whose
    /// member is present takes it (a map member updates the map's entries, a list member replaces the
    /// list); fields the text lacks keep their values. The result is written to the preferences.
    /// </summary>
    public override void ReadRemoteData(string sbody)
    {
        var merged = DataJson.ParseObject(GetRemoteDataToString(sbody))!;
        MDebug.Log("============ReadRemoteData " + sbody);
        foreach (var f in _fields)
        {
            if (f.Kinds.kPut == DBPutType.Remote && merged.TryGetPropertyValue(f.Name, out var node))
            {
                _applyMember(f, node);
            }
        }
        WriteLocalData();
    }

    private static void _putPath(JsonObject obj, string key, JsonNode? value)
    {
        int dot = key.IndexOf('.');
        if (dot < 0)
        {
            obj[key] = value;
            return;
        }
        string head = key[..dot];
        if (obj[head] is not JsonObject nested)
        {
            nested = new JsonObject();
            obj[head] = nested;
        }
        _putPath(nested, key[(dot + 1)..], value);
    }

    private void _applyMember(RecordField f, JsonNode? node)
    {
        try
        {
            var value = node?.Deserialize(f.FieldType, DataJson.Options);
            if (value is null)
            {
                MDebug.LogWarning($"{sDBName}.{f.Name}: remote value is null; keeping the local one");
                return;
            }
            if (value is IDictionary entries && f.Get(_data) is IDictionary current)
            {
                foreach (DictionaryEntry e in entries)
                {
                    current[e.Key] = e.Value;
                }
                return;
            }
            if (value is IList items && f.Get(Create()) is IList initial)
            {
                foreach (var item in items)
                {
                    initial.Add(item);
                }
                value = initial;
            }
            f.Set(_data, value);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            MDebug.LogWarning($"{sDBName}.{f.Name}: remote value does not fit ({e.Message}); keeping the local one");
        }
    }
}
