using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Framework.TweenPresets;

/// <summary>
/// Ready-made tweens: the dialog drop-in and leave animations, a scale pop, delayed calls and number
/// counters. Durations are seconds; every tween uses the default ease unless stated.
/// </summary>
public static class TweenMgr
{
    /// <summary>
    /// The panel drops in from 200 above <paramref name="orign"/>'s y, overshoots by 10 and settles.
    /// The node's <see cref="IDialogPanel"/> component drives it, else its canvas group (added if it has none).
    /// </summary>
    public static Sequence DialogIn(Node tf, Vector2 orign) => DialogIn(_panel(tf), orign);

    /// <summary>
    /// The panel (at its own local x; <paramref name="orign"/>'s x is not used) starts 200 above y0 =
    /// <paramref name="orign"/>'s y, transparent and not interactable; fades in while moving to y0 − 10
    /// over 0.2 s, moves to y0 over 0.1 s, then becomes interactable.
    /// </summary>
    public static Sequence DialogIn(IDialogPanel panel, Vector2 orign)
    {
        var (tf, x, y0) = _startPanel(panel, orign, alpha: 0f, above: 200f);
        var s = Tweens.Sequence()
            .Append(_fade(panel, 1f, 0.2f))
            .Join(tf.LocalMoveTo(new Vector3(x, y0 - 10f, 0f), 0.2f))
            .Append(tf.LocalMoveTo(new Vector3(x, y0, 0f), 0.1f));
        return _endPanel(s, panel);
    }

    /// <summary>The panel dips and leaves upwards while fading; see <see cref="DialogOut(IDialogPanel, Vector2)"/>.</summary>
    public static Sequence DialogOut(Node tf, Vector2 orign) => DialogOut(_panel(tf), orign);

    /// <summary>
    /// The panel, from y0 = <paramref name="orign"/>'s y and opaque, dips to y0 − 10 over 0.1 s, then
    /// fades out while rising to y0 + 200 over 0.2 s, and is made interactable again at the end.
    /// </summary>
    public static Sequence DialogOut(IDialogPanel panel, Vector2 orign)
    {
        var (tf, x, y0) = _startPanel(panel, orign, alpha: 1f, above: 0f);
        var s = Tweens.Sequence()
            .Append(tf.LocalMoveTo(new Vector3(x, y0 - 10f, 0f), 0.1f))
            .Append(_fade(panel, 0f, 0.2f))
            .Join(tf.LocalMoveTo(new Vector3(x, y0 + 200f, 0f), 0.2f));
        return _endPanel(s, panel);
    }

    /// <summary>A pop: scale <paramref name="max"/>, up by 0.1 over 0.05 s, hold 0.1 s, down to <paramref name="min"/> over <paramref name="time"/>.</summary>
    public static Sequence ScaleMaxToMin(Node tf, float max, float min, float time)
    {
        ArgumentNullException.ThrowIfNull(tf);
        tf.LocalScale = new Vector3(max, max, 1f);
        return Tweens.Sequence()
            .Append(tf.ScaleTo(new Vector3(max + 0.1f, max + 0.1f, 1f), 0.05f))
            .AppendInterval(0.1f)
            .Append(tf.ScaleTo(new Vector3(min, min, 1f), time))
            .SetLink(tf);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time; killing the tween cancels it.</summary>
    public static Tween DelayCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Tweens.Delay(delay, callback);
    }

    /// <summary>Counts from <paramref name="n_start"/> to <paramref name="n_end"/> over <paramref name="delay"/> seconds, passing each value (rounded) to <paramref name="callback"/>.</summary>
    public static Tween NumberTo(float delay, int n_start, int n_end, Action<int>? callback) =>
        Tweens.Value(n_start, n_end, delay, callback);

    /// <summary>Counts a float from <paramref name="f_start"/> to <paramref name="f_end"/> over <paramref name="delay"/> seconds.</summary>
    public static Tween NumberTo(float delay, float f_start, float f_end, Action<float>? callback) =>
        Tweens.Value(f_start, f_end, delay, callback);

    /// <summary>
    /// The start both dialog animations share: not interactable, at <paramref name="alpha"/>, at its own local
    /// x and <paramref name="above"/> over y0 = <paramref name="orign"/>'s y.
    /// </summary>
    private static (Node tf, float x, float y0) _startPanel(IDialogPanel panel, Vector2 orign, float alpha, float above)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var tf = panel.Node;
        float x = tf.LocalPosition.X;
        panel.Interactable = false;
        panel.Alpha = alpha;
        tf.LocalPosition = new Vector3(x, orign.Y + above, 0f);
        return (tf, x, orign.Y);
    }

    /// <summary>The end both share: the panel takes touches again; the sequence dies with the panel's node.</summary>
    private static Sequence _endPanel(Sequence s, IDialogPanel panel) =>
        s.AppendCallback(() => panel.Interactable = true).SetLink(panel.Node);

    private static Tween _fade(IDialogPanel panel, float alpha, float time) =>
        Tweens.To(() => panel.Alpha, a => panel.Alpha = a, alpha, time);

    private static IDialogPanel _panel(Node tf)
    {
        ArgumentNullException.ThrowIfNull(tf);
        return tf.GetComponent<IDialogPanel>()
            ?? new CanvasGroupPanel(tf.GetComponent<CanvasGroup>() ?? tf.AddComponent<CanvasGroup>());
    }
}
