using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;

namespace FusePile.Framework.Scene;

/// <summary>
/// The game's scenes and dialogs. The whole game runs in one engine scene; each game scene ("MainScene",
/// "GameScene") is a template instantiated under <see cref="tfMainRoot"/> (its 3D part under
/// <see cref="tfMainRoot3D"/>) and faded in over the one before. Dialogs are templates added on
/// <see cref="tfTopRoot"/> and kept in <see cref="showingDialogs"/> until they close; the back key goes
/// to the top-most of them, or to the scene when none is open. Main thread only.
/// </summary>
public static partial class SceneMgr
{
    /// <summary>Resource folder of the scene templates.</summary>
    public const string ScenePrefix = "_ScenePrefabs/";

    public const string MainScene = "MainScene";
    public const string GameScene = "GameScene";

    /// <summary>Suffix of a scene's 3D part ("GameScene" + "3D").</summary>
    public const string Suffix3D = "3D";

    public const string WaitingDialogPath = "Prefab/WaitingDialog";
    public const string MsgBoxDialogPath = "Prefab/MsgBoxDialog";

    /// <summary>Seconds the old scene takes to fade out.</summary>
    public const float FadeTime = 0.2f;

    /// <summary>2D scene layouts.</summary>
    public static Node? tfMainRoot;

    /// <summary>Dialogs and overlays drawn above the scene (a canvas of its own).</summary>
    public static Node? tfTopRoot;

    /// <summary>The 3D part of a scene.</summary>
    public static Node? tfMainRoot3D;

    /// <summary>Kept for 3D overlays; the manager does not use it.</summary>
    public static Node? tfTopRoot3D;

    /// <summary>Name of the current 2D scene ("MainScene", "GameScene"); empty before the first switch.</summary>
    public static string sCurSceneName = "";

    /// <summary>The alias given with the last switch, or the scene's name without one.</summary>
    public static string sEnterIn = "";

    /// <summary>Nodes added through <see cref="AddNode{T}(string, Node?, bool)"/> and not yet closed; emptied at each switch.</summary>
    public static readonly List<Node> showingDialogs = new();

    public static Node? objCurScene;

    public static Node? objCurScene3D;

    /// <summary>The waiting overlay while it exists.</summary>
    public static WaitingDialog? pWaiting;

    /// <summary>The visible width and depth of the level camera's view, 100 per world unit.</summary>
    public static float width, height;

    public static float widthH, heightH;

    /// <summary>The screen against the main canvas's reference resolution (<see cref="SetBasicValues"/>).</summary>
    public static StructWinScale scale = new() { x = 1f, y = 1f, min = 1f, max = 1f };

    /// <summary>Whether <see cref="SetBasicValues"/> has measured the screen.</summary>
    public static bool bMeasured;

    private static object? data;

    /// <summary>
    /// Hands the four roots over (start-up does this once, before the first scene). The back key is read
    /// by a listener on the top root from then on.
    /// </summary>
    public static void SetRoots(Node mainRoot, Node topRoot, Node mainRoot3D, Node topRoot3D)
    {
        ArgumentNullException.ThrowIfNull(mainRoot);
        ArgumentNullException.ThrowIfNull(topRoot);
        ArgumentNullException.ThrowIfNull(mainRoot3D);
        ArgumentNullException.ThrowIfNull(topRoot3D);
        (tfMainRoot, tfTopRoot, tfMainRoot3D, tfTopRoot3D) = (mainRoot, topRoot, mainRoot3D, topRoot3D);
        if (topRoot.GetComponent<BackKeyListener>() is null)
        {
            topRoot.AddComponent<BackKeyListener>();
        }
    }

    /// <summary>Measures the screen (<see cref="InitSceneSize"/>) and the scale factors against the canvas on <paramref name="tfMainCanvas"/>.</summary>
    public static void SetBasicValues(Node tfMainCanvas)
    {
        ArgumentNullException.ThrowIfNull(tfMainCanvas);
        InitSceneSize();
        var reference = tfMainCanvas.GetComponent<Canvas>()?.ReferenceResolution ?? new Vector2(1080f, 1920f);
        var size = tfMainCanvas.GetComponent<Canvas>()?.Size ?? reference;
        scale.x = size.X / reference.X;
        scale.y = size.Y / reference.Y;
        scale.min = MathF.Min(scale.x, scale.y);
        scale.max = MathF.Max(scale.x, scale.y);
        bMeasured = true;
    }

    /// <summary>The level camera's visible width and depth at 100 per world unit, and their halves.</summary>
    public static void InitSceneSize()
    {
        var cam = LevelCamera.Main;
        width = cam.HalfWidth * 2f * 100f;
        height = cam.HalfHeight * 2f * 100f;
        widthH = width * 0.5f;
        heightH = height * 0.5f;
        EngineLog.Write("======width,height:" + width + "  " + height);
    }

    /// <summary>Stores one value for the next scene; <see cref="GetData"/> reads it once.</summary>
    public static void SetData(object? _data) => data = _data;

    /// <summary>The value stored by <see cref="SetData"/>, which is then forgotten; null when none.</summary>
    public static object? GetData()
    {
        var d = data;
        data = null;
        return d;
    }

    /// <summary>Forgets roots, scenes, dialogs, measures and stored data (a new run; tests).</summary>
    public static void Reset()
    {
        fade.Kill();
        fade = default;
        incoming = null;
        outgoing = null;
        oldGroups.Clear();
        newGroups.Clear();
        callback_complete = null;
        (tfMainRoot, tfTopRoot, tfMainRoot3D, tfTopRoot3D) = (null, null, null, null);
        sCurSceneName = "";
        sEnterIn = "";
        showingDialogs.Clear();
        objCurScene = null;
        objCurScene3D = null;
        pWaiting = null;
        width = height = widthH = heightH = 0f;
        scale = new StructWinScale { x = 1f, y = 1f, min = 1f, max = 1f };
        bMeasured = false;
        data = null;
        func_backKeyHeld = null;
    }

    private static void _log(string message) => MDebug.Log("SceneMgr: " + message, MDebug.Color.yellow);
}
