namespace FusePile.Platform.Files;

/// <summary>
/// Assets other than object templates (pictures, sprites, sounds, atlases), by resource path. The systems
/// that make them register a provider for a path prefix ("Sketch/", "Props/"); the first load of a path
/// asks the providers and keeps the answer, so every later load of that path returns the same object.
/// Main thread only.
/// </summary>
public static class Resources
{
    private sealed record Provider(string Prefix, Type AssetType, Func<string, object?> Load);

    private static readonly List<Provider> providers = new();
    private static readonly Dictionary<(string Path, Type Type), object> cache = new();
    private static readonly Dictionary<string, Func<IReadOnlyList<object>>> groups = new(StringComparer.Ordinal);

    /// <summary>
    /// Serves assets of type <typeparamref name="T"/> for every path starting with <paramref name="prefix"/>;
    /// the provider gets the rest of the path and answers null when it has nothing there. A provider
    /// registered again for the same prefix and type replaces the old one (and forgets its cached answers).
    /// </summary>
    public static void Register<T>(string prefix, Func<string, T?> provider) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(provider);
        providers.RemoveAll(p => p.Prefix == prefix && p.AssetType == typeof(T));
        providers.Add(new Provider(prefix, typeof(T), rest => provider(rest)));
        Forget(prefix);
    }

    /// <summary>Serves the list of assets stored together at <paramref name="path"/> (the sprites of one atlas).</summary>
    public static void RegisterGroup(string path, Func<IReadOnlyList<object>> provider)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(provider);
        groups[path] = provider;
    }

    /// <summary>The asset of type <typeparamref name="T"/> (or a subtype) at <paramref name="path"/>, or null when none serves it.</summary>
    public static T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (cache.TryGetValue((path, typeof(T)), out var hit))
        {
            return (T)hit;
        }
        // Longest prefix first, so a specific provider can sit inside a general one.
        Provider? best = null;
        object? found = null;
        foreach (var p in providers)
        {
            if (!typeof(T).IsAssignableFrom(p.AssetType) || !path.StartsWith(p.Prefix, StringComparison.Ordinal) ||
                (best is not null && best.Prefix.Length >= p.Prefix.Length))
            {
                continue;
            }
            var asset = p.Load(path[p.Prefix.Length..]);
            if (asset is T)
            {
                best = p;
                found = asset;
            }
        }
        if (found is null)
        {
            return null;
        }
        cache[(path, typeof(T))] = found;
        return (T)found;
    }

    /// <summary>Every asset stored at <paramref name="path"/>, or null when no group is registered there.</summary>
    public static IReadOnlyList<object>? LoadAll(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return groups.TryGetValue(path, out var provider) ? provider() : null;
    }

    /// <summary>Drops every provider and cached asset (tests, a new host).</summary>
    public static void Clear()
    {
        providers.Clear();
        cache.Clear();
        groups.Clear();
    }

    private static void Forget(string prefix)
    {
        var stale = new List<(string, Type)>();
        foreach (var key in cache.Keys)
        {
            if (key.Path.StartsWith(prefix, StringComparison.Ordinal))
            {
                stale.Add(key);
            }
        }
        foreach (var key in stale)
        {
            cache.Remove(key);
        }
    }
}
