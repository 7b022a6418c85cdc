using FusePile.Platform;
using FusePile.UI;

namespace FusePile.Level.Hud;

public sealed partial class LevelHud
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The pause button on the left and the level's name in a pill in the middle.</summary>
    private void _buildTopBar(Node col)
    {
        var bar = HudDraw.Rect("TopBar", col, new Vector2(HudStyle.ColumnWidth, 150f), new Vector2(0f, -95f), Top);

        var pause = HudDraw.Disc("BtnPause", bar.Node, 116f, HudStyle.White, new Vector2(-440f, 0f));
        pause.RaycastTarget = true;
        pause.ShadowColor = HudStyle.PanelShadow;
        pause.ShadowOffset = new Vector2(0f, -6f);
        pause.OutlineWidth = 6f;
        pause.OutlineColor = new Rgba(230, 220, 250);
        HudIcons.Pause("Icon", pause.Node, 50f, Vector2.Zero, HudStyle.Ink);
        btnPause = pause.Node.AddComponent<MButton>();
        btnPause.m_touchAni = true;

        var pill = HudDraw.Shape("LevelPill", bar.Node, new Vector2(380f, 100f), HudStyle.Ink, 50f);
        pill.ShadowColor = HudStyle.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.OutlineWidth = 6f;
        pill.OutlineColor = new Rgba(255, 255, 255, 90);
        ttLevel = HudDraw.WithShadow(HudDraw.Label("ttLevel", pill.Node, "", 54f, HudStyle.White, new Vector2(360f, 90f)), HudStyle.TextShadow, -3f);
    }

    /// <summary>
    /// The countdown: a dark pill holding a clock, a bar and "mm:ss". Under 30 s the clock turns red and
    /// shakes, the bar turns red, and each second ticks and pulses the pill.
    /// </summary>
    private void _buildTimer(Node col)
    {
        var holder = HudDraw.Rect("Timer", col, new Vector2(680f, 100f), new Vector2(0f, -218f), Top);
        pTime = holder.Node.AddComponent<TimeProgress>();

        var pill = HudDraw.Shape("TimeRoot", holder.Node, new Vector2(640f, 88f), HudStyle.TimerBack, 44f, new Vector2(20f, 0f));
        pill.ShadowColor = HudStyle.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.OutlineWidth = 5f;
        pill.OutlineColor = new Rgba(255, 255, 255, 70);
        pTime.parentNode = pill.Node;

        HudDraw.Shape("Track", pill.Node, new Vector2(380f, 36f), HudStyle.TimerTrack, 18f, new Vector2(-30f, 0f));
        var fill = HudDraw.Shape("Bar", pill.Node, new Vector2(380f, 36f), HudStyle.TimerBar, 18f, new Vector2(-30f, 0f));
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        var shine = HudDraw.Shape("Shine", fill.Node, new Vector2(360f, 8f), new Rgba(255, 255, 255, 90), 4f, new Vector2(0f, 9f));
        shine.Type = Image.ImageType.Filled;
        pTime.bar = fill;
        fill.Node.AddComponent<FillFollower>().follower = shine;

        var text = HudDraw.Label("TextTime", pill.Node, "00:00", 50f, HudStyle.White, new Vector2(170f, 80f), new Vector2(236f, 0f));
        HudDraw.WithShadow(text, HudStyle.TextShadow, -3f);
        pTime.textTime = text;

        var normal = HudIcons.Clock("ClockNor", pill.Node, 112f, new Vector2(-300f, 6f), HudStyle.ClockRim, HudStyle.ClockFace, HudStyle.Ink);
        var alarm = HudIcons.Clock("ClockAni", pill.Node, 112f, new Vector2(-300f, 6f), HudStyle.Alarm, HudStyle.ClockFace, HudStyle.Alarm);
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
