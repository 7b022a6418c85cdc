using System.Globalization;
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Loading;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Meta;

/// <summary>
/// One model of a fusion chain, as the collection book, the goal detail and the victory dialog show it:
/// its picture once the player has made it, a dark silhouette under a lock until then, its place in the
/// chain and an arrow on to the next one. The chain's first model and the highlighted goal always show
/// their picture (the goal as a black silhouette until one has been made in the level).
/// </summary>
public sealed class SyntheticItem : Component
{
    /// <summary>Cells in a row of a chain: the arrow after the last cell of a row is hidden.</summary>
    public const int RowLength = 4;

    /// <summary>The tint of a model not made yet: its shape only, a soft grey (the goal's silhouette is black).</summary>
    public static readonly Rgba LockedTint = new(40, 24, 72, 90);

    /// <summary>The tile behind a model that shows, and behind one not made yet.</summary>
    public static readonly Rgba OpenTile = Rgba.White;
    public static readonly Rgba LockedTile = new(232, 226, 244);

    /// <summary>Frame of a plain cell, and of the goal the chain leads to.</summary>
    public static readonly Rgba PlainEdge = new(226, 218, 246);
    public static readonly Rgba GoalEdge = new(255, 190, 50);

    /// <summary>The arrow drawn after the cell, towards the next one.</summary>
    public Node? tfArrow;

    /// <summary>The lock shown on a model not made yet.</summary>
    public Node? tfLock;

    /// <summary>The model's picture.</summary>
    public Image imgIco = null!;

    /// <summary>The cell's place in the chain, from 1.</summary>
    public Text? ttNumber;

    /// <summary>The tile behind the picture: it greys for a locked model and turns gold for the goal.</summary>
    public Image? imgTile;

    /// <summary>The model shown, and whether it showed as locked.</summary>
    public cfgModel? model;

    public bool bLocked;

    /// <summary>
    /// Places the cell under <paramref name="tfContent"/> and shows <paramref name="cfg"/>, position
    /// <paramref name="i"/> (from 0) of a chain of <paramref name="len"/>; <paramref name="target"/> is the model
    /// id to highlight (0: none), shown in colour when <paramref name="isCompleted"/> and black otherwise.
    /// </summary>
    public void SetItem(Node tfContent, cfgModel cfg, int i, int len, int target, bool isCompleted)
    {
        ArgumentNullException.ThrowIfNull(tfContent);
        ArgumentNullException.ThrowIfNull(cfg);
        Node.SetParent(tfContent, worldPositionStays: false);
        Node.SetActive(true);
        model = cfg;
        tfArrow?.SetActive(i % RowLength != RowLength - 1 && i != len - 1);
        if (ttNumber is not null)
        {
            ttNumber.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        _picture(cfg);
        bool goal = cfg.id == target;
        if (imgTile is not null)
        {
            imgTile.OutlineColor = goal ? GoalEdge : PlainEdge;
        }
        bLocked = i > 0 && !goal && !IsUnlocked(cfg.id);
        if (bLocked)
        {
            imgIco.Color = LockedTint;
            if (imgTile is not null)
            {
                imgTile.Color = LockedTile;
            }
            tfLock?.SetActive(true);
            return;
        }
        imgIco.Color = goal && !isCompleted ? Rgba.Black : Rgba.White;
        if (imgTile is not null)
        {
            imgTile.Color = OpenTile;
        }
        tfLock?.SetActive(false);
    }

    /// <summary>Whether the player has made model <paramref name="id"/> (nothing is, without records).</summary>
    public static bool IsUnlocked(int id) =>
        DB.IsReady && DB.Synthetic.UnLock.Contains(id.ToString(CultureInfo.InvariantCulture));

    private void _picture(cfgModel cfg)
    {
        if (Pictures.Get(cfg.sFile) is { } picture)
        {
            imgIco.Texture = picture;
            imgIco.SourceRect = null;
        }
        else if (LoadMgr.LoadSprite(cfg.sFile) is { } sprite)
        {
            imgIco.Texture = sprite.texture;
            imgIco.SourceRect = sprite.rect;
        }
    }
}
