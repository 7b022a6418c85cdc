/*
 * Turns hex colour text into an Rgba by dropping one leading "#" and parsing two digits per
 * channel through _pair, so "#FF8000" gives 255, 128, 0 with alpha 255.
 */
using System.Globalization;
using FusePile.Platform.Render;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    public static partial class Helper
    {
        /// <summary>
        /// "RRGGBB" or "RRGGBBAA", optionally after "#"; empty gives opaque black. Shorter text throws
        /// ArgumentException, a non-hex pair FormatException.
        /// </summary>
        public static Rgba ColorFromHex(string hexString)
        {
            ArgumentNullException.ThrowIfNull(hexString);
            if (hexString.Length == 0)
            {
                return new Rgba(0, 0, 0, 255);
            }
            var hex = hexString[0] == '#' ? hexString[1..] : hexString;
            // Checked after the "#" is gone, so "#12345" is refused too; the three _pair calls
            // below then always have their two characters.
            if (hex.Length < 6)
            {
                throw new ArgumentException($"'{hexString}' has fewer than six hex digits", nameof(hexString));
            }
            byte r = _pair(hex, 0);
            byte g = _pair(hex, 2);
            byte b = _pair(hex, 4);
            byte a = hex.Length == 8 ? _pair(hex, 6) : (byte)255;
            return new Rgba(r, g, b, a);
        }

        /// <summary>
        /// Two hex digits span 0 to 255, so the byte cannot overflow: "1F" is 1 * 16 + 15 = 31.
        /// </summary>
        private static byte _pair(string hex, int at) =>
            byte.Parse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }
}
