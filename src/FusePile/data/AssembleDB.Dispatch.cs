using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Platform.Http;
using FusePile.Platform.Prefs;

namespace FusePile.Data;

// The per-user dispatch queue and the loop that posts it, one entry at a time.
public partial class AssembleDB<T>
{
    /// <summary>Entries waiting for the service, oldest first; at most the one being posted and one collecting.</summary>
    protected readonly List<DataInfo> _queue_dispatch = new();

    /// <summary>A post is scheduled (the first save of a burst waits <see cref="IAssembleDB.FlushSeconds"/>).</summary>
    public bool bSending;

    private string _sUserId = "";
    private string _sDispatchKey;
    private HttpCall? _curRequest;
    private DelayCallBack.Handle? _curCoroutine;
    private DelayCallBack.Handle? _sendTask;
    private DataInfo? _CurDispatch;
    private bool _bOpenDequeue;
    private int _postSeq;
    private int _inFlightSeq;
    private int _nRejects;
    private Action? _dequeueAction;

    /// <summary>The queue's preference key: "DispatchQueueStorage." + user id + "." + record name.</summary>
    public string DispatchQueueStorage => _sDispatchKey;

    internal IReadOnlyList<DataInfo> Queue => _queue_dispatch;

    /// <summary>The loop is running: posting, or waiting to try again.</summary>
    internal bool IsDispatching => _bOpenDequeue;

    internal bool IsPosting => _inFlightSeq != 0;

    /// <summary>Schedules a post of the queue, unless one is scheduled. Nothing to do while logged out.</summary>
    public void Send()
    {
        if (!_pDispatch.bLogined)
        {
            return;
        }
        if (bSending && _sendTask is { IsDone: false })
        {
            return;
        }
        bSending = true;
        _sendTask = DelayCallBack.Start(FlushSeconds, _sendAction);
    }

    private void _send()
    {
        bSending = false;
        _sendTask = null;
        DequeueEanble();
    }

    /// <summary>
    /// While logged in, merges the change into the queue and stores the queue at once: a change the
    /// service has not seen must survive a crash before the post, or the next fetch would overwrite it.
    /// </summary>
    private void AddDataCache<TV>(string key, TV value)
    {
        if (!_pDispatch.bLogined)
        {
            return;
        }
        DataMerge(key, JsonSerializer.SerializeToNode(value, DataJson.Options));
        _storeQueue();
    }

    /// <summary>Into the last entry unless it is the one being posted; otherwise into a new entry.</summary>
    private void DataMerge(string key, JsonNode? value)
    {
        Debug.Assert(_CurDispatch is null || (_queue_dispatch.Count > 0 && ReferenceEquals(_queue_dispatch[0], _CurDispatch)),
            "the entry being posted is the queue's first");
        var last = _queue_dispatch.Count > 0 ? _queue_dispatch[^1] : null;
        if (last is null || ReferenceEquals(last, _CurDispatch))
        {
            last = new DataInfo();
            _queue_dispatch.Add(last);
        }
        last.data[key] = value;
    }

    public override void InitQueueDispatch(string _userid)
    {
        ArgumentNullException.ThrowIfNull(_userid);
        DequeueDisable();
        _sUserId = _userid;
        _sDispatchKey = DispatchQueueKey(_userid);
        _queue_dispatch.Clear();
        _nRejects = 0;
        switch (Preferences.TryGetString(_sDispatchKey, out string text))
        {
            case PrefStatus.Found:
                _loadQueue(text);
                break;
            case PrefStatus.WrongType:
                MDebug.LogWarning(_sDispatchKey + ": stored queue has the wrong type; starting empty");
                break;
        }
    }

