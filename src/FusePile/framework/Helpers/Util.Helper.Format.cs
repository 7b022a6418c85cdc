using System.Globalization;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    /// <summary>
    /// Small jobs of the game, one concern to a file: formatting here, colours, enum and object creation,
    /// JSON files by full path and the network check beside it.
    /// </summary>
    public static partial class Helper
    {
        /// <summary>Whole seconds as "mm:ss"; whole hours are dropped (3725 gives 02:05).</summary>
        public static string FormatTimer(int n_time)
        {
            int minutes = n_time % 3600 / 60;
            int seconds = n_time % 60;
            return "mm:ss".Replace("mm", minutes.ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal)
                          .Replace("ss", seconds.ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }
}
