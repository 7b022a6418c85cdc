using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using FusePile.UI;

namespace FusePile.Tests.Framework.Scene;

/// <summary>
/// A headless game with the scene manager's four roots (the top one a canvas for dialogs), two scene
/// templates "A" and "B" (a canvas with a full-screen image; each registers a scene listener named after
/// itself when made, and "B" has a 3D part), and a dialog template "Prefabs/Test" with a panel at y = 100
/// and a close button that closes it.
/// </summary>
internal sealed class SceneKit : IDisposable
{
    public const string DialogPath = "Prefabs/Test";

    private readonly HeadlessFixture fx = new();

    public SceneKit()
    {
        Main = new Node("MainRoot");
        Top = UIFactory.CreateCanvas("TopRoot", 50).Node;
        Main3D = new Node("MainRoot3D");
        Top3D = new Node("TopRoot3D");
        SceneMgr.SetRoots(Main, Top, Main3D, Top3D);
        Templates.Register(SceneMgr.ScenePrefix + "A", () => BuildScene("A"));
        Templates.Register(SceneMgr.ScenePrefix + "B", () => BuildScene("B"));
        Templates.Register(SceneMgr.ScenePrefix + "B3D", () => new Node("World"));
        Templates.Register(DialogPath, BuildDialog);
    }

    public HeadlessFixture Fx => fx;

    public Node Main { get; }

    public Node Top { get; }

    public Node Main3D { get; }

    public Node Top3D { get; }

    /// <summary>Scene names whose listener heard "Ping".</summary>
    public List<string> Heard { get; } = new();

    /// <summary>Back-key presses each scene root answered, by scene name.</summary>
    public List<string> Backs { get; } = new();

    public void Step(int frames = 1) => fx.Step(frames);

    public void RunFor(double seconds) => fx.RunFor(seconds);

    /// <summary>A press of the back key: down for one frame, up the next (two frames in all).</summary>
    public void Back()
    {
        fx.Input.TapKey(FusePile.Platform.UserInput.Key.Escape);
        fx.Step(2);
    }

    /// <summary>Switches to <paramref name="name"/> and lets the fade finish.</summary>
    public Node Enter(string name)
    {
        var s = SceneMgr.LoadScene(name) ?? throw new InvalidOperationException("switch refused");
        RunFor(SceneMgr.FadeTime + 0.05);
        return s;
    }

    public DialogShow OpenDialog()
    {
        var d = SceneMgr.AddTopNode<DialogShow>(DialogPath) ?? throw new InvalidOperationException("no dialog");
        Step();
        return d;
    }

    public void Dispose() => fx.Dispose();

    private Node BuildScene(string name)
    {
        var canvas = UIFactory.CreateCanvas("Scene" + name);
        UIFactory.CreateStretched("Back", canvas.Node).Node.AddComponent<Image>().Color = Rgba.White;
        var probe = canvas.Node.AddComponent<SceneProbe>();
        probe.kit = this;
        probe.sceneName = name;
        return canvas.Node;
    }

    private Node BuildDialog()
    {
        var root = new Node("Dialog");
        root.SetActive(false); // set up before it wakes, as a template is
        root.AddComponent<UIRect>().Stretch();
        var d = root.AddComponent<DialogShow>();
        var panel = UIFactory.CreateImage("Panel", root, new Vector2(600, 400), Rgba.White, 40, new Vector2(0, 100));
        var close = UIFactory.CreateImage("Close", panel.Node, new Vector2(100, 100), Rgba.Black).Node.AddComponent<MButton>();
        close.onClick = b => d.ClickClose(b);
        d.tfRoot = panel.Node;
        d.closeBtn = close;
        root.SetActive(true);
        return root;
    }

    /// <summary>On a scene's root: listens to "Ping" as a scene listener and answers the back key.</summary>
    internal sealed class SceneProbe : Component, IBackKeyHandler
    {
        public SceneKit kit = null!;
        public string sceneName = "";

        protected override void OnAwake() => DispatcherMgr.On("Ping", _heard);

        public void OnBackKey() => kit.Backs.Add(sceneName);

        private void _heard() => kit.Heard.Add(sceneName);
    }
}
