using FusePile.Platform.Ads;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Services.Ads;

/// <summary>The house banner: a strip at the bottom or the top of the window with the game's name and a line.</summary>
public sealed class AdBanner : Component
{
    public const string NodeName = "AdBanner";

    /// <summary>Under the touch blocker and the video, over the screens.</summary>
    public const int SortOrder = 97;

    public static AdBanner? Current { get; private set; }

    public BannerSize Size { get; private set; }

    public BannerPosition Position { get; private set; }

    /// <summary>Shows the banner, replacing one of another size or place.</summary>
    public static AdBanner Show(BannerSize size, BannerPosition position)
    {
        if (Current is { IsDestroyed: false } c && c.Size == size && c.Position == position)
        {
            c.Node.SetActive(true);
            return c;
        }
        Current?.Node.Destroy();
        var canvas = UIFactory.CreateCanvas(NodeName, SortOrder);
        var banner = canvas.Node.AddComponent<AdBanner>();
        banner.Size = size;
        banner.Position = position;
        banner._build();
        Current = banner;
        return banner;
    }

    public static void Hide() => Current?.Node.SetActive(false);

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    private void _build()
    {
        // The standard banner is a phone banner's 320×50 points at the reference width's scale; the smart one spans the window.
        bool smart = Size == BannerSize.Smart;
        var anchor = Position == BannerPosition.Bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        float h = smart ? 150f : 170f;
        var strip = UIFactory.CreateRect("Strip", Node, new Vector2(smart ? 1080f : 1020f, h), new Vector2(0f, Position == BannerPosition.Bottom ? h / 2f : -h / 2f), anchor);
        if (smart)
        {
            strip.AnchorMin = new Vector2(0f, anchor.Y);
            strip.AnchorMax = new Vector2(1f, anchor.Y);
            strip.SizeDelta = new Vector2(0f, h);
        }
        var face = strip.Node.AddComponent<Image>();
        face.Color = Rgba.White;
        face.CornerRadius = smart ? 0f : 24f;
        AdDraw.Gradient(face, AdStyle.SkyTop, AdStyle.SkyBottom);
        AdDraw.Label("Name", strip.Node, "FUSE PILE", 60f, Rgba.White, new Vector2(420f, 80f), new Vector2(-250f, 18f));
        AdDraw.Label("Line", strip.Node, "Fuse them all - free!", 36f, Rgba.White, new Vector2(420f, 50f), new Vector2(-250f, -38f)).Bold = false;
        var play = AdDraw.Shape("Play", strip.Node, new Vector2(300f, 96f), AdStyle.Go, 48f, new Vector2(300f, 0f));
        AdDraw.Label("Text", play.Node, "PLAY", 48f, Rgba.White, new Vector2(280f, 96f));
    }
}
