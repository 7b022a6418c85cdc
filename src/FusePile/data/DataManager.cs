using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FusePile.Data.HTTP;
using FusePile.Framework.Helpers;
using FusePile.Platform.Http;
using FusePile.Platform.Settings;

namespace FusePile.Data;

/// <summary>
/// The one dispatcher of the record stores and the client of the player-data service. Logged out (as the
/// game ships: nothing logs in) it loads the records from the preferences and sends nothing. After
/// <see cref="Logined"/> it fetches the player's records with one GET and posts each store's queued
/// changes, with the bearer token, to <see cref="Endpoint"/>. Completions arrive on the main thread.
/// </summary>
public sealed class DataManager : IDispatchServlet
{
    private static readonly DataManager _instance = new();

    /// <summary>The bearer token of the logged-in player; empty when logged out. Never logged.</summary>
    public string sToken = "";

    private readonly JsonObject _dict_post_data = new();
    private Uri? urlHot;

    private DataManager()
    {
    }

    public static DataManager I => _instance;

    /// <summary>The address in use: the one given to <see cref="SetUrl"/>, else <see cref="Configure.Url"/>.</summary>
    public Uri Endpoint => urlHot ?? Configure.Url;

    /// <summary>
    /// Uses <paramref name="s_url"/> as the endpoint when it is https, or http to this machine; anything
    /// else is refused (false, endpoint unchanged), so the token never travels in the clear.
    /// </summary>
    public bool SetUrl(string s_url)
    {
        if (!SettingKeys.DataServiceUrl.Accepts(s_url, out var url))
        {
            MDebug.LogError("DataManager.SetUrl refused an address that is neither https nor http to this machine");
            return false;
        }
        urlHot = url;
        return true;
    }

    /// <summary>Logs in: from now on the stores queue their mirrored changes for this user and post them.</summary>
    public void Logined(string _token, string _userid)
    {
        ArgumentNullException.ThrowIfNull(_token);
        ArgumentNullException.ThrowIfNull(_userid);
        bLogined = true;
        sUid = _userid;
        sToken = _token;
        foreach (var s in _dict_cls.Values)
        {
            s.InitQueueDispatch(_userid);
        }
    }

    /// <summary>Stops every store's dispatch and logs out; the queues stay stored for the next login.</summary>
    public void Logout()
    {
        _eachStore(static s => s.DequeueDisable());
        bLogined = false;
        sToken = "";
        sUid = "";
    }

