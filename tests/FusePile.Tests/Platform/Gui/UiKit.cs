using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>
/// A headless host with one canvas at the 1080×1920 reference on a 540×960 screen (scale 0.5), and
/// helpers to tap and drag in canvas coordinates.
/// </summary>
internal sealed class UiKit : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public UiKit()
    {
        Canvas = UIFactory.CreateCanvas("Main Canvas");
        Recorder.Log.Clear();
    }

    public Canvas Canvas { get; }

    public Node Root => Canvas.Node;

    public HeadlessFixture Fx => fx;

    public void Step(int frames = 1) => fx.Step(frames);

    /// <summary>Screen pixel of a canvas point (origin at the centre, +y up).</summary>
    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    public void Press(float x, float y)
    {
        fx.Input.Press(Screen(x, y));
        fx.Step();
    }

    public void MoveTo(float x, float y)
    {
        fx.Input.MoveMouse(Screen(x, y));
        fx.Step();
    }

    public void Release()
    {
        fx.Input.Release();
        fx.Step();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Presses at the start, moves in <paramref name="steps"/> frames to the end, keeps holding.</summary>
    public void DragTo(float x0, float y0, float x1, float y1, int steps = 6)
    {
        Press(x0, y0);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            MoveTo(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t);
        }
    }

    /// <summary>An image with a recorder of everything it receives.</summary>
    public (Image Image, Recorder Rec) Box(string name, Node parent, float w, float h, float x = 0, float y = 0)
    {
        var img = UIFactory.CreateImage(name, parent, new Vector2(w, h), Rgba.White, 0, new Vector2(x, y));
        var rec = img.Node.AddComponent<Recorder>();
        return (img, rec);
    }

    public void Dispose() => fx.Dispose();
}

/// <summary>Writes "node:event" for every tap event into a log shared by all recorders.</summary>
internal class Recorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly List<string> Log = new();

    protected void Add(string e) => Log.Add($"{Node.Name}:{e}");

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Add("exit");
}

/// <summary>A recorder that also takes drags (a scroll view, a draggable piece).</summary>
internal sealed class DragRecorder : Recorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Add("begin-drag");

    public void OnDrag(PointerEventData eventData) => Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Add("end-drag");
}
