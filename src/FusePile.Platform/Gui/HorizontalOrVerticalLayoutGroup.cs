/*
 * Measures and places children along one main axis, which the subclass picks through MainAxis,
 * with the other axis as cross. Measure adds up the sizes along the main axis and takes the
 * largest across it. Arrange repeats that sum against the real rectangle, turns the difference
 * into extra size or a starting offset, then places the children in list order. Both take sizes
 * from ChildSize with the same control flags, so a change to one sum must be made in the other.
 */
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>A row or a column of children with <see cref="Spacing"/> between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Must be 0 (x) or 1 (y), since the cross axis is computed as 1 - main.
    /// </summary>
    private protected abstract int MainAxis { get; }

    /// <summary>Room between neighbours, canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>The group sets the children's widths (their preferred width, or a share of the room when expanding).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Controlled children share out all the room along this axis (across: fill it).</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>
    /// Has an effect only while ChildControlHeight is on; Arrange tests both flags together.
    /// </summary>
    public bool ChildForceExpandHeight { get; set; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private protected override Vector2 Measure()
    {
        int main = MainAxis, cross = 1 - main;
        float along = 0f, across = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            along += ChildSize(items[i], main, Controls(main));
            across = MathF.Max(across, ChildSize(items[i], cross, Controls(cross)));
        }
        // Without this guard an empty group would measure one Spacing too small, as the gap count
        // would be -1.
        if (items.Count > 1)
        {
            along += Spacing * (items.Count - 1);
        }
        var pad = new Vector2(Padding.Horizontal, Padding.Vertical);
        return main == 0 ? new Vector2(along, across) + pad : new Vector2(across, along) + pad;
    }

    private protected override void Arrange(in RectF rect)
    {
        int n = items.Count;
        if (n == 0)
        {
            return;
        }
        int main = MainAxis, cross = 1 - main;
        var inner = new Vector2(rect.W - Padding.Horizontal, rect.H - Padding.Vertical);
        float room = main == 0 ? inner.X : inner.Y;
        float roomCross = main == 0 ? inner.Y : inner.X;
        var align = AlignmentFraction;
        float alignMain = main == 0 ? align.X : align.Y, alignCross = main == 0 ? align.Y : align.X;

        float used = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            used += ChildSize(items[i], main, Controls(main));
        }
        bool share = Controls(main) && Expands(main);
        // Room 290 with three children of 80 and Spacing 10 gives used 260, so each child grows by
        // 10. The clamp at 0 means children are not shrunk when they don't fit.
        float extra = share ? MathF.Max(0f, room - used) / n : 0f;
        float pos = share ? 0f : MathF.Max(0f, room - used) * alignMain;
        if (!share && room < used)
        {
            // The offset goes negative on overflow: room 200, used 260 and a fraction of 0.5 start
            // at -30, spilling equally at both ends.
            pos = (room - used) * alignMain;
        }
        for (int i = 0; i < n; i++)
        {
            var child = items[i];
            float size = ChildSize(child, main, Controls(main)) + extra;
            float sizeCross = Controls(cross) && Expands(cross) ? roomCross : ChildSize(child, cross, Controls(cross));
            // Zero when the child fills the cross room.
            float offCross = (roomCross - sizeCross) * alignCross;
            if (main == 0)
            {
                Place(child, Padding.Left + pos, Padding.Top + offCross, size, sizeCross, Controls(0), Controls(1));
            }
            else
            {
                Place(child, Padding.Left + offCross, Padding.Top + pos, sizeCross, size, Controls(0), Controls(1));
            }
            pos += size + Spacing;
        }
    }
}
