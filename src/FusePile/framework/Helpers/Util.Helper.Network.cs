/*
 * Asks the platform for the current kind of connection, logs the message for that kind and returns
 * whether there is a connection.
 */
using FusePile.Platform.Http;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    public static partial class Helper
    {
        /// <summary>True when the machine reaches a network, with a developer log line saying which kind.</summary>
        public static bool IsNetworkReachability()
        {
            switch (Network.Reachability())
            {
                // The logged text asks whether to go on with the update, but nothing here waits
                // for an answer; true is returned at once.
                case NetworkReachability.ViaCarrierDataNetwork:
                    MDebug.Log("当前使用的是移动网络，是否继续更新？", MDebug.Color.cyan);
                    return true;
                case NetworkReachability.ViaLocalAreaNetwork:
                    MDebug.Log("当前使用的是：WiFi，请放心更新！", MDebug.Color.cyan);
                    return true;
                default:
                    MDebug.Log("当前没有联网，请您先联网后再进行操作！", MDebug.Color.cyan);
                    return false;
            }
        }
    }
}
