using FusePile.Platform.Render;

namespace FusePile.Level.Hud;

/// <summary>The HUD's colours and the main sizes of its layout, at the 1080×1920 reference.</summary>
internal static class HudStyle
{
    public static readonly Rgba Ink = new(62, 42, 98);
    public static readonly Rgba InkSoft = new(62, 42, 98, 200);
    public static readonly Rgba Panel = new(255, 255, 255, 236);
    public static readonly Rgba PanelShadow = new(20, 10, 40, 90);
    public static readonly Rgba White = Rgba.White;
    public static readonly Rgba TextShadow = new(20, 10, 40, 150);

    public static readonly Rgba TimerBack = new(44, 30, 78, 215);
    public static readonly Rgba TimerTrack = new(255, 255, 255, 46);
    public static readonly Rgba TimerBar = new(96, 214, 120);
    public static readonly Rgba Alarm = new(244, 70, 78);
    public static readonly Rgba ClockRim = new(255, 200, 64);
    public static readonly Rgba ClockFace = new(255, 252, 240);

    public static readonly Rgba CountBadge = new(236, 58, 96);
    public static readonly Rgba VideoBadge = new(72, 196, 92);
    public static readonly Rgba Tick = new(72, 196, 92);
    public static readonly Rgba Lock = new(120, 104, 150);

    public static readonly Rgba HintTop = new(255, 214, 84);
    public static readonly Rgba HintBottom = new(255, 150, 40);
    public static readonly Rgba FreezeTop = new(120, 222, 255);
    public static readonly Rgba FreezeBottom = new(46, 136, 236);
    public static readonly Rgba Disabled = new(150, 150, 162);

    public static readonly Rgba ComboTop = new(255, 120, 170);
    public static readonly Rgba ComboBottom = new(236, 60, 120);

    /// <summary>Width of the column the HUD is laid out in; wider windows leave the sides to the scene.</summary>
    public const float ColumnWidth = 1080f;

    /// <summary>Height of the top part (bar, timer, goals) measured from the top edge.</summary>
    public const float TopHeight = 300f;

    public const float GoalCell = 140f;
    public const float GoalSpacing = 16f;
    public const float GoalPanelWidth = 1040f;
    public const float GoalPanelHeight = 166f;

    /// <summary>Centre of the goal panel below the top edge.</summary>
    public const float GoalPanelY = -210f;

    public const float PropButton = 170f;

    /// <summary>Centre of the toast above the bottom edge: just over the tray.</summary>
    public const float ToastY = 430f;

    /// <summary>Centre of each prop button from its bottom corner: close to the corner, clear of the tray.</summary>
    public static readonly Vector2 PropInset = new(100f, 180f);
}
