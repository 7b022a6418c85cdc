/*
 * Selects horizontal text placement; Left is zero, so it's the default.
 */
namespace FusePile.Platform.Render;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
