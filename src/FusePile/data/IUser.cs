/*
 * Keeps the user's values in protected fields, with a virtual property over each. The constructor
 * fills in starting values through InitData, which writes the fields directly because Ass is still
 * null then. Once Ass is set, a property write changes the field and hands its name and new value
 * to Ass.Save, Curlv excepted.
 */
using System.Diagnostics.CodeAnalysis;

namespace FusePile.Data;

/// <summary>The user record's fields: level progress, difficulty and the audio switches.</summary>
public class IUser
{
    /// <summary>The record's store; set when the record is created.</summary>
    public AssembleDB<User> Ass = null!;

    /// <summary>
    /// RecordField builds the preference key from the field's name, so a rename changes the key;
    /// Discover also skips public fields.
    /// </summary>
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
        // The assignment runs as an argument, so the field already holds the new value when Save
        // starts; an unchanged value is passed on too.
        set => Ass.Save(nameof(languageid), languageid = value);
    }

    public virtual bool BMusic
    {
        get => bMusic;
        set => Ass.Save(nameof(bMusic), bMusic = value);
    }

    public virtual bool BSound
    {
        get => bSound;
        set => Ass.Save(nameof(bSound), bSound = value);
    }

    /// <summary>The level index to play next (0-based); memory only, the main screen sets it from <see cref="Maxlv"/>.</summary>
    public virtual int Curlv
    {
        get => curlv;
        // Needs no Ass, unlike the other setters, which throw while it is null.
        set => curlv = value;
    }

    public virtual int Maxlv
    {
        get => maxlv;
        // Takes the value as given, without comparing it to the old one, so callers decide whether
        // it may drop.
        set => Ass.Save(nameof(maxlv), maxlv = value);
    }

    public virtual int Newlv
    {
        get => newlv;
        set => Ass.Save(nameof(newlv), newlv = value);
    }

    public virtual int Lastlv
    {
        get => lastlv;
        set => Ass.Save(nameof(lastlv), lastlv = value);
    }

    public virtual string DailyTime
    {
        get => dailyTime;
        set => Ass.Save(nameof(dailyTime), dailyTime = value);
    }

    public virtual bool AdFree
    {
        get => adFree;
        set => Ass.Save(nameof(adFree), adFree = value);
    }

    public virtual int LvDifficulty
    {
        get => lvDifficulty;
        // Passes the field's name, the spelling RecordField.Name gives; the property's differs in
        // case.
        set => Ass.Save(nameof(lvDifficulty), lvDifficulty = value);
    }
}
