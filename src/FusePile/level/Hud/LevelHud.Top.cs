using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Centre line of the top row (pause, level name, countdown, chest), measured from the top edge.</summary>
    private const float TopRowY = -66f;

    /// <summary>Centre of the level's name on the top row (the combo badge pops up over it).</summary>
    private const float LevelPillX = -267f;

    /// <summary>Centre of the chest counter on the top row's right.</summary>
    private static readonly Vector2 ChestAt = new(458f, 6f);

    /// <summary>The pause button on the left, the level's name in a pill beside it, and the chest on the right.</summary>
    private void _buildTopBar(Node col)
    {
        var bar = HudDraw.Rect("TopBar", col, new Vector2(HudStyle.ColumnWidth, 120f), new Vector2(0f, TopRowY), Top);

        var pause = HudDraw.Disc("BtnPause", bar.Node, 100f, HudStyle.White, new Vector2(-476f, 0f));
        pause.RaycastTarget = true;
        pause.ShadowColor = HudStyle.PanelShadow;
        pause.ShadowOffset = new Vector2(0f, -6f);
        pause.OutlineWidth = 6f;
        pause.OutlineColor = new Rgba(230, 220, 250);
        HudIcons.Pause("Icon", pause.Node, 44f, Vector2.Zero, HudStyle.Ink);
        btnPause = pause.Node.AddComponent<MButton>();
        btnPause.m_touchAni = true;
        // A button that does nothing must not be shown: the level flow binds it.
        pause.Node.SetActive(false);

        var pill = HudDraw.Shape("LevelPill", bar.Node, new Vector2(250f, 86f), HudStyle.Ink, 43f, new Vector2(LevelPillX, 0f));
        pill.ShadowColor = HudStyle.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.OutlineWidth = 5f;
        pill.OutlineColor = new Rgba(255, 255, 255, 90);
        ttLevel = HudDraw.WithShadow(HudDraw.Label("ttLevel", pill.Node, "", 46f, HudStyle.White, new Vector2(236f, 80f)), HudStyle.TextShadow, -3f);
        _buildChest(bar.Node);
    }

    /// <summary>
    /// The chest counter: the chest's skeleton (breathing, shaking when a result lands, glowing once full),
    /// and the progress towards its milestone in large white figures on a dark tag across its front, so it
    /// reads on the smallest window. Without the skeleton asset a plain drawn chest stands in.
    /// </summary>
    private void _buildChest(Node bar)
    {
        var holder = HudDraw.Rect("Chest", bar, new Vector2(100f, 100f), ChestAt);
        SkeletonGraphic? anim = null;
        if (ChestArt.Chest is { } data)
        {
            // The skeleton's box holds a margin for the glow: the chest itself is about as wide as the badge was.
            anim = UIFactory.CreateRect("Anim", holder.Node, new Vector2(124f, 113f), new Vector2(0f, -6f)).Node.AddComponent<SkeletonGraphic>();
            anim.Data = data;
        }
        else
        {
            var badge = UIFactory.CreateImage("Badge", holder.Node, new Vector2(100f, 100f), new Rgba(255, 186, 72), 25f);
            badge.OutlineWidth = 4f;
            badge.OutlineColor = new Rgba(150, 86, 30);
            badge.RaycastTarget = false;
            HudDraw.Shape("Lid", badge.Node, new Vector2(100f, 31f), new Rgba(214, 120, 40), 12.5f, new Vector2(0f, 25f));
        }
        var tag = HudDraw.Shape("Tag", holder.Node, new Vector2(144f, 54f), HudStyle.Ink, 27f, new Vector2(0f, -34f));
        tag.OutlineWidth = 4f;
        tag.OutlineColor = HudStyle.White;
        tag.RaycastTarget = false;
        var label = HudDraw.Label("Value", tag.Node, "", 44f, HudStyle.White, new Vector2(140f, 52f));
        label.RaycastTarget = false;
        pChestCtrl = holder.Node.AddComponent<ChestControl>();
        pChestCtrl.valueTex = label;
        pChestCtrl.rect = holder;
        pChestCtrl.anim = anim;
    }

    /// <summary>
    /// The countdown on the right of the top row: a dark pill holding a clock, a bar and "mm:ss". Under
    /// 30 s the clock turns red and shakes, the bar turns red, and each second ticks and pulses the pill.
    /// </summary>
    private void _buildTimer(Node col)
    {
        var holder = HudDraw.Rect("Timer", col, new Vector2(540f, 110f), new Vector2(126f, TopRowY), Top);
        pTime = holder.Node.AddComponent<TimeProgress>();

        var pill = HudDraw.Shape("TimeRoot", holder.Node, new Vector2(470f, 86f), HudStyle.TimerBack, 43f, new Vector2(11f, 0f));
        pill.ShadowColor = HudStyle.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.OutlineWidth = 5f;
        pill.OutlineColor = new Rgba(255, 255, 255, 70);
        pTime.parentNode = pill.Node;

        HudDraw.Shape("Track", pill.Node, new Vector2(224f, 34f), HudStyle.TimerTrack, 17f, new Vector2(-28f, 0f));
        var fill = HudDraw.Shape("Bar", pill.Node, new Vector2(224f, 34f), HudStyle.TimerBar, 17f, new Vector2(-28f, 0f));
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        var shine = HudDraw.Shape("Shine", fill.Node, new Vector2(208f, 8f), new Rgba(255, 255, 255, 90), 4f, new Vector2(0f, 8f));
        shine.Type = Image.ImageType.Filled;
        pTime.bar = fill;
        fill.Node.AddComponent<FillFollower>().follower = shine;

        var text = HudDraw.Label("TextTime", pill.Node, "00:00", 46f, HudStyle.White, new Vector2(140f, 80f), new Vector2(162f, 0f));
        HudDraw.WithShadow(text, HudStyle.TextShadow, -3f);
        pTime.textTime = text;

        var normal = HudIcons.Clock("ClockNor", pill.Node, 104f, new Vector2(-222f, 5f), HudStyle.ClockRim, HudStyle.ClockFace, HudStyle.Ink);
        var alarm = HudIcons.Clock("ClockAni", pill.Node, 104f, new Vector2(-222f, 5f), HudStyle.Alarm, HudStyle.ClockFace, HudStyle.Alarm);
        alarm.SetActive(false);
        var look = alarm.AddComponent<AlarmLook>();
        look.pTime = pTime;
        look.bar = fill;
        look.pulse = pill.Node;
        look.shake = alarm;
        look.colorAlarm = HudStyle.Alarm;
        pTime.tfColorNor = normal;
        pTime.tfClockAni = alarm;
    }
}
