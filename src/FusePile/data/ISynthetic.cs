using System.Diagnostics.CodeAnalysis;

namespace FusePile.Data;

/// <summary>The collection: the ids of the models the player has made by fusion, in the order first made.</summary>
public class ISynthetic
{
    public AssembleDB<Synthetic> Ass = null!;

    /// <summary>The unlocked model ids; every change saves the whole list. Use this, not the field.</summary>
    public DBList<string> UnLock = new();

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected List<string> unLock;

    public ISynthetic()
    {
        InitData();
        UnLock.Init(() => unLock, v => unLock = v, () => Ass.Save(nameof(unLock), unLock));
    }

    [MemberNotNull(nameof(unLock))]
    public void InitData() => unLock = new List<string>();
}
