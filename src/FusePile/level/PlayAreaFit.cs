using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Physics;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// Keeps the play area to what the player can see and touch. The top wall stands under the HUD's top
/// part (bar, countdown, goal row): the game rectangle that sizes the pile's far limits is set so the far
/// wall's face lands on the goal row's lower edge. Beside the tray, an invisible block stands under each
/// prop button (caption and badges included), so nothing comes to rest under one. Refitted whenever the
/// window or the HUD's layout changes.
/// </summary>
public sealed class PlayAreaFit : Component
{
    /// <summary>How far the far wall's face stands beyond the drag limit (see <see cref="ElementsMgr._fit"/>).</summary>
    public const float WallBeyondLimit = 0.7f;

    /// <summary>The drag limit never comes nearer the screen's centre than this (tiny or odd windows).</summary>
    public const float MinForwardBoundary = 1.5f;

    /// <summary>
    /// A block never reaches nearer the tray's centre than this: the slots and the models posed in them stay
    /// free. On narrow windows the buttons overlap the tray's ends, and the block takes those ends.
    /// </summary>
    public const float TrayKeepClear = LevelScene.SlotX + 0.75f;

    public ElementsMgr pile = null!;

    public LevelHud hud = null!;

    /// <summary>The level's game rectangle (its height sizes the far limits).</summary>
    public UIRect gameRect = null!;

    /// <summary>The blocks under the prop buttons; sized and placed on each fit, hidden (moved away) when a button is not shown.</summary>
    public readonly List<BoxCollider> blockers = new();

    private readonly List<RectF> covers = new();
    private float fittedTop = float.NaN;
    private int fittedWidth, fittedHeight;

    protected override void OnAwake() => Apply();

    protected override void OnLateUpdate(in FrameTime time)
    {
        if (_changed())
        {
            Apply();
        }
    }

    /// <summary>Fits the far limits and the blocks to the HUD as it is laid out now, and refits the pile.</summary>
    public void Apply()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        fittedTop = hud.TopCoverBottom;
        covers.Clear();
        hud.GetBottomCovers(covers);

        float top = LevelCamera.ScreenToWorld(new Vector2(fittedWidth * 0.5f, fittedTop)).Z;
        float limit = MathF.Max(top - WallBeyondLimit, MinForwardBoundary);
        // The pile reads the far limits from half the game rectangle's height, 100 canvas units a world unit.
        gameRect.SizeDelta = gameRect.SizeDelta with { Y = limit * 200f };
        pile._fit();
        for (int i = 0; i < blockers.Count; i++)
        {
            _place(blockers[i], i < covers.Count ? covers[i] : null);
        }
    }

    /// <summary>
    /// A block over the floor under <paramref name="cover"/>, from below the screen's near edge up to the
    /// cover's upper edge, never over the tray's slots; parked far outside the play area when there is nothing to cover.
    /// </summary>
    private static void _place(BoxCollider block, RectF? cover)
    {
        var node = block.Node;
        if (cover is not { } c)
        {
            node.Position = node.Position with { X = 0f, Z = -40f };
            return;
        }
        var a = LevelCamera.ScreenToWorld(new Vector2(c.X, c.Y));
        var b = LevelCamera.ScreenToWorld(new Vector2(c.Right, c.Bottom));
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float zTop = MathF.Max(a.Z, b.Z);
        // The tray's slots stay free to take elements.
        if (x1 + x0 < 0f)
        {
            x1 = MathF.Min(x1, -TrayKeepClear);
        }
        else
        {
            x0 = MathF.Max(x0, TrayKeepClear);
        }
        float zBottom = ElementsMgr.NearEdgeZ - 2f;
        if (x1 - x0 < 0.05f || zTop - zBottom < 0.05f)
        {
            node.Position = node.Position with { X = 0f, Z = -40f };
            return;
        }
        var size = new Vector3(x1 - x0, block.Size.Y, zTop - zBottom);
        if (Vector3.DistanceSquared(size, block.Size) > 1e-6f)
        {
            block.Size = size;
        }
        node.Position = new Vector3((x0 + x1) * 0.5f, node.Position.Y, (zTop + zBottom) * 0.5f);
    }

    /// <summary>
    /// The window's size or the top part's height changed. The buttons' own small animations (a press, a
    /// badge popping in) are not layout and do not move the blocks.
    /// </summary>
    private bool _changed() =>
        Screen.Width != fittedWidth || Screen.Height != fittedHeight || MathF.Abs(hud.TopCoverBottom - fittedTop) > 0.5f;
}
