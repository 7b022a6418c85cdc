using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>The HUD's polygons: a <see cref="ConvexShape"/> under the HUD's own name.</summary>
public sealed class HudShape : ConvexShape;