    private void _loadQueue(string text)
    {
        try
        {
            foreach (var e in JsonSerializer.Deserialize<List<DataInfo?>>(text, DataJson.Options) ?? [])
            {
                if (e is not null)
                {
                    e.data ??= new(StringComparer.Ordinal);
                    _queue_dispatch.Add(e);
                }
            }
        }
        catch (JsonException e)
        {
            _queue_dispatch.Clear();
            // Changes the service has not seen are lost here: say so to whoever runs the game.
            EngineLog.Notice(_sDispatchKey + ": stored queue does not parse (" + e.Message + "); starting empty");
        }
    }

    public override void DequeueEanble()
    {
        // A loop whose retry vanished (the scheduler was cleared or made anew) counts as stopped.
        bool stalled = _bOpenDequeue && _inFlightSeq == 0 && _curCoroutine is not { IsDone: false };
        if (_bOpenDequeue && !stalled)
        {
            return;
        }
        _Dequeue();
    }

    /// <summary>Stops the loop: aborts the post in flight (its answer is ignored), drops the pending retry.</summary>
    public override void DequeueDisable()
    {
        _inFlightSeq = 0;
        if (_curRequest is { } r)
        {
            _curRequest = null;
            r.Abort();
        }
        DelayCallBack.Stop(ref _curCoroutine);
        _bOpenDequeue = false;
        _CurDispatch = null;
    }

    /// <summary>A forgotten store must never post again: a pending flush would send its queue under the next login.</summary>
    internal override void Close()
    {
        DequeueDisable();
        DelayCallBack.Stop(ref _sendTask);
        bSending = false;
    }

    private void _Dequeue()
    {
        _curCoroutine = null;
        if (_queue_dispatch.Count == 0 || !_pDispatch.bLogined)
        {
            _bOpenDequeue = false;
            _CurDispatch = null;
            return;
        }
        _bOpenDequeue = true;
        var entry = _queue_dispatch[0];
        _CurDispatch = entry;
        int seq = ++_postSeq;
        _inFlightSeq = seq;
        var req = _pDispatch.Post(sDBName, entry, r => _onPosted(seq, entry, r));
        if (_inFlightSeq == seq)
        {
            _curRequest = req;
        }
    }

    private void _onPosted(int seq, DataInfo sent, PostResult result)
    {
        if (seq != _inFlightSeq)
        {
            return; // stopped by DequeueDisable or a new login meanwhile
        }
        Debug.Assert(_bOpenDequeue && ReferenceEquals(_CurDispatch, sent) && _queue_dispatch.Count > 0 && ReferenceEquals(_queue_dispatch[0], sent),
            "an answer that is still awaited is for the queue's first entry, posted by the running loop");
        _inFlightSeq = 0;
        _curRequest = null;
        switch (result)
        {
            case PostResult.Accepted:
                _nRejects = 0;
                _remove(sent);
                break;
            case PostResult.Rejected:
                // Refusals back off; one entry refused again and again must not hold up every later change.
                if (++_nRejects < MaxRejections)
                {
                    _retry(RetrySeconds * (1 << (_nRejects - 1)));
                    break;
                }
                MDebug.LogError($"{sDBName}: the service refused one queued change {_nRejects} times; setting it aside: {DataJson.Serialize(sent.data)}");
                _nRejects = 0;
                _remove(sent);
                break;
            default:
                _retry(RetrySeconds);
                break;
        }
    }

    private void _remove(DataInfo sent)
    {
        int i = _queue_dispatch.FindIndex(e => ReferenceEquals(e, sent));
        if (i >= 0)
        {
            _queue_dispatch.RemoveAt(i);
        }
        _CurDispatch = null;
        _storeQueue();
        _Dequeue();
    }

    private void _retry(float seconds)
    {
        _dequeueAction ??= _Dequeue;
        _curCoroutine = DelayCallBack.Start(seconds, _dequeueAction);
    }

    private void _storeQueue() => Preferences.SetString(_sDispatchKey, DataJson.Serialize(_queue_dispatch));

    private string DispatchQueueKey(string uid) => "DispatchQueueStorage." + uid + "." + sDBName;
}
