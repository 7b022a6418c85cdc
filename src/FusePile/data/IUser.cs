using System.Diagnostics.CodeAnalysis;

namespace FusePile.Data;

/// <summary>The user record's fields: level progress, difficulty and the audio switches.</summary>
public class IUser
{
    /// <summary>The record's store; set when the record is created.</summary>
    public AssembleDB<User> Ass = null!;

    [DBValue(DBStoreType.Permanent, DBPutType.Local)]
    protected string languageid;

    [DBValue(DBStoreType.Permanent, DBPutType.Local)]
    protected bool bMusic;

    [DBValue(DBStoreType.Permanent, DBPutType.Local)]
    protected bool bSound;

    [DBValue(DBStoreType.None, DBPutType.Local)]
    protected int curlv;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected int maxlv;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected int newlv;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected int lastlv;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected string dailyTime;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected bool adFree;

    [DBValue(DBStoreType.Save, DBPutType.Local)]
    protected int lvDifficulty;

    public IUser() => InitData();

    /// <summary>The initial values, without saving.</summary>
    [MemberNotNull(nameof(languageid), nameof(dailyTime))]
    public void InitData()
    {
        languageid = "";
        bMusic = true;
        bSound = true;
        curlv = 0;
        maxlv = 0;
        newlv = 0;
        lastlv = 0;
        dailyTime = "";
        adFree = false;
        lvDifficulty = 1;
    }

    public virtual string Languageid
    {
        get => languageid;
        set
        {
            languageid = value;
            Ass.Save(nameof(languageid), value);
        }
    }

    public virtual bool BMusic
    {
        get => bMusic;
        set
        {
            bMusic = value;
            Ass.Save(nameof(bMusic), value);
        }
    }

    public virtual bool BSound
    {
        get => bSound;
        set
        {
            bSound = value;
            Ass.Save(nameof(bSound), value);
        }
    }

    /// <summary>The level index to play next (0-based); memory only, the main screen sets it from <see cref="Maxlv"/>.</summary>
    public virtual int Curlv
    {
        get => curlv;
        set => curlv = value;
    }

    public virtual int Maxlv
    {
        get => maxlv;
        set
        {
            maxlv = value;
            Ass.Save(nameof(maxlv), value);
        }
    }

    public virtual int Newlv
    {
        get => newlv;
        set
        {
            newlv = value;
            Ass.Save(nameof(newlv), value);
        }
    }

    public virtual int Lastlv
    {
        get => lastlv;
        set
        {
            lastlv = value;
            Ass.Save(nameof(lastlv), value);
        }
    }

    public virtual string DailyTime
    {
        get => dailyTime;
        set
        {
            dailyTime = value;
            Ass.Save(nameof(dailyTime), value);
        }
    }

    public virtual bool AdFree
    {
        get => adFree;
        set
        {
            adFree = value;
            Ass.Save(nameof(adFree), value);
        }
    }

    public virtual int LvDifficulty
    {
        get => lvDifficulty;
        set
        {
            lvDifficulty = value;
            Ass.Save(nameof(lvDifficulty), value);
        }
    }
}