    /// <summary>
    /// Loads the records: logged out, from the preferences at once; logged in, the remote records over the
    /// local ones once the fetch answers (the preferences alone when it fails). Then calls
    /// <paramref name="callback"/> and starts the stores' posting.
    /// </summary>
    public void LoadData(Action? callback = null)
    {
        MDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "=======LoadData this.bLogined:{0}", bLogined));
        if (bLogined)
        {
            HttpGet(map => _finishLoad(map, callback));
        }
        else
        {
            _finishLoad(null, callback);
        }
    }

    private void _finishLoad(Dictionary<string, JsonNode?>? map, Action? callback)
    {
        if (map is not null)
        {
            LoadRemoteData(map);
        }
        else
        {
            LoadLocalData();
        }
        callback?.Invoke();
        DequeueEanble();
    }

    public void LoadLocalData() => _eachStore(static s => s.ReadLocalData());

    /// <summary>
    /// Every store from the preferences, then its member of <paramref name="data"/>, when present, over it.
    /// A member that cannot be read leaves that record as the preferences hold it; the others still load.
    /// </summary>
    public void LoadRemoteData(IReadOnlyDictionary<string, JsonNode?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var s in _dict_cls.Values)
        {
            s.ReadLocalData();
            if (data.TryGetValue(s.sDBName, out var member) && member is not null)
            {
                _readRemote(s, member);
            }
        }
    }

    private static void _readRemote(IAssembleDB s, JsonNode member)
    {
        try
        {
            s.ReadRemoteData(member.ToJsonString());
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException or FormatException)
        {
            // Part of it may be laid over already: back to exactly what the preferences hold.
            MDebug.LogWarning($"{s.sDBName}: the service's copy cannot be read ({e.Message}); keeping the local record");
            s.InitData();
            s.ReadLocalData();
        }
    }

    /// <summary>Fetches the player's records; <paramref name="cb_finish"/> gets "data" on "code" 1 and null on any failure.</summary>
    public void HttpGet(Action<Dictionary<string, JsonNode?>?> cb_finish)
    {
        ArgumentNullException.ThrowIfNull(cb_finish);
        var call = HttpManager.Get(Endpoint, (_, resp) =>
        {
            if (resp is null)
            {
                cb_finish(null);
                return;
            }
            MDebug.Log("-----DataManager HttpGet callback:" + resp.Body);
            var info = DataJson.ParseInfo(resp.Body);
            cb_finish(info is { code: 1 } ? info.data : null);
        });
        _headers(call).Send();
    }

    /// <summary>Posts one queue entry of the store <paramref name="_dbname"/>, each change as the member record name + "." + key.</summary>
    public override HttpCall? Post(string _dbname, DataInfo _info, Action<PostResult> cb_finish)
    {
        ArgumentNullException.ThrowIfNull(_info);
        ArgumentNullException.ThrowIfNull(cb_finish);
        _dict_post_data.Clear();
        foreach (var (key, value) in _info.data)
        {
            _dict_post_data[_dbname + "." + key] = value?.DeepClone();
        }
        string body = _dict_post_data.ToJsonString();
        _dict_post_data.Clear();
        return _post(body, cb_finish);
    }

    private HttpCall _post(string sbody, Action<PostResult> cb_finish)
    {
        var call = HttpManager.Post(Endpoint, (_, resp) =>
        {
            if (resp is null)
            {
                cb_finish(PostResult.Failed);
                return;
            }
            var info = DataJson.ParseInfo(resp.Body);
            MDebug.Log("-----DataManager Post callback:" + resp.Body);
            cb_finish(info is null ? PostResult.Failed : info.code == 1 ? PostResult.Accepted : PostResult.Rejected);
        });
        _headers(call);
        MDebug.Log("======DataManager Post send:" + sbody);
        call.SetBody(Encoding.UTF8.GetBytes(sbody)).Send();
        return call;
    }

    private HttpCall _headers(HttpCall call) =>
        call.AddHeader("Content-Type", "application/json").AddHeader("Authorization", "Bearer " + sToken);

    /// <summary>While logged in, every store starts posting its queue.</summary>
    public void DequeueEanble()
    {
        if (bLogined)
        {
            _eachStore(static s => s.DequeueEanble());
        }
    }

    /// <summary>While logged in, every store stops posting (a later change or DequeueEanble starts it again).</summary>
    public void DequeueDisable()
    {
        if (bLogined)
        {
            _eachStore(static s => s.DequeueDisable());
        }
    }

    public void WriteLocalDataAll() => _eachStore(static s => s.WriteLocalData());

    /// <summary>Deletes every store's keys except those of permanent fields.</summary>
    public void DelLocalDataAll() => _eachStore(static s => s.DelLocalData());

    /// <summary>Every record back to its initial values, without writing.</summary>
    public void InitLocalDataAll() => _eachStore(static s => s.InitData());

    /// <summary>Queues every mirrored field of every record.</summary>
    public void UploadDataAllToRemote() => _eachStore(static s => s.UploadDataAllToRemote());

    /// <summary>One whole-record operation on every store, in registry order.</summary>
    private void _eachStore(Action<IAssembleDB> op)
    {
        foreach (var s in _dict_cls.Values)
        {
            op(s);
        }
    }

    /// <summary>Back to the state at process start: no stores, logged out, default endpoint.</summary>
    internal void Reset()
    {
        _forgetStores();
        bLogined = false;
        sToken = "";
        sUid = "";
        urlHot = null;
    }
}
