/*
 * Names the horizontal text placements; Left is the default value, 0.
 */
namespace FusePile.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
