namespace FusePile.Level;

/// <summary>The tray's points: the two slots and the centre where a fusion result appears.</summary>
public enum PointType
{
    Left = 0,
    Right = 1,
    Center = 2,
}
