/*
 * Builds the frost overlay, the combo badge and the two prop buttons, and hands their nodes to the
 * components that run them later. Build in LevelHud calls _buildFrost before it creates the
 * column, then passes the overlay to _buildProps, which gives it to PropControl to show during a
 * freeze. _buildProps also copies pTime, so _buildTimer has to run before it. Both buttons come
 * from _propButton, which differs between them only by its arguments; their clicks are attached
 * afterwards.
 */
using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    /// <summary>The frost over the whole window (under the HUD, over the scene).</summary>
    private static FrostOverlay _buildFrost(Node root)
    {
        // Starts transparent and inactive, the state PropControl.Init restores at each level
        // reset; _UseFreeze activates it and fades it to 1, and _onFreezeEnd fades it back and
        // hides it.
        var frost = UIFactory.CreateStretched("ImgFreeze", root).Node.AddComponent<FrostOverlay>();
        frost.Alpha = 0f;
        frost.Node.SetActive(false);
        return frost;
    }

    /// <summary>
    /// The combo badge, tilted a little: "COMBO", "x3" and the draining window. It pops up over the level's
    /// name in the top bar, so it never hides any of the pile.
    /// </summary>
    private void _buildCombo(Node col)
    {
        // Same anchor and offsets as the level pill gets through the top bar, so both share one
        // centre; moving one means using the same constants for the other.
        var holder = HudDraw.Rect("Combo", col, new Vector2(300f, 160f), new Vector2(LevelPillX, TopRowY), Top);
        // Scales the 270 x 124 badge to about 243 x 112, close to the width of the 250 x 86 level
        // pill it covers.
        holder.Node.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        pComboCtrl = holder.Node.AddComponent<ComboControl>();

        // The -6 tilt is on the badge, so the title, count and window bar below, being its
        // children, lean with it.
        var badge = HudDraw.Shape("Badge", holder.Node, new Vector2(270f, 124f), HudStyle.White, 40f, Vector2.Zero, -6f);
        badge.ShadowColor = HudStyle.PanelShadow;
        badge.ShadowOffset = new Vector2(0f, -8f);
        badge.OutlineWidth = 6f;
        badge.OutlineColor = HudStyle.White;
        var grad = badge.Node.AddComponent<UIGradientColor>();
        grad.gradient = new Gradient(HudStyle.ComboBottom, HudStyle.ComboTop);

        HudDraw.WithShadow(HudDraw.Label("Title", badge.Node, "COMBO", 32f, HudStyle.White, new Vector2(240f, 34f), new Vector2(0f, 36f)), HudStyle.TextShadow, -2f);
        var text = HudDraw.Label("TextCombo", badge.Node, "", 64f, HudStyle.White, new Vector2(240f, 70f), new Vector2(0f, -10f));
        HudDraw.WithOutline(text, new Rgba(150, 20, 70), 3f);

        HudDraw.Shape("WindowTrack", badge.Node, new Vector2(200f, 14f), new Rgba(120, 10, 50, 120), 7f, new Vector2(0f, -48f));
        // Same size and place as the track, and added after it, so the track shows through where
        // the fill has drained.
        var window = HudDraw.Shape("Window", badge.Node, new Vector2(200f, 14f), HudStyle.White, 7f, new Vector2(0f, -48f));
        window.Type = Image.ImageType.Filled;

        pComboCtrl.tfCombo = badge.Node;
        pComboCtrl.textCombo = text;
        pComboCtrl.imgCombo = window;
        // Runs only once the three references are set, and puts the combo in the state that each
        // level reset and level end also give it.
        pComboCtrl.Init();
    }

    /// <summary>The round hint and freeze buttons standing on the bottom corners, with their badges.</summary>
    private void _buildProps(Node col, FrostOverlay frost)
    {
        var props = UIFactory.CreateStretched("Props", col).Node;
        pPropCtrl = props.AddComponent<PropControl>();
        // Were this still null, CanFreeze would stay false and PropControl.Init would disable the
        // freeze button.
        pPropCtrl.pTime = pTime;
        pPropCtrl.imgFreeze = frost;
        pPropCtrl.pPropHint = _propButton(props, "BtnHint", PropID.Hint, new Vector2(0f, 0f), HudStyle.PropInset, "Hint",
            HudStyle.HintBottom, HudStyle.HintTop, n => HudIcons.Bulb("Icon", n, 108f, new Vector2(0f, 4f), new Rgba(255, 246, 200), new Rgba(120, 96, 150), HudStyle.White));
        // Anchored to the right edge, so the X inset is negated to point inwards: 100 becomes
        // -100.
        pPropCtrl.pPropFreeze = _propButton(props, "BtnFreeze", PropID.Freeze, new Vector2(1f, 0f), new Vector2(-HudStyle.PropInset.X, HudStyle.PropInset.Y), "Freeze",
            HudStyle.FreezeBottom, HudStyle.FreezeTop, n => HudIcons.Snowflake("Icon", n, 104f, Vector2.Zero, HudStyle.White));
        pPropCtrl.pPropHint.pBtn!.onClick = pPropCtrl.ClickBtnHint;
        pPropCtrl.pPropFreeze.pBtn!.onClick = pPropCtrl.ClickBtnFreeze;
    }

    private static UpdatePropExpend _propButton(Node parent, string name, PropID prop, Vector2 anchor, Vector2 pos, string caption,
        Rgba bottom, Rgba top, Func<Node, Node> icon)
    {
        float d = HudStyle.PropButton;
        var ui = HudDraw.Rect(name, parent, new Vector2(d, d), pos, anchor);
        var face = ui.Node.AddComponent<Image>();
        face.CornerRadius = d / 2f;
        face.Color = HudStyle.White;
        face.OutlineWidth = 9f;
        face.OutlineColor = HudStyle.White;
        face.ShadowColor = HudStyle.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -10f);
        // Ignores touches in the square's corners outside the disc, about a fifth of its area.
        face.AlphaHitTestMinimumThreshold = 0.5f;
        ui.Node.AddComponent<UIGradientColor>().gradient = new Gradient(bottom, top);
        var look = ui.Node.AddComponent<InteractableSetImage>();
        look.bColor = true;
        look.color = HudStyle.Disabled;

        icon(ui.Node);
        // The caption sits on a dark pill, readable over the bright floor as over a dark one.
        var tag = HudDraw.Shape("Caption", ui.Node, new Vector2(130f, 46f), HudStyle.InkSoft, 23f, new Vector2(0f, -d / 2f - 20f));
        HudDraw.Label("Text", tag.Node, caption, 30f, HudStyle.White, new Vector2(130f, 46f));

        // Being 18 smaller than the button, the mask leaves a 9-wide ring uncovered, and its
        // radius shrinks to match.
        var mask = HudDraw.Shape("Mask", ui.Node, new Vector2(d - 18f, d - 18f), new Rgba(30, 20, 60, 150), (d - 18f) / 2f);
        mask.Type = Image.ImageType.Filled;
        mask.Method = Image.FillMethod.Radial360;
        mask.FillOrigin = Image.RadialTop;

        // The badges sit on the corner that faces the middle of the screen, never off its edge.
        float side = anchor.X > 0.5f ? -1f : 1f;
        // With d = 200, hint (anchor X 0) gets (80, 80) and freeze (anchor X 1) gets (-80, 80).
        var badgeAt = new Vector2(side * (d / 2f - 20f), d / 2f - 20f);
        var badges = HudDraw.Rect("Badges", ui.Node, new Vector2(d, d), Vector2.Zero).Node;
        var numBadge = HudDraw.Disc("Num", badges, 68f, HudStyle.CountBadge, badgeAt);
        numBadge.OutlineWidth = 5f;
        numBadge.OutlineColor = HudStyle.White;
        var num = HudDraw.Label("TtNum", numBadge.Node, "", 38f, HudStyle.White, new Vector2(70f, 60f));
        numBadge.Node.AddComponent<TextPop>().target = num;

        // Shares its spot with the count badge, so it starts hidden and the two are handed over
        // separately as objNum and objAd.
        var ad = HudDraw.Disc("Ad", badges, 68f, HudStyle.VideoBadge, badgeAt);
        ad.OutlineWidth = 5f;
        ad.OutlineColor = HudStyle.White;
        HudIcons.Plus("Plus", ad.Node, 36f, new Vector2(-8f, 6f), HudStyle.White);
        HudIcons.Play("PlaySign", ad.Node, 24f, new Vector2(14f, -14f), HudStyle.White);
        ad.Node.AddComponent<PopOnShow>();
        ad.Node.SetActive(false);

        var btn = ui.Node.AddComponent<MButton>();
        btn.m_touchAni = true;
        // The count display reads the bag when it wakes: set it up before then.
        ui.Node.SetActive(false);
        var expend = ui.Node.AddComponent<UpdatePropExpend>();
        expend.kProp = prop;
        expend.ttNum = num;
        expend.objNum = numBadge.Node;
        expend.objAd = ad.Node;
        expend.imgMask = mask;
        expend.pBtn = btn;
        // Wakes the component with its fields filled; any field it reads on waking must be
        // assigned above this line.
        ui.Node.SetActive(true);
        return expend;
    }
}
