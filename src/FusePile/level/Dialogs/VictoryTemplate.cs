using FusePile.Level.Hud;
using FusePile.Meta;
using FusePile.Platform.Animation;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Particles;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The victory dialog's template: the won level on the ribbon with turning rays and three stars behind
/// it, the goals' chains in a scroll view, the chest's progress, home and next; confetti over it all.
/// </summary>
internal static class VictoryTemplate
{
    private static readonly Vector2 PanelSize = new(900f, 1240f);

    /// <summary>Side of a chain cell: seven to a row fit the well.</summary>
    private const float CellSize = 96f;
    private const float PanelY = -30f;

    private static readonly Rgba[] Confetti =
    [
        new(255, 214, 74), new(255, 120, 160), new(110, 200, 255), new(130, 230, 120), new(190, 140, 255), new(255, 160, 80),
    ];

    public static Node Build()
    {
        var (root, dialog, c, panel) = ShownDialogs.Make<VictoryControl>("VictoryDialog", PanelSize, PanelY);
        dialog.bStartOpen = false; // the control opens it, to know when it has dropped in
        c.pDialog = dialog;
        // Rays behind the panel (first in the root, so drawn under it), stars over it.
        c.tfWinEff = _rays(root, PanelY + PanelSize.Y / 2f);
        c.tfWinEff.SetAsFirstSibling();

        c.ttLevel = DialogKit.Ribbon(panel, "Level 1", DialogStyle.RibbonWarm);
        DialogKit.Label("Done", panel, "Level complete!", DialogStyle.BodySize + 8f, DialogStyle.Ink, new Vector2(760f, 80f), new Vector2(0f, 470f));

        c.pScroll = _chains(panel);
        c.tfSyntheticOne = BuildGroup;
        c.pCellOne = BuildCell;

        var chest = UIFactory.CreateRect("Chest", panel, new Vector2(760f, 120f), new Vector2(0f, -190f)).Node;
        DialogIcons.Chest(UIFactory.CreateRect("Icon", chest, new Vector2(110f, 110f), new Vector2(-320f, 0f)).Node, 110f);
        DialogKit.Shape("Track", chest, new Vector2(460f, 48f), new Rgba(232, 224, 246), 24f, new Vector2(10f, 0f));
        var bar = DialogKit.Shape("Bar", chest, new Vector2(460f, 48f), new Rgba(255, 176, 60), 24f, new Vector2(10f, 0f));
        bar.Type = Image.ImageType.Filled;
        bar.Method = Image.FillMethod.Horizontal;
        c.chestBar = bar;
        c.ttChest = DialogKit.Label("Value", chest, "0/10", 46f, DialogStyle.Ink, new Vector2(160f, 70f), new Vector2(320f, 0f));
        c.ttPayout = DialogKit.Label("Payout", panel, "", 42f, DialogStyle.InkSoft, new Vector2(780f, 60f), new Vector2(0f, -280f));
        c.tfStars = _stars(root, PanelY + PanelSize.Y / 2f);

        c.homeBtn = DialogKit.Button(panel, "BtnHome", "Home", new Vector2(320f, 150f), new Vector2(-205f, -455f), DialogStyle.Blue, DialogIcons.Home);
        c.nextBtn = DialogKit.Button(panel, "BtnNext", "Next", new Vector2(420f, 170f), new Vector2(165f, -455f), DialogStyle.Green, DialogIcons.Play);
        // The back key goes home: a bare close would leave the dialog's level with no way on.
        dialog.closeBtn = c.homeBtn;

        _confetti(root, PanelY + PanelSize.Y / 2f);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Soft rays turning behind the panel's top and a glow breathing there, driven by an animator. Both are
    /// cut below the lowest point where a ray can show beside the panel: the rest lies behind the panel
    /// anyway, and the area drawn again each frame as they turn is a third smaller.
    /// </summary>
    private static Node _rays(Node root, float y)
    {
        const float length = 900f, width = 64f;
        var fx = UIFactory.CreateRect("WinEff", root, new Vector2(10f, 10f), new Vector2(0f, y)).Node;
        // A ray reaches past the panel's side while its round end (width / 2) goes beyond the half width:
        // at most this far below the top edge, with room for the soft edge.
        float half = length / 2f, reach = PanelSize.X / 2f - width / 2f;
        float below = reach < half ? half * MathF.Sqrt(1f - reach * reach / (half * half)) + width / 2f + 4f : 0f;
        below = MathF.Max(below, DialogStyle.PanelRadius); // and the rounded corners
        var glow = DialogKit.Shape("Glow", fx, new Vector2(440f, 440f), new Rgba(255, 232, 150, 100), 220f);
        _clip(glow.Node, fx, -below);
        var rays = UIFactory.CreateRect("Rays", fx, new Vector2(10f, 10f)).Node;
        for (int i = 0; i < 8; i++)
        {
            var ray = HudDraw.Bar("Ray" + i, rays, length, width, new Rgba(255, 226, 120, 90), Vector2.Zero, i * 22.5f);
            _clip(ray.Node, fx, -below);
        }
        var clip = new AnimationClip(VictoryControl.WinState) { IsLooping = true, Length = 12f }
            .SetCurve("Rays", AnimatedProperty.RotationZ, AnimationCurve.Line(0f, -360f, 12f))
            .SetCurve("Glow", AnimatedProperty.Scale, new AnimationCurve(
                new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(3f, 1.15f, Ease.InOutSine), new Keyframe(6f, 1f, Ease.InOutSine),
                new Keyframe(9f, 1.15f, Ease.InOutSine), new Keyframe(12f, 1f)));
        fx.AddComponent<Animator>().Controller = new AnimatorController("WinEff", clip);
        fx.SetActive(false);
        return fx;
    }

    private static void _clip(Node node, Node reference, float above)
    {
        var clip = node.AddComponent<HalfPlaneClip>();
        clip.Reference = reference;
        clip.Above = above;
    }

    /// <summary>Three stars over the ribbon, popping in one after another.</summary>
    private static Node _stars(Node root, float y)
    {
        var stars = UIFactory.CreateRect("Stars", root, new Vector2(10f, 10f), new Vector2(0f, y)).Node;
        float[] xs = [-175f, 0f, 175f], ys = [104f, 140f, 104f], sizes = [104f, 136f, 104f];
        for (int i = 0; i < 3; i++)
        {
            var holder = UIFactory.CreateRect("Star" + i, stars, new Vector2(sizes[i], sizes[i]), new Vector2(xs[i], ys[i])).Node;
            holder.LocalEulerAngles = new Vector3(0f, 0f, (1 - i) * 14f);
            DialogIcons.Star(holder, sizes[i] + 16f, new Rgba(214, 120, 24));
            DialogIcons.Star(holder, sizes[i], new Rgba(255, 212, 60));
            var pop = holder.AddComponent<TweenScale>();
            pop.fDelay = 0.16f + 0.1f * i;
            pop.fWait = 0f;
        }
        stars.SetActive(false);
        return stars;
    }

    /// <summary>The goals' chains: a well with a scrolling column of groups.</summary>
    private static ScrollRect _chains(Node panel)
    {
        var well = DialogKit.Well(panel, new Vector2(800f, 470f), new Vector2(0f, 165f)).Node;
        var scroll = DialogKit.ScrollColumn(well, 14f, 10f, new RectOffset(0, 0, 10, 10));
        return scroll;
    }

    /// <summary>A goal's group: its name over a centred row of its chain.</summary>
    private static VictoryChain BuildGroup(Node content)
    {
        var row = UIFactory.CreateRect("SyntheticOne", content, new Vector2(760f, 190f)).Node;
        var g = row.AddComponent<VictoryChain>();
        g.title = DialogKit.Label("TextTitle", row, "", 44f, DialogStyle.Ink, new Vector2(740f, 56f), new Vector2(0f, 62f));
        var grid = UIFactory.CreateRect("GridLayout", row, new Vector2(760f, 110f), new Vector2(0f, 30f)).Node.AddComponent<GridLayoutCenter>();
        grid.spacing = new Vector2(10f, 10f);
        g.grid = grid;
        return g;
    }

    /// <summary>One model of a chain: its tile and picture, no step number and no arrow (the chain runs in one row).</summary>
    private static SyntheticItem BuildCell(Node grid) => ChainCells.Build(grid, CellSize, 0f, number: false);

    /// <summary>Confetti thrown up from behind the ribbon when the dialog has opened.</summary>
    private static void _confetti(Node root, float y)
    {
        var node = UIFactory.CreateRect("Confetti", root, new Vector2(10f, 10f), new Vector2(0f, y)).Node;
        var burst = node.AddComponent<ParticleBurst>();
        burst.Count = 70;
        burst.MinSpeed = 900f;
        burst.MaxSpeed = 1700f;
        burst.UpBias = 0.72f;
        burst.Gravity = new Vector3(0f, -2100f, 0f);
        burst.Drag = 1.1f;
        burst.MinLife = 1.3f;
        burst.MaxLife = 2.1f;
        burst.MinSize = 22f;
        burst.MaxSize = 38f;
        burst.EndSize = 0.8f;
        burst.Palette = Confetti;
        node.AddComponent<UIParticles>();
    }
}
