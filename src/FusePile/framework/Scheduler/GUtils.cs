using FusePile.Platform.Core;

namespace FusePile.Framework.Scheduler;

/// <summary>
/// Finds or creates the persistent objects that carry driver components. They are stage roots of
/// their own: scene switches only replace what lives under the scene roots, so these survive them.
/// </summary>
public static class GUtils
{
    /// <summary>The scene object named <paramref name="goName"/>, created as a root if there is none.</summary>
    public static Node GetDontDestroyObject(string goName)
    {
        ArgumentException.ThrowIfNullOrEmpty(goName);
        return Stage.Find(goName) ?? new Node(goName);
    }

    /// <summary>The component <typeparamref name="T"/> on the persistent object named after <typeparamref name="T"/>, added if missing.</summary>
    public static T GetDontDestroyObjectWithMono<T>() where T : Component, new()
    {
        var node = GetDontDestroyObject(typeof(T).Name);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }
}
