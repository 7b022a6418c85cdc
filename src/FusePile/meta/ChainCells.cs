using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI.Dialogs;

namespace FusePile.Meta;

/// <summary>
/// Builds the chain cells (<see cref="SyntheticItem"/>): a rounded tile with the model's picture, and as
/// asked its place in the chain on a badge at the upper left, the lock at the lower right and the arrow
/// on to the next model in the gap to the right. Sizes in canvas units.
/// </summary>
public static class ChainCells
{
    public static readonly Rgba ArrowColor = new(176, 156, 226);
    public static readonly Rgba LockColor = new(112, 94, 150);

    /// <summary>
    /// A new, inactive cell of side <paramref name="size"/> under <paramref name="parent"/>. With a
    /// <paramref name="gap"/> above 0 it has an arrow centred in that much room to its right.
    /// </summary>
    public static SyntheticItem Build(Node parent, float size, float gap, bool number)
    {
        var tile = UIFactory.CreateImage("Cell", parent, new Vector2(size, size), SyntheticItem.OpenTile, size * 0.2f);
        tile.OutlineWidth = MathF.Max(3f, size * 0.035f);
        tile.OutlineColor = SyntheticItem.PlainEdge;
        tile.RaycastTarget = false;
        var node = tile.Node;
        node.SetActive(false);
        var cell = node.AddComponent<SyntheticItem>();
        cell.imgTile = tile;
        cell.imgIco = UIFactory.CreateImage("Ico", node, new Vector2(size * 0.84f, size * 0.84f), Rgba.White, 0f, new Vector2(0f, size * 0.02f));
        cell.imgIco.PreserveAspect = true;
        cell.imgIco.RaycastTarget = false;

        if (number)
        {
            float d = size * 0.3f;
            var badge = UIFactory.CreateImage("Number", node, new Vector2(d, d), DialogStyle.Ink, d / 2f, new Vector2(-size / 2f + d * 0.42f, size / 2f - d * 0.42f));
            badge.OutlineWidth = MathF.Max(2f, d * 0.08f);
            badge.OutlineColor = Rgba.White;
            badge.RaycastTarget = false;
            var t = DialogKit.Label("Text", badge.Node, "1", d * 0.62f, Rgba.White, new Vector2(d, d));
            t.HorizontalOverflow = TextOverflow.Overflow;
            cell.ttNumber = t;
        }

        float l = size * 0.36f;
        var lockBadge = UIFactory.CreateImage("Lock", node, new Vector2(l, l), LockColor, l / 2f, new Vector2(size / 2f - l * 0.45f, -size / 2f + l * 0.45f));
        lockBadge.OutlineWidth = MathF.Max(2f, l * 0.08f);
        lockBadge.OutlineColor = Rgba.White;
        lockBadge.RaycastTarget = false;
        BookIcons.Lock(lockBadge.Node, l * 0.62f, new Vector2(0f, l * 0.02f), Rgba.White, LockColor);
        lockBadge.Node.SetActive(false);
        cell.tfLock = lockBadge.Node;

        if (gap > 0f)
        {
            cell.tfArrow = BookIcons.Arrow(node, MathF.Min(gap * 0.8f, size * 0.4f), new Vector2(size / 2f + gap / 2f, 0f), ArrowColor);
        }
        return cell;
    }
}
