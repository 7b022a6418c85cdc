/*
 * Builds the main screen's node tree in code and registers the builder under the scene's prefab
 * name. Register hands over Build itself, so no node exists until the template is asked for. Build
 * lays out background, bubbles and texts, then adds SceneMain and fills in the fields through
 * which it drives the plate and start button.
 */
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Game;

/// <summary>"_ScenePrefabs/MainScene": the main screen's layout, in the loading screen's colours.</summary>
public static class MainSceneTemplate
{
    /// <summary>
    /// Same values as LoadingScreen's private Top and Bottom; change both together or the
    /// background jumps at the hand-over.
    /// </summary>
    private static readonly Rgba Top = new(98, 72, 214);
    private static readonly Rgba Bottom = new(255, 138, 168);

    public static void Register() => Templates.Register(SceneMgr.ScenePrefix + SceneMgr.MainScene, Build);

    public static Node Build()
    {
        var canvas = UIFactory.CreateCanvas(SceneMgr.MainScene);
        var root = canvas.Node;
        // Kept inactive until the end: SceneMain.OnAwake hooks up startBtn only if it is already
        // set, and that field is assigned after the component is added.
        root.SetActive(false);
        var back = UIFactory.CreateStretched("Background", root).Node.AddComponent<Image>();
        back.Node.AddComponent<UIGradientColor>().gradient = new Gradient(Bottom, Top);
        for (int i = 0; i < 9; i++)
        {
            // The remainder scatters heights without randomness: i = 3 gives y = 431, i = 4 wraps
            // (1508 to 8) and gives -692.
            float x = -430f + 107f * i, y = -700f + (i * 377 % 1500);
            DialogKit.Shape("Bubble" + i, root, new Vector2(90f + i % 3 * 50f, 90f + i % 3 * 50f), new Rgba(255, 255, 255, 30), 200f, new Vector2(x, y));
        }
        var title = DialogKit.Label("Title", root, "Fuse Pile", 170f, Rgba.White, new Vector2(1000f, 220f), new Vector2(0f, 560f));
        DialogKit.Outlined(title, new Rgba(56, 30, 120, 200), 6f);
        DialogKit.Label("Tagline", root, "drag  ·  match  ·  fuse", 54f, new Rgba(255, 255, 255, 230), new Vector2(900f, 80f), new Vector2(0f, 400f), bold: false);

        var main = root.AddComponent<SceneMain>();
        var plate = DialogKit.Panel(root, new Vector2(420f, 420f), 20f);
        plate.RaycastTarget = false;
        DialogKit.Label("Caption", plate.Node, "Level", 64f, DialogStyle.InkSoft, new Vector2(380f, 90f), new Vector2(0f, 120f));
        // The "1" shows only until SceneMain.OnStart calls SetPlane, which writes the level and
        // bobs this node.
        main.plateText = DialogKit.Label("Text", plate.Node, "1", 190f, DialogStyle.Ink, new Vector2(380f, 230f), new Vector2(0f, -40f));
        main.plate = plate.Node;
        main.startBtn = DialogKit.Button(root, "BtnStart", "Start", new Vector2(560f, 190f), new Vector2(0f, -390f), DialogStyle.Green);
        var note = DialogKit.Label("Note", root, "The collection book and settings are on their way.\nEsc quits.", 40f,
            new Rgba(255, 255, 255, 210), new Vector2(960f, 130f), new Vector2(0f, -760f), bold: false);
        note.LineSpacing = 1.2f;
        root.SetActive(true);
        return root;
    }
}
