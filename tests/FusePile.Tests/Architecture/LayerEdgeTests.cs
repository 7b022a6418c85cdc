using FusePile.Level;
using Xunit;

namespace FusePile.Tests.Architecture;

/// <summary>
/// Which folders of the game may lean on which: one row per folder (framework's sub-folders each have
/// their own, they form a stack of their own), checked against the types the compiled code really names.
/// </summary>
public sealed class LayerEdgeTests
{
    /// <summary>
    /// A folder of the game project, the game folders and engine namespaces (below FusePile.Platform) its
    /// code may name, and whether it may name scene objects: nodes, components, the stage and templates.
    /// </summary>
    public sealed record Row(string Folder, string[] Game, string[] Engine, bool Scene);

    private static readonly string[] framework =
    [
        "framework/Helpers", "framework/Events", "framework/Storage", "framework/Scheduler", "framework/TimeCycle",
        "framework/Loading", "framework/Nodes", "framework/Sound", "framework/TweenPresets", "framework/Scene",
    ];

    private static string[] With(string[] a, params string[] b) => [.. a, .. b];

    // Read a row as "may use". Framework knows no level, tables, records or widgets; the tables and the
    // records know no scene; nothing below game/ knows the launcher.
    public static readonly Row[] Table =
    [
        new("framework/Helpers", [], ["Core", "Clock", "Files", "Http", "Render"], Scene: false),
        new("framework/Events", ["framework/Helpers"], ["Core"], Scene: true), // the stage only for its hook-error policy
        new("framework/Storage", ["framework/Helpers"], ["Prefs"], Scene: false),
        new("framework/Scheduler", ["framework/Helpers"], ["Core", "Clock"], Scene: true),
        new("framework/TimeCycle", ["framework/Helpers", "framework/Scheduler", "framework/Storage"], ["Core", "Clock"], Scene: false),
        new("framework/Loading", ["framework/Helpers"], ["Core", "Files", "Render"], Scene: true),
        new("framework/Nodes", ["framework/Helpers"], ["Core", "Gui", "Render", "Render3D"], Scene: true),
        new("framework/Sound", ["framework/Helpers", "framework/Loading"], ["Core", "Audio", "Audio.Synth"], Scene: true),
        new("framework/TweenPresets", ["framework/Helpers", "framework/Nodes"], ["Core", "Gui", "Render", "Tweening"], Scene: true),
        // Scenes and dialogs: templates, the fade and the dialog animations, the back key; no widgets (buttons come as IDialogButton).
        new("framework/Scene", ["framework/Helpers", "framework/Events", "framework/Loading", "framework/TweenPresets"],
            ["Core", "Gui", "Render", "Render3D", "Tweening", "UserInput"], Scene: true),
        new("data", ["framework/Helpers", "framework/Events", "framework/Scheduler", "framework/Storage"], ["Core", "Http", "Prefs", "Settings"], Scene: false),
        new("config", ["framework/Helpers", "framework/Loading", "framework/Storage", "data"], ["Core", "Files"], Scene: false),
        new("ui", framework, ["Animation", "Core", "Gui", "Particles", "Render", "Tweening", "UserInput"], Scene: true),
        new("services", With(framework, "config", "data", "ui"),
            ["Ads", "Analytics", "Clock", "Core", "Gui", "Render", "Settings", "Tweening", "UserInput"], Scene: true),
        // The meta game (main screen, chest, collection book, tutorial, settings) knows no level: the level leans on it, to open its dialogs.
        new("meta", With(framework, "config", "data", "ui", "services"),
            ["Animation", "Core", "Gui", "Render", "Render3D", "Tweening", "UserInput"], Scene: true),
        new("level", With(framework, "config", "data", "ui", "services", "meta"),
            ["Animation", "Animation.Skeleton", "Core", "Files", "Gui", "Particles", "Physics", "Render", "Render3D", "Tweening", "UserInput"], Scene: true),
        new("game", With(framework, "config", "data", "ui", "services", "meta", "level"),
            ["Ads", "Analytics", "Audio", "Clock", "Core", "Files", "Gui", "Http", "Physics", "Prefs", "Render", "Render3D", "Settings", "Tweening", "UserInput", "Window"], Scene: true), // physics: a seeded run steps it deterministically
    ];

