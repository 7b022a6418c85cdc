using FusePile.Framework.Helpers;
using FusePile.Framework.Loading;
using FusePile.Platform.Animation.Skeleton;

namespace FusePile.Level.Hud;

/// <summary>
/// The chest's skeleton and the props' icons, drawn as vector skeletons so they stay sharp at any window
/// size. Read once from the packaged assets and shared (the data is read-only; every graphic has its own
/// pose). A missing or broken file is logged and answered with null, and the callers draw without it.
/// </summary>
public static class ChestArt
{
    public const string ChestPath = "Skeletons/Chest";
    public const string PropsPath = "Skeletons/Props";

    /// <summary>The chest breathing while it fills, looped.</summary>
    public const string Idle = "idle_1";

    /// <summary>The shake when a result lands in it, once.</summary>
    public const string Shake = "idle_2";

    /// <summary>The glowing, rattling chest once it is full, looped.</summary>
    public const string Full = "idle_3";

    /// <summary>The opening: rattle, the lid bursting open, then the glow turning (looped).</summary>
    public const string Open1 = "open_1";
    public const string Open2 = "open_2";
    public const string Open3 = "open_3";

    /// <summary>Events of the opening: the lid rattling (three times), and the lid bursting open.</summary>
    public const string RattleEvent = "rattle";
    public const string BurstEvent = "burst";

    /// <summary>A prop icon popping in, once, and then bobbing, looped.</summary>
    public const string PropPop = "pop";
    public const string PropIdle = "idle";

    private static SkeletonData? chest;
    private static SkeletonData? props;
    private static bool chestRead;
    private static bool propsRead;

    public static SkeletonData? Chest => _read(ChestPath, ref chest, ref chestRead);

    public static SkeletonData? Props => _read(PropsPath, ref props, ref propsRead);

    /// <summary>The skin of a prop's icon ("prop1" for hints).</summary>
    public static string PropSkin(int propId) => "prop" + propId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Forgets what was read (tests that swap the assets).</summary>
    public static void Reset()
    {
        chest = props = null;
        chestRead = propsRead = false;
    }

    private static SkeletonData? _read(string path, ref SkeletonData? data, ref bool read)
    {
        if (read)
        {
            return data;
        }
        read = true;
        var text = LoadMgr.LoadPackagedText(path);
        if (text is null)
        {
            MDebug.LogError($"skeleton {path} is missing: drawn without it");
            return null;
        }
        try
        {
            data = SkeletonJson.Read(text, path);
        }
        catch (SkeletonFormatException e)
        {
            MDebug.LogError($"skeleton {path} cannot be read: {e.Message}");
        }
        return data;
    }
}
