/*
 * Builds the main screen's node tree in code and connects its controls to the components that run
 * it. MetaScenes registers Build as the main scene's template, so each run makes a fresh tree and
 * nothing is kept between runs beyond three constant colours. Build switches the root off, lets
 * one helper after another add its part from back to front, passes the references they return to
 * SceneMain, and switches the root on last. The helpers also start the endless idle tweens, each
 * linked to the node it moves.
 */
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Meta;

/// <summary>
/// "_ScenePrefabs/MainScene": the main screen's layout at the dialogs' 1080×1600 reference. A gradient
/// with rising bubbles, the title, the level plate in front of its turning rays, the start button, the
/// book and settings buttons in the top corners and the tab bar along the bottom edge; portrait or
/// landscape, the middle column stays centred and the bars keep to the window's edges.
/// </summary>
public static class MainSceneTemplate
{
    private static readonly Rgba Top = new(98, 72, 214);
    private static readonly Rgba Bottom = new(255, 138, 168);
    /// <summary>
    /// Used for the outlines of text that stands straight on the background (title, corner
    /// captions, note); text on coloured tiles takes its palette's own edge instead.
    /// </summary>
    private static readonly Rgba Edge = new(56, 30, 120, 200);

    public static Node Build()
    {
        var canvas = UIFactory.CreateCanvas(SceneMgr.MainScene);
        canvas.ReferenceResolution = DialogStyle.Reference;
        var root = canvas.Node;
        // Kept off until the end so that no component wakes before its buttons, images and labels
        // have been assigned; an early SetActive(true) would let SceneMain wake with null
        // references.
        root.SetActive(false);
        var main = root.AddComponent<SceneMain>();
        var back = UIFactory.CreateStretched("Background", root).Node.AddComponent<Image>();
        back.Node.AddComponent<UIGradientColor>().gradient = new Gradient(Bottom, Top);
        // Siblings draw in the order they are added, so this call has to stay after the background
        // and before everything the bubbles should pass behind.
        _bubbles(root);

        var title = DialogKit.Label("Title", root, "Fuse Pile", 170f, Rgba.White, new Vector2(1000f, 220f), new Vector2(0f, 560f));
        DialogKit.Outlined(title, Edge, 6f);
        DialogKit.Label("Tagline", root, "drag  ·  match  ·  fuse", 54f, new Rgba(255, 255, 255, 230), new Vector2(900f, 80f), new Vector2(0f, 430f), bold: false);

        main.pMergeLv = _plate(root);
        main.startBtn = _start(root);
        main.startBtn.onClick += main.ClickBtnStart;
        // The anchor is a fraction of the window, with (0, 1) the top left corner, and the offset
        // leads inwards from it: right and down here, left and down for the settings button.
        var (book, bookBtn) = _corner(root, "Book", "BtnBook", "Book", new Vector2(0f, 1f), new Vector2(120f, -120f), DialogStyle.Orange,
            static n => MainIcons.Book(n, 96f, new Rgba(255, 122, 92), new Rgba(214, 72, 60)));
        bookBtn.onClick += main.ClickRoute;
        main.routeBtn = book;
        // The holder, not the button inside it, is switched off and given to routeBtn, so the
        // caption hides and shows together with the button.
        book.SetActive(false);
        var (_, settings) = _corner(root, "Settings", "BtnSettings", null, new Vector2(1f, 1f), new Vector2(-120f, -120f), DialogStyle.Purple,
            static n => MainIcons.Gear(n, 92f, Rgba.White, new Rgba(140, 100, 230)));
        root.AddComponent<SceneMainTop>().settingBtn = settings;
        _tabs(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>Soft bubbles spread over the screen, rising behind everything.</summary>
    private static void _bubbles(Node root)
    {
        var layer = UIFactory.CreateStretched("Bubbles", root).Node;
        for (int i = 0; i < 14; i++)
        {
            // Multiply-then-modulo scatters the bubbles without a random source, so each build
            // gives the same picture. Bubble 5 has size 60 + 185 % 150 = 95, x = -1300 + 2855 %
            // 2600 = -1045, y = -900 + 3065 % 1800 = 365 and alpha 22 + 35 % 24 = 33. Sizes stay
            // within 60 to 209 and alphas within 22 to 45.
            float d = 60f + i * 37 % 150;
            float x = -1300f + i * 571 % 2600, y = -900f + i * 613 % 1800;
            Shapes.Disc("Bubble" + i, layer, d, new Rgba(255, 255, 255, (byte)(22 + i * 7 % 24)), new Vector2(x, y));
        }
        layer.AddComponent<DriftingBubbles>();
    }

    /// <summary>
    /// The plate: a clear frame (the plate image) holding, back to front, the idle effect, the white
    /// card with its "Level" tag, and the number that bobs. It pops in as the screen appears.
    /// </summary>
    private static LevelMerge _plate(Node root)
    {
        // The pop-in scales this holder, so the frame and all it contains grow together, while the
        // tweens in _idle work on nodes further down.
        var holder = UIFactory.CreateRect("Plate", root, new Vector2(460f, 460f), new Vector2(0f, 50f)).Node;
        var merge = holder.AddComponent<LevelMerge>();
        var frame = UIFactory.CreateImage("imgPlane", holder, new Vector2(460f, 460f), Rgba.Clear);
        frame.RaycastTarget = false;
        merge.imgPlane = frame;
        // Has to run before the card is made, since the effect shares the card's parent and would
        // otherwise be drawn over it.
        _idle(frame.Node);

        var card = DialogKit.Shape("Card", frame.Node, new Vector2(420f, 420f), Rgba.White, 96f);
        card.OutlineWidth = 12f;
        card.OutlineColor = DialogStyle.PanelEdge;
        card.ShadowColor = DialogStyle.PanelShadow;
        card.ShadowOffset = new Vector2(0f, -20f);
        card.ShadowSoftness = 36f;
        // The card's top edge is at 210, so a centre at 212 makes the tag straddle that edge,
        // about half above it and half over the card.
        var tag = DialogKit.Shape("Tag", frame.Node, new Vector2(300f, 96f), Rgba.White, 48f, new Vector2(0f, 212f));
        tag.OutlineWidth = 8f;
        tag.OutlineColor = Rgba.White;
        tag.ShadowColor = DialogStyle.PanelShadow;
        tag.ShadowOffset = new Vector2(0f, -8f);
        tag.Node.AddComponent<UIGradientColor>().gradient = new Gradient(DialogStyle.RibbonWarm.Bottom, DialogStyle.RibbonWarm.Top);
        DialogKit.Outlined(DialogKit.Label("Caption", tag.Node, "Level", 58f, Rgba.White, new Vector2(280f, 90f)), DialogStyle.RibbonWarm.Edge, 3f);
        var number = DialogKit.Label("Text", frame.Node, "1", 230f, DialogStyle.Ink, new Vector2(400f, 260f), new Vector2(0f, -20f));
        number.HorizontalOverflow = TextOverflow.Overflow;
        number.BestFit = true;
        number.MinFontSize = 120f;
        var pop = holder.AddComponent<TweenScale>();
        pop.fStart = 0.7f;
        pop.fDelay = 0.18f;
        pop.fWait = 0f;
        return merge;
    }

    /// <summary>"idel_eff": soft rays turning slowly behind the card, a breathing glow and twinkling stars.</summary>
    private static void _idle(Node frame)
    {
        var eff = UIFactory.CreateRect("idel_eff", frame, new Vector2(10f, 10f)).Node;
        // At 560 across against the card's 420, the glow shows 70 units past each side even at its
        // smallest scale.
        var glow = Shapes.Disc("Glow", eff, 560f, new Rgba(255, 236, 160, 110));
        glow.ShadowColor = new Rgba(255, 236, 160, 200);
        glow.ShadowOffset = Vector2.Zero;
        glow.ShadowSoftness = 140f;
        // Ends at the scale it started from, so the 3.2 second loop has no jump. The link ends the
        // endless tween along with its node.
        Tweens.Sequence()
            .Append(glow.Node.ScaleTo(1.12f, 1.6f).SetEase(Ease.InOutSine))
            .Append(glow.Node.ScaleTo(1f, 1.6f).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetLink(glow.Node);
        var rays = UIFactory.CreateRect("Rays", eff, new Vector2(10f, 10f)).Node;
        // Each ray is a triangle from the centre of a 1000 unit square, so it reaches 500 units
        // out. Eight degrees either side makes it 16 degrees wide, and with one every 30 degrees a
        // 14 degree gap remains.
        const float reach = 1000f, half = 8f * MathF.PI / 180f;
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            // Corners are fractions of the square, with (0.5, 0.5) its centre. Ray 3 points to 90
            // degrees, so its outer corners lie at 82 and 98 degrees, near (0.57, 0.995) and
            // (0.43, 0.995).
            Shapes.Polygon<ConvexShape>("Ray" + i, rays, new Vector2(reach, reach), new Rgba(255, 244, 200, 46), Vector2.Zero,
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f + MathF.Cos(a - half) * 0.5f, 0.5f + MathF.Sin(a - half) * 0.5f),
                new Vector2(0.5f + MathF.Cos(a + half) * 0.5f, 0.5f + MathF.Sin(a + half) * 0.5f));
        }
        // FastBeyond360 is needed because -360 is the same orientation as 0, and the shortest way
        // there would be no turn at all. Linear easing keeps the speed even where one turn meets
        // the next.
        rays.LocalRotateTo(new Vector3(0f, 0f, -360f), 24f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetLink(rays);
        ReadOnlySpan<(float X, float Y, float Size)> stars = [(-270f, 150f, 54f), (280f, 210f, 40f), (300f, -150f, 58f), (-290f, -190f, 42f)];
        for (int i = 0; i < stars.Length; i++)
        {
            var (x, y, size) = stars[i];
            var star = CommonIcons.Star(eff, size, new Rgba(255, 226, 92));
            star.LocalPosition = new Vector3(x, y, 0f);
            // The pause is part of the loop, not just a delay before it, so the cycles last 1.4,
            // 1.75, 2.1 and 2.45 seconds and the stars drift out of step.
            Tweens.Sequence()
                .AppendInterval(0.35f * i)
                .Append(star.ScaleTo(0.55f, 0.7f).SetEase(Ease.InOutSine))
                .Append(star.ScaleTo(1f, 0.7f).SetEase(Ease.InOutSine))
                .SetLoops(-1)
                .SetLink(star);
        }
    }

    /// <summary>The start button: a big green "Play" that breathes a little, inviting a tap.</summary>
    private static MButton _start(Node root)
    {
        var holder = UIFactory.CreateRect("Start", root, new Vector2(620f, 200f), new Vector2(0f, -400f)).Node;
        var btn = DialogKit.Button(holder, "BtnStart", "Play", new Vector2(600f, 190f), Vector2.Zero, DialogStyle.Green, CommonIcons.Play);
        var pop = holder.AddComponent<TweenScale>();
        pop.fStart = 0.6f;
        pop.fDelay = 0.22f;
        pop.fWait = 0f;
        // The breathing scales the button while the pop-in scales its holder, so the two never
        // write the same scale. The steps of +0.05 and -0.05 cancel out, leaving no growth over
        // many loops; the 0.8 second rest returns in every 2.2 second cycle.
        Tweens.Sequence()
            .AppendInterval(0.8f)
            .Append(btn.Node.BlendScaleBy(new Vector3(0.05f, 0.05f, 0f), 0.7f).SetEase(Ease.InOutSine))
            .Append(btn.Node.BlendScaleBy(new Vector3(-0.05f, -0.05f, 0f), 0.7f).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetLink(btn.Node);
        return btn;
    }

    /// <summary>A round button kept at a corner of the window, with an optional caption under it; returns its holder and button.</summary>
    private static (Node Holder, MButton Button) _corner(Node root, string name, string button, string? caption, Vector2 anchor, Vector2 pos,
        DialogStyle.Palette colors, Func<Node, Node> icon)
    {
        var holder = UIFactory.CreateRect(name, root, new Vector2(180f, 200f));
        holder.Place(anchor, new Vector2(180f, 200f), pos);
        // The icon callback already fixes its own size and colours, so the second argument is
        // dropped.
        var btn = DialogKit.RoundButton(holder.Node, button, 150f, new Vector2(0f, 10f), colors, (n, _) => icon(n));
        if (caption is not null)
        {
            var label = DialogKit.Label("Caption", holder.Node, caption, 40f, Rgba.White, new Vector2(220f, 56f), new Vector2(0f, -84f));
            DialogKit.Outlined(label, Edge, 4f);
        }
        return (holder.Node, btn);
    }

    /// <summary>The tab bar: shop, home and rank on a white bar along the bottom; the highlighted one stands on a tile with its name.</summary>
    private static void _tabs(Node root)
    {
        var bar = UIFactory.CreateImage("Tabs", root, new Vector2(1000f, 200f), Rgba.White, 100f);
        // Anchored to the middle of the bottom edge, so the bar keeps its width and its distance
        // from that edge whatever the window's shape.
        UIRect.Of(bar.Node).Place(new Vector2(0.5f, 0f), new Vector2(1000f, 200f), new Vector2(0f, 120f));
        bar.OutlineWidth = 8f;
        bar.OutlineColor = DialogStyle.PanelEdge;
        bar.ShadowColor = DialogStyle.PanelShadow;
        bar.ShadowOffset = new Vector2(0f, -12f);
        bar.ShadowSoftness = 30f;
        bar.RaycastTarget = true; // taps between the tabs stop at the bar
        var tabs = bar.Node.AddComponent<SceneMainBottom>();
        // Tabs are 300 wide and 320 apart, which leaves 20 unit gaps between them. Nodes are named
        // by SceneMainBottom's constants, so a caption can be reworded without changing a node's
        // name.
        tabs.shopBtn = _tab(bar.Node, SceneMainBottom.Shop, "Shop", -320f, static n => MainIcons.Bag(n, 116f, new Rgba(255, 106, 150), new Rgba(204, 60, 110)));
        tabs.homeBtn = _tab(bar.Node, SceneMainBottom.Home, "Home", 0f, static n => CommonIcons.Home(n, 116f, new Rgba(255, 168, 56), new Rgba(122, 84, 214)));
        tabs.rankBtn = _tab(bar.Node, SceneMainBottom.Rank, "Rank", 320f, static n => MainIcons.Trophy(n, 116f, new Rgba(255, 200, 60), new Rgba(214, 142, 30)));
        // At 170 with a height of 70 the note begins at 135, just clear of the tiles, whose tops
        // reach 123. It starts hidden and empty.
        var note = DialogKit.Label("Note", bar.Node, "", 42f, Rgba.White, new Vector2(1000f, 70f), new Vector2(0f, 170f));
        DialogKit.Outlined(note, Edge, 4f);
        note.Node.SetActive(false);
        tabs.ttNote = note;
    }

    /// <summary>One tab named <paramref name="name"/>: its "on" tile and caption behind the icon.</summary>
    private static MButton _tab(Node bar, string name, string caption, float x, Func<Node, Node> icon)
    {
        var hit = UIFactory.CreateImage(name, bar, new Vector2(300f, 190f), Rgba.Clear, 40f, new Vector2(x, 0f));
        // Tile and caption share this node so that they can be switched as one while the icon, a
        // sibling added later, stays visible in front. It is left on for each tab; choosing the
        // highlighted one is not done here.
        var on = UIFactory.CreateRect("on", hit.Node, new Vector2(240f, 210f), new Vector2(0f, 18f)).Node;
        var tile = DialogKit.Shape("Tile", on, new Vector2(240f, 210f), Rgba.White, 60f);
        tile.OutlineWidth = 8f;
        tile.OutlineColor = Rgba.White;
        tile.ShadowColor = DialogStyle.PanelShadow;
        tile.ShadowOffset = new Vector2(0f, -10f);
        tile.Node.AddComponent<UIGradientColor>().gradient = new Gradient(DialogStyle.Purple.Bottom, DialogStyle.Purple.Top);
        DialogKit.Outlined(DialogKit.Label("Caption", on, caption, 44f, Rgba.White, new Vector2(230f, 60f), new Vector2(0f, -66f)), DialogStyle.Purple.Edge, 3f);
        var holder = UIFactory.CreateRect("Icon", hit.Node, new Vector2(116f, 116f), new Vector2(0f, 34f)).Node;
        icon(holder);
        var btn = hit.Node.AddComponent<MButton>();
        btn.m_touchAni = true;
        return btn;
    }
}
