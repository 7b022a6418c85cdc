using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using FusePile.Platform.Render;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    /// <summary>Formatting, colours, enums, object creation, JSON files by full path and the network check.</summary>
    public static class Helper
    {
        /// <summary>Whole seconds as "mm:ss"; whole hours are dropped (3725 gives 02:05).</summary>
        public static string FormatTimer(int n_time)
        {
            int minutes = n_time % 3600 / 60;
            int seconds = n_time % 60;
            return "mm:ss".Replace("mm", minutes.ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal)
                          .Replace("ss", seconds.ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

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

        private static byte _pair(string hex, int at) =>
            byte.Parse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

        /// <summary>The member of <typeparamref name="T"/> named exactly <paramref name="value"/>; otherwise ArgumentException.</summary>
        public static T StringToEnum<T>(string value) where T : struct, Enum => EnumExtend.Parse<T>(value);

        /// <summary>
        /// A new <typeparamref name="T"/> through the public constructor whose parameter types are exactly the
        /// arguments' run-time types, else through its parameterless constructor. Errors reach the caller as they are.
        /// </summary>
        public static T CreateObject<T>(params object[] args)
        {
            ArgumentNullException.ThrowIfNull(args);
            var types = new Type[args.Length];
            for (int i = 0; i < args.Length; i++)
            {
                types[i] = args[i].GetType();
            }
            var ctor = typeof(T).GetConstructor(types);
            try
            {
                return ctor is not null ? (T)ctor.Invoke(args) : Activator.CreateInstance<T>();
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }

        /// <summary>The JSON tree of the file at full path <paramref name="sfile"/>; null when it does not exist.</summary>
        public static JsonNode? LoadJson(string sfile)
        {
            ArgumentNullException.ThrowIfNull(sfile);
            if (!System.IO.File.Exists(sfile))
            {
                return null;
            }
            var bytes = System.IO.File.ReadAllBytes(sfile);
            return JsonNode.Parse(Encoding.UTF8.GetString(bytes));
        }

        /// <summary>Writes the tree's text to the file at full path <paramref name="sfile"/>, replacing it.</summary>
        public static void WriteJson(string sfile, JsonNode json)
        {
            ArgumentNullException.ThrowIfNull(sfile);
            ArgumentNullException.ThrowIfNull(json);
            System.IO.File.WriteAllText(sfile, json.ToJsonString());
        }

        /// <summary>True when some network interface is up, with a developer log line saying which kind.</summary>
        public static bool IsNetworkReachability()
        {
            var kind = _reachability();
            switch (kind)
            {
                case Reach.Mobile:
                    MDebug.Log("当前使用的是移动网络，是否继续更新？", MDebug.Color.cyan);
                    return true;
                case Reach.Local:
                    MDebug.Log("当前使用的是：WiFi，请放心更新！", MDebug.Color.cyan);
                    return true;
                default:
                    MDebug.Log("当前没有联网，请您先联网后再进行操作！", MDebug.Color.cyan);
                    return false;
            }
        }

        private enum Reach
        {
            None,
            Local,
            Mobile,
        }

        private static Reach _reachability()
        {
            NetworkInterface[] all;
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable())
                {
                    return Reach.None;
                }
                all = NetworkInterface.GetAllNetworkInterfaces();
            }
            catch (NetworkInformationException)
            {
                return Reach.None;
            }
            bool mobile = false;
            foreach (var ni in all)
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType is
                    NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown)
                {
                    continue;
                }
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    mobile = true;
                    continue;
                }
                return Reach.Local;
            }
            return mobile ? Reach.Mobile : Reach.None;
        }
    }
}
