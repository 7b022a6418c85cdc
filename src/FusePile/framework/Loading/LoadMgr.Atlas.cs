using FusePile.Framework.Helpers;
using FusePile.Platform.Files;

namespace FusePile.Framework.Loading;

// The sprite atlas cache: every sprite of an atlas loaded at once and kept until DeleteAtlas.
public static partial class LoadMgr
{
    private static readonly Dictionary<string, IReadOnlyList<object>> m_pAtlasDic = new(StringComparer.Ordinal);
    private static string _sSpriteAtlasPath = "";

    /// <summary>Caches every asset of the atlas at the path, unless it is cached already or nothing is there.</summary>
    public static void LoadAtlas(string _spriteAtlasPath)
    {
        ArgumentNullException.ThrowIfNull(_spriteAtlasPath);
        if (!m_pAtlasDic.ContainsKey(_spriteAtlasPath) && Resources.LoadAll(_spriteAtlasPath) is { } all)
        {
            m_pAtlasDic[_spriteAtlasPath] = all;
        }
    }

    public static void DeleteAtlas(string _spriteAtlasPath)
    {
        ArgumentNullException.ThrowIfNull(_spriteAtlasPath);
        m_pAtlasDic.Remove(_spriteAtlasPath);
    }

    /// <summary>The sprite named exactly <paramref name="_spriteName"/> in the atlas, loading the atlas first if needed.</summary>
    public static Sprite? LoadAtlasSprite(string _spriteAtlasPath, string _spriteName)
    {
        ArgumentNullException.ThrowIfNull(_spriteAtlasPath);
        ArgumentNullException.ThrowIfNull(_spriteName);
        _sSpriteAtlasPath = _spriteAtlasPath;
        LoadAtlas(_spriteAtlasPath);
        if (m_pAtlasDic.TryGetValue(_spriteAtlasPath, out var assets))
        {
            foreach (var a in assets)
            {
                if (a is Sprite s && s.name == _spriteName)
                {
                    return s;
                }
            }
        }
        MDebug.Log("图片名:" + _spriteName + ";在图集中找不到:" + _sSpriteAtlasPath, MDebug.Color.red);
        return null;
    }

    internal static bool AtlasCached(string path) => m_pAtlasDic.ContainsKey(path);

    /// <summary>Forgets cached atlases and template handles (tests).</summary>
    internal static void ResetForTests()
    {
        m_pAtlasDic.Clear();
        templates.Clear();
        _sSpriteAtlasPath = "";
    }
}
