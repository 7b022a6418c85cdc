using FusePile.Framework.Events;
using FusePile.Framework.Loading;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Framework.Scene;

public static partial class SceneMgr
{
    /// <summary>How much higher a leaving scene's canvases draw, so it fades out over the one coming in.</summary>
    public const int LeavingSortBoost = 20;

    private static readonly List<CanvasGroup> oldGroups = new();
    private static readonly List<CanvasGroup> newGroups = new();
    private static readonly List<Canvas> canvases = new();
    private static Action? callback_complete;
    private static Node? incoming;
    private static Node? outgoing;
    private static Tween fade;

    /// <summary>Whether a switch is fading; switches asked for meanwhile are ignored.</summary>
    public static bool IsSwitching => incoming is not null;

    /// <summary>
    /// Removes the current 3D part at once and switches the 2D scene to "_ScenePrefabs/" +
    /// <paramref name="s_file"/>; <paramref name="callback"/> runs when the fade has ended. Returns the new
    /// scene, or null when the switch was refused (another switch is still fading, or no such template).
    /// </summary>
    public static Node? LoadScene(string s_file, string? s_alias = null, Action? callback = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(s_file);
        if (!_canSwitch(s_file))
        {
            return null;
        }
        _destroy3D();
        return _LoadScene2D(s_file, s_alias, callback);
    }

    /// <summary>Switches the 2D scene as <see cref="LoadScene"/> does, then replaces the 3D part with "_ScenePrefabs/" + name + "3D".</summary>
    public static Node? LoadScene3D(string s_file, string? s_alias = null, Action? callback = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(s_file);
        if (!_canSwitch(s_file))
        {
            return null;
        }
        var scene = _LoadScene2D(s_file, s_alias, callback);
        if (scene is null)
        {
            return null;
        }
        _destroy3D();
        var part = LoadMgr.LoadRes<Node>(ScenePrefix + s_file + Suffix3D);
        if (part is not null)
        {
            part.SetParent(tfMainRoot3D, worldPositionStays: false);
            objCurScene3D = part;
        }
        return scene;
    }

    private static bool _canSwitch(string s_file)
    {
        if (tfMainRoot is null || tfMainRoot.IsDestroyed)
        {
            throw new InvalidOperationException($"scene '{s_file}' asked for before the scene roots were set (SceneMgr.SetRoots)");
        }
        if (IsSwitching)
        {
            // A second scene now would be faded by nobody and never destroyed.
            _log($"switch to '{s_file}' ignored: the switch to '{sCurSceneName}' is still fading");
            return false;
        }
        if (!Templates.Exists(ScenePrefix + s_file))
        {
            _log($"no scene template '{ScenePrefix + s_file}'");
            return false;
        }
        return true;
    }

    private static void _destroy3D()
    {
        if (objCurScene3D is { IsDestroyed: false } old)
        {
            old.Destroy();
        }
        objCurScene3D = null;
    }

    private static Node? _LoadScene2D(string s_file, string? s_alias, Action? callback)
    {
        showingDialogs.Clear();
        sCurSceneName = s_file;
        sEnterIn = string.IsNullOrEmpty(s_alias) ? s_file : s_alias;
        // Before the new scene exists, so the listeners its objects register when made survive.
        DispatcherMgr.Clear();
        callback_complete = callback;
        var scene = LoadMgr.LoadRes<Node>(ScenePrefix + s_file);
        if (scene is null)
        {
            callback_complete = null;
            return null;
        }
        scene.SetParent(tfMainRoot, worldPositionStays: false);
        scene.SetAsFirstSibling();
        SwitchEff_Fade(scene);
        return scene;
    }

    /// <summary>
    /// Fades the current scene out over <paramref name="objNewScene"/> (at once when there is none), then
    /// destroys it and makes the new one current and interactable.
    /// </summary>
    private static void SwitchEff_Fade(Node objNewScene)
    {
        incoming = objNewScene;
        outgoing = objCurScene is { IsDestroyed: false } cur ? cur : null;
        oldGroups.Clear();
        newGroups.Clear();
        if (outgoing is not null)
        {
            _groups(outgoing, oldGroups, boost: LeavingSortBoost);
            foreach (var g in oldGroups)
            {
                g.Interactable = false;
                g.BlocksRaycasts = false;
            }
        }
        _groups(objNewScene, newGroups, boost: 0);
        foreach (var g in newGroups)
        {
            g.Interactable = false;
        }
        var seq = Tweens.Sequence();
        if (outgoing is not null)
        {
            seq.Append(Tweens.Value(1f, 0f, FadeTime, _setOldAlpha));
        }
        fade = seq.OnComplete(_fadeDone);
    }

    private static void _setOldAlpha(float a)
    {
        foreach (var g in oldGroups)
        {
            if (!g.IsDestroyed)
            {
                g.Alpha = a;
            }
        }
    }

    private static void _fadeDone()
    {
        fade = default;
        outgoing?.Destroy();
        outgoing = null;
        var scene = incoming;
        incoming = null;
        oldGroups.Clear();
        if (scene is not null && !scene.IsDestroyed)
        {
            objCurScene = scene;
            foreach (var g in newGroups)
            {
                if (!g.IsDestroyed)
                {
                    g.Interactable = true;
                }
            }
        }
        newGroups.Clear();
        var call = callback_complete;
        callback_complete = null;
        call?.Invoke();
    }

    /// <summary>
    /// The canvas groups that stand for a scene: one on each canvas in it (groups act from a canvas down),
    /// or on its root when it has no canvas. <paramref name="boost"/> raises the canvases' draw order.
    /// </summary>
    private static void _groups(Node scene, List<CanvasGroup> into, int boost)
    {
        canvases.Clear();
        scene.GetComponentsInChildren(canvases, includeInactive: true);
        foreach (var c in canvases)
        {
            c.SortOrder += boost;
            into.Add(CanvasGroup.Of(c.Node));
        }
        if (into.Count == 0)
        {
            into.Add(CanvasGroup.Of(scene));
        }
        canvases.Clear();
    }
}
