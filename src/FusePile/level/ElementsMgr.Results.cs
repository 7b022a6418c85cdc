using FusePile.Platform.Tweening;

namespace FusePile.Level;

public sealed partial class ElementsMgr
{
    private readonly List<Element> stopping = new();

    /// <summary>
    /// Stops what a level still had under way when it is reset: results flying to a goal or the chest are
    /// removed without landing (their completions never run), and a fusion on the tray makes no result.
    /// </summary>
    public void StopResults()
    {
        Tweens.Kill(Platform.FuseStartId);
        Tweens.Kill(Platform.FuseCenterId);
        stopping.Clear();
        foreach (var list in elements.Values)
        {
            foreach (var e in list)
            {
                if (e.isFly)
                {
                    stopping.Add(e);
                }
            }
        }
        foreach (var e in stopping)
        {
            if (!e.IsDestroyed)
            {
                // Destroying it stops its flight without completing it.
                RemoveElement(e);
            }
        }
        stopping.Clear();
    }
}
