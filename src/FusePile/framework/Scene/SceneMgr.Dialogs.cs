using FusePile.Framework.Loading;
using FusePile.Platform.Core;

namespace FusePile.Framework.Scene;

public static partial class SceneMgr
{
    /// <summary>
    /// Instantiates the template <paramref name="s_file"/>, puts it under <paramref name="parent"/> (the
    /// main root when null or destroyed), records it in <see cref="showingDialogs"/> and returns its
    /// component <typeparamref name="T"/> (its root node when T is <see cref="Node"/>). Null, logged by the
    /// loader, when the template is missing.
    /// </summary>
    public static T? AddNode<T>(string s_file, Node? parent, bool worldPositionStays = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(s_file);
        var c = LoadMgr.LoadRes<T>(s_file);
        if (c is null)
        {
            return null;
        }
        var node = c as Node ?? ((Component)(object)c).Node;
        node.SetParent(parent is { IsDestroyed: false } ? parent : tfMainRoot, worldPositionStays);
        showingDialogs.Add(node);
        return c;
    }

    /// <summary>As <see cref="AddNode{T}(string, Node?, bool)"/> under the main root.</summary>
    public static T? AddNode<T>(string s_file, bool worldPositionStays = false) where T : class =>
        AddNode<T>(s_file, tfMainRoot, worldPositionStays);

    /// <summary>As <see cref="AddNode{T}(string, Node?, bool)"/> on the top root: every dialog of the game.</summary>
    public static T? AddTopNode<T>(string s_file, bool worldPositionStays = false) where T : class =>
        AddNode<T>(s_file, tfTopRoot, worldPositionStays);

    /// <summary>As <see cref="AddNode{T}(string, Node?, bool)"/> under the current 2D scene.</summary>
    public static T? AddSceneNode<T>(string s_file, bool worldPositionStays = false) where T : class =>
        AddNode<T>(s_file, objCurScene, worldPositionStays);

    /// <summary>Forgets <paramref name="obj"/> as a showing dialog; nodes not in the list are ignored.</summary>
    public static void RemoveDialog(Node obj) => showingDialogs.Remove(obj);

    /// <summary>The top-most open dialog (the last one added that has not closed), or null.</summary>
    public static DialogBase? TopDialog
    {
        get
        {
            for (int i = showingDialogs.Count - 1; i >= 0; i--)
            {
                var n = showingDialogs[i];
                if (!n.IsDestroyed && n.ActiveInHierarchy && n.GetComponent<DialogBase>() is { IsDestroyed: false } d)
                {
                    return d;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Shows the waiting overlay (made once, on the top root): it blocks touches at once, shows its spinner
    /// after <paramref name="fShowTime"/> s (never when negative) and goes after <paramref name="fDestroyTime"/>
    /// more (only by <see cref="CloseWaiting"/> when 0 or less), then runs <paramref name="callback"/>.
    /// </summary>
    public static WaitingDialog? OpenWaiting(float fDestroyTime, float fShowTime, Action? callback)
    {
        if (pWaiting is not { IsDestroyed: false })
        {
            pWaiting = LoadMgr.LoadRes<WaitingDialog>(WaitingDialogPath);
            pWaiting?.Node.SetParent(tfTopRoot, worldPositionStays: false);
        }
        var w = pWaiting;
        w?.Show(fDestroyTime, fShowTime, () =>
        {
            if (pWaiting == w)
            {
                pWaiting = null;
            }
            callback?.Invoke();
        }, b_destroy: true);
        return w;
    }

    /// <summary>Shows <paramref name="va"/> (0..1) as a percentage on the overlay, if there is one.</summary>
    public static void SetWaitingProgress(float va)
    {
        if (pWaiting is { IsDestroyed: false } w)
        {
            w.Progress(va);
        }
    }

    /// <summary>Takes the overlay away, if there is one.</summary>
    public static void CloseWaiting()
    {
        if (pWaiting is { IsDestroyed: false } w)
        {
            w._destroy();
        }
        pWaiting = null;
    }

    /// <summary>
    /// Whether something over every screen takes the back key for itself (a video on screen asks about
    /// closing on Escape, and its answer may come a while after it has gone). Null: nothing does.
    /// </summary>
    public static Func<bool>? func_backKeyHeld;

    /// <summary>
    /// The back key: the top-most open dialog takes it (a closing one swallows it), else the current
    /// scene's <see cref="IBackKeyHandler"/>. Nothing during a scene switch, while the waiting overlay
    /// blocks the screen or while <see cref="func_backKeyHeld"/> says the key is taken.
    /// </summary>
    public static void HandleBackKey()
    {
        if (IsSwitching || pWaiting is { IsDestroyed: false } || func_backKeyHeld?.Invoke() == true)
        {
            return;
        }
        if (TopDialog is { } dialog)
        {
            dialog.OnBackKey();
            return;
        }
        if (objCurScene is { IsDestroyed: false } scene && scene.GetComponent<IBackKeyHandler>() is { } handler)
        {
            handler.OnBackKey();
        }
    }
}
