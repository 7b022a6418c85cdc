using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>
/// The level scene as the scene manager loads it: "_ScenePrefabs/GameScene" builds the whole level (its
/// canvases stay in this part) for the player's current level, or the one opened by hand, and
/// "_ScenePrefabs/GameScene3D", asked for right after, takes the 3D part of that build (the world, the
/// pile and the managers), so leaving the level removes it at once while the layout fades.
/// </summary>
public static class GameSceneTemplates
{
    private static LevelScene.Parts? built;

    public static void Register()
    {
        Templates.Register(SceneMgr.ScenePrefix + SceneMgr.GameScene, Build2D);
        Templates.Register(SceneMgr.ScenePrefix + SceneMgr.GameScene + SceneMgr.Suffix3D, Build3D);
    }

    /// <summary>The level scene for the player's current level (or <see cref="LevelEntry.PracticeLevel"/>); returns its 2D root.</summary>
    public static Node Build2D()
    {
        int? practice = LevelEntry.PracticeLevel;
        int level = practice ?? (DB.IsReady ? DB.User.Curlv : 0);
        var parts = LevelScene.Build(level);
        parts.Game.bProgress = practice is null;
        parts.Root.AddComponent<LevelBackKey>();
        built = parts;
        return parts.Root;
    }

    /// <summary>The 3D part of the level scene built last.</summary>
    public static Node Build3D()
    {
        var node = new Node("GameScene3D");
        if (built is not { } parts || parts.Root.IsDestroyed)
        {
            EngineLog.Write("GameScene3D asked for without its level scene");
            return node;
        }
        built = null;
        foreach (var name in Part3D)
        {
            parts.Root.Find(name)?.SetParent(node, worldPositionStays: true);
        }
        return node;
    }

    /// <summary>The children of the level scene's root that make its 3D part.</summary>
    private static readonly string[] Part3D = ["World", "Elements", "hand", "Managers"];

    /// <summary>Forgets a build whose 3D part was never taken (tests).</summary>
    public static void Reset() => built = null;
}
