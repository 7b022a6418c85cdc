namespace FusePile.Data;

/// <summary>
/// The untyped face of a record's store, as the dispatcher's registry holds it. Whole-record operations
/// (load, write, delete, upload, remote overlay) and the control of the store's dispatch loop.
/// </summary>
public abstract class IAssembleDB
{
    /// <summary>Seconds between a failed post and the next try.</summary>
    public const float RetrySeconds = 10f;

    /// <summary>Seconds the store waits after the first save of a burst before it posts.</summary>
    public const float FlushSeconds = 0.1f;

    /// <summary>
    /// Times in a row the service may refuse one entry before the store sets it aside so later changes
    /// can go through; the waits between those tries double from <see cref="RetrySeconds"/>.
    /// </summary>
    public const int MaxRejections = 5;

    /// <summary>The record's name: prefix of its preference keys, its name in the registry and in the service's data.</summary>
    public string sDBName = "";

    public abstract Type GetClsType();

    public abstract object GetData();

    public abstract void UploadDataAllToRemote();

    public abstract void SetData(object data);

    public abstract void InitData();

    public abstract void ReadLocalData();

    public abstract void DelLocalData();

    public abstract void WriteLocalData();

    public abstract void ReadRemoteData(string sbody);

    public abstract string GetRemoteDataToString(string sbody);

    public abstract void InitQueueDispatch(string _userid);

    public abstract void DequeueEanble();

    public abstract void DequeueDisable();

    /// <summary>Stops the dispatch loop and the scheduled flush for good: the store is being forgotten.</summary>
    internal abstract void Close();

    /// <summary>A new record object of the store's type, with its initial values.</summary>
    public object Create() => Activator.CreateInstance(GetClsType())!;
}
