using FusePile.Config;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Dialogs;

/// <summary>One model of a fusion chain in the victory dialog: its picture on a tile; the chain's last model has a gold frame.</summary>
public sealed class ChainCell : Component
{
    public const float Size = 96f;

    public Image icon = null!;

    public cfgModel? model;

    /// <summary>Shows model <paramref name="m"/>, step <paramref name="i"/> (0-based) of a chain of <paramref name="n"/>, unlocked.</summary>
    public void SetItem(cfgModel m, int i, int n)
    {
        model = m;
        if (Pictures.Get(m.sFile) is { } picture)
        {
            icon.Texture = picture;
        }
        icon.Color = Rgba.White;
        // The chain's last model is its prize: a gold frame.
        if (Node.GetComponent<Image>() is { } tile && i == n - 1)
        {
            tile.OutlineColor = new Rgba(255, 196, 60);
        }
    }
}
