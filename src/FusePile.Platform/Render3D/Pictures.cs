using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Pictures by resource path ("Sketch/…", "Props/…"): providers registered for a path prefix make them on
/// demand. A provider answers null for a path it does not know (a missing picture), and
/// <see cref="TextureHandle.None"/> for a known picture it cannot draw (no window), which draws as nothing.
/// </summary>
public static class Pictures
{
    private static readonly List<(string Prefix, Func<string, TextureHandle?> Provide)> providers = new();

    /// <summary>Registers (or replaces) the provider of every path starting with <paramref name="prefix"/>; it receives the rest of the path.</summary>
    public static void RegisterPrefix(string prefix, Func<string, TextureHandle?> provide)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(provide);
        providers.RemoveAll(p => p.Prefix == prefix);
        providers.Add((prefix, provide));
    }

    /// <summary>The picture at <paramref name="path"/>, or null when no provider knows it.</summary>
    public static TextureHandle? Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var (prefix, provide) in providers)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                var t = provide(path[prefix.Length..]);
                if (t is not null)
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>No providers (the engine's reset).</summary>
    internal static void Clear() => providers.Clear();
}