    public static TheoryData<string> Folders()
    {
        var d = new TheoryData<string>();
        foreach (var r in Table)
        {
            d.Add(r.Folder);
        }
        return d;
    }

    private static readonly Lazy<Type[]> gameTypes = new(() => typeof(GameMgr).Assembly.GetTypes());

    [Fact]
    public void EveryFolderOfTheGameHasARow()
    {
        var missing = gameTypes.Value.Select(Folder).OfType<string>().Distinct()
            .Where(f => Table.All(r => r.Folder != f)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "folders without a row in the table: " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderNamesOnlyWhatItsRowAllows(string folder)
    {
        var row = Table.Single(r => r.Folder == folder);
        var bad = Violations(row, gameTypes.Value.Where(t => Folder(t) == folder));
        Assert.True(bad.Count == 0, $"{folder} names what its row does not allow:\n  " + string.Join("\n  ", bad));
    }

    [Fact]
    public void AReferenceMadeOnlyInsideALambdaIsSeen()
    {
        // Checked as if it were in config: level types named only inside closures, never in a signature.
        // The closures live in a nested type the compiler makes, as they do in the game's own code.
        var fake = typeof(FakeTable).GetNestedTypes(System.Reflection.BindingFlags.NonPublic).Append(typeof(FakeTable));
        var bad = Violations(Table.Single(r => r.Folder == "config"), fake);
        Assert.Contains("FusePile.Level.GameMgr (a scene object)", string.Join("\n", bad), StringComparison.Ordinal);
        Assert.Contains("FusePile.Level.GameStatus (game level)", string.Join("\n", bad), StringComparison.Ordinal);
    }

    private sealed class FakeTable
    {
        private readonly Func<bool> hasGame = static () => GameMgr.I is not null;
        private readonly Func<int, bool> isState = static n => Enum.IsDefined((GameStatus)n);

        public bool Check(int n) => hasGame() && isState(n);
    }

    /// <summary>One line per type named against <paramref name="row"/>: "Type → named type (why)".</summary>
    private static List<string> Violations(Row row, IEnumerable<Type> types)
    {
        var bad = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in types)
        {
            foreach (var r in TypeEdges.Of(t))
            {
                string? why = Refused(row, r);
                if (why is not null)
                {
                    bad.Add($"{t.FullName} → {r.FullName} ({why})");
                }
            }
        }
        return [.. bad];
    }

    private static string? Refused(Row row, Type named)
    {
        if (!row.Scene && IsSceneObject(named))
        {
            return "a scene object";
        }
        string ns = named.Namespace ?? "";
        if (ns.StartsWith(EnginePrefix, StringComparison.Ordinal))
        {
            string part = ns[EnginePrefix.Length..];
            return row.Engine.Contains(part) ? null : "engine " + part;
        }
        string? to = Folder(named);
        return to is null || to == row.Folder || row.Game.Contains(to) ? null : "game " + to;
    }

    private const string EnginePrefix = "FusePile.Platform.";

    private static bool IsSceneObject(Type t)
    {
        if (t.Namespace != "FusePile.Platform.Core")
        {
            return t.IsSubclassOf(typeof(FusePile.Platform.Core.Component));
        }
        return t.Name is "Node" or "Component" or "Stage" or "Templates" || t.IsSubclassOf(typeof(FusePile.Platform.Core.Component));
    }

    /// <summary>
    /// The row a game type files under: framework/&lt;sub-folder&gt; for the framework, else the top folder
    /// (config/LevelBuilding is config). Null for engine, library and compiler-made types outside a namespace.
    /// </summary>
    private static string? Folder(Type t)
    {
        string? ns = t.Namespace;
        if (ns is null || !ns.StartsWith("FusePile.", StringComparison.Ordinal) || ns.StartsWith(EnginePrefix, StringComparison.Ordinal) ||
            ns.StartsWith("FusePile.Tests", StringComparison.Ordinal))
        {
            return null;
        }
        var parts = ns.Split('.');
        string top = parts[1].ToLowerInvariant();
        return top == "framework" && parts.Length > 2 ? "framework/" + parts[2] : top;
    }
}
