namespace FusePile.Platform.Core;

/// <summary>
/// Object templates by resource path ("Elements/…", "Prefabs/…", "_ScenePrefabs/…"). A template is a
/// builder that makes a fresh node tree; instantiating runs it and names the copy after the template.
/// Exact paths win over prefix builders (one builder serving a whole folder, such as every element model).
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<Node>> exact = new(StringComparer.Ordinal);
    private static readonly List<(string Prefix, Func<string, Node?> Build)> prefixes = new();

    public static void Register(string path, Func<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        exact[path] = build;
    }

    /// <summary>A builder for every path under <paramref name="prefix"/>; it gets the rest of the path and may answer null.</summary>
    public static void RegisterPrefix(string prefix, Func<string, Node?> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(build);
        prefixes.RemoveAll(p => p.Prefix == prefix);
        prefixes.Add((prefix, build));
    }

    public static bool Exists(string path)
    {
        if (exact.ContainsKey(path))
        {
            return true;
        }
        foreach (var (prefix, _) in prefixes)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Builds a new instance of the template at <paramref name="path"/> as a stage root, or null when no
    /// template serves the path. The node is named after the last part of the path.
    /// </summary>
    public static Node? Instantiate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Node? node = null;
        if (exact.TryGetValue(path, out var build))
        {
            node = build();
        }
        else
        {
            foreach (var (prefix, b) in prefixes)
            {
                if (path.StartsWith(prefix, StringComparison.Ordinal))
                {
                    node = b(path[prefix.Length..]);
                    if (node is not null)
                    {
                        break;
                    }
                }
            }
        }
        if (node is not null)
        {
            int slash = path.LastIndexOf('/');
            node.Name = slash >= 0 ? path[(slash + 1)..] : path;
        }
        return node;
    }

    /// <summary>No templates (the engine's reset).</summary>
    internal static void Clear()
    {
        exact.Clear();
        prefixes.Clear();
    }
}
