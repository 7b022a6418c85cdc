using System.Globalization;
using FusePile.Framework.Helpers;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// Every element model by prefab name ("fruit_1" … "coin_7"), built on first use by its recipe, fitted to
/// the size of its chain position and centred on its collider's centre of mass, then kept for the process.
/// Recipes pose a model as its picture shows it, y up and its front towards +z, where the picture camera
/// stands; in the pile the models lie at random.
/// </summary>
public static class ElementModels
{
    /// <summary>Largest side of a model at each chain position 1..7, in world units.</summary>
    public static ReadOnlySpan<float> Sizes => [0.55f, 0.65f, 0.75f, 0.85f, 0.95f, 1.05f, 1.15f];

    /// <summary>The chain names in catalogue order.</summary>
    public static IReadOnlyList<string> Themes { get; } = ["fruit", "gem", "toy", "sweet", "sea", "garden", "space", "food", "block", "coin"];

    /// <summary>Every prefab name, theme by theme, level 1..7.</summary>
    public static IReadOnlyList<string> Names { get; } = Themes.SelectMany(t => Enumerable.Range(1, 7).Select(l => $"{t}_{l}")).ToArray();

    // Named after the themes, so made after them.
    private static readonly Dictionary<string, Func<IEnumerable<Part>>> recipes = CreateRecipes();
    private static readonly BuildQueue<ElementModel> models = new(prefab => Finish(prefab, LevelOf(prefab), recipes[prefab]()), MaxBuilders);

    /// <summary>
    /// Worker threads building models at most: the software rasterizer draws on every core, so builders
    /// on all of them would slow the very frames they are meant to spare.
    /// </summary>
    public static int MaxBuilders => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    public static bool Exists(string prefab) => prefab is not null && recipes.ContainsKey(prefab);

    /// <summary>
    /// The model of <paramref name="prefab"/>, or null when no recipe has that name. One a worker is
    /// building (<see cref="Prepare"/>) is waited for; one still queued or never asked for is built here.
    /// </summary>
    public static ElementModel? Get(string prefab) => Exists(prefab) ? models.Get(prefab) : null;

    /// <summary>
    /// Queues those of <paramref name="prefabs"/> not built yet, in order, for up to <see cref="MaxBuilders"/>
    /// worker threads: a model's first build takes several milliseconds (its mesh, outline, hull and
    /// shading), which a pile of new models made on the main thread paid in the frames of its spawn.
    /// Unknown names are passed over.
    /// </summary>
    public static void Prepare(IEnumerable<string?> prefabs) => models.Prepare(prefabs.OfType<string>().Where(Exists));

    /// <summary>Whether <see cref="Get"/> would answer at once: built, never asked for, or its build done.</summary>
    public static bool IsReady(string? prefab) => !Exists(prefab!) || models.IsReady(prefab!);

    /// <summary>Chain position from the name's "_N" suffix.</summary>
    internal static int LevelOf(string prefab)
    {
        int u = prefab.LastIndexOf('_');
        return u >= 0 && int.TryParse(prefab.AsSpan(u + 1), out int lv) ? Math.Clamp(lv, 1, 7) : 1;
    }

    /// <summary>
    /// Merges the parts, fits the largest side to the level's size, centres everything on the hull's centre
    /// of mass and bakes the model's own shade into its colours (crevices, the undersides of caps and brims);
    /// outlined parts then get their dark band, inside the level's size.
    /// </summary>
    internal static ElementModel Finish(string name, int level, IEnumerable<Part> parts)
    {
        var meshes = new List<MeshData>();
        var outlined = new List<(MeshData Mesh, Rgba Color)>();
        foreach (var p in parts)
        {
            var m = p.ToMesh();
            meshes.Add(m);
            if (p.OutlineColor is { } c)
            {
                outlined.Add((m, c));
            }
        }
        var mesh = MeshData.Merge(meshes);
        if (mesh.IsEmpty)
        {
            throw new InvalidOperationException($"model {name} has no triangles");
        }
        float extent = MathF.Max(mesh.Size.X, MathF.Max(mesh.Size.Y, mesh.Size.Z));
        float band = outlined.Count > 0 ? OutlineShell.Width : 0f;
        float s = Sizes[level - 1] / extent;
        // An outline adds its width round the parts it wraps: shrink the model until the two together fit.
        for (int pass = 0; pass < 3 && band > 0f; pass++)
        {
            var scaled = mesh.Transformed(Matrix4x4.CreateScale(s));
            var all = new List<MeshData> { scaled };
            foreach (var (m, c) in outlined)
            {
                all.Add(OutlineShell.Build(m.Transformed(Matrix4x4.CreateScale(s)), band, c));
            }
            var size = MeshData.Merge(all).Size;
            float total = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            s += (Sizes[level - 1] - total) / extent;
        }
        var scale = Matrix4x4.CreateScale(s);
        mesh = mesh.Transformed(scale);
        var shells = new List<MeshData>();
        foreach (var (m, c) in outlined)
        {
            shells.Add(OutlineShell.Build(m.Transformed(scale), band, c));
        }
        // The collider is the hull of these points (the outline is part of what the player sees and touches),
        // so its centre of mass is theirs, not the full mesh's.
        var seen = shells.Count == 0 ? mesh : MeshData.Merge([mesh, .. shells]);
        var hull = HullSampler.HullPoints(seen.Positions);
        var (volume, com) = HullSampler.VolumeAndCentroid(hull);
        var place = Matrix4x4.CreateTranslation(-com);
        mesh = AmbientOcclusion.Bake(mesh.Transformed(place));
        for (int i = 0; i < hull.Length; i++)
        {
            hull[i] -= com;
        }
        if (shells.Count > 0)
        {
            var all = new List<MeshData> { mesh };
            foreach (var shell in shells)
            {
                all.Add(shell.Transformed(place));
            }
            mesh = MeshData.Merge(all);
        }
        return new ElementModel(name, level, mesh, hull, volume);
    }

    /// <summary>Every theme's chain by prefab name: "fruit_1" is the first recipe of the fruit chain.</summary>
    private static Dictionary<string, Func<IEnumerable<Part>>> CreateRecipes()
    {
        // In the order of Themes.
        Func<IEnumerable<Part>>[][] chains =
        [
            FruitModels.Chain, GemModels.Chain, ToyModels.Chain, SweetModels.Chain, SeaModels.Chain,
            GardenModels.Chain, SpaceModels.Chain, FoodModels.Chain, BlockModels.Chain, CoinModels.Chain,
        ];
        var d = new Dictionary<string, Func<IEnumerable<Part>>>(StringComparer.Ordinal);
        for (int t = 0; t < chains.Length; t++)
        {
            for (int i = 0; i < chains[t].Length; i++)
            {
                d[string.Create(CultureInfo.InvariantCulture, $"{Themes[t]}_{i + 1}")] = chains[t][i];
            }
        }
        return d;
    }
}
