/*
 * Checks LoadMgr's ways of fetching data: text and JSON tables with local overrides, node
 * templates, single assets and atlas sprites. Each test runs on a headless host with temporary
 * folders and a log capture, and fills the static Templates and Resources registries itself.
 * Dispose clears those registries and LoadMgr's own state so that nothing carries over. Missing
 * items are expected to log their path and give null, a broken override falls back to the packaged
 * text, and malformed packaged JSON throws.
 */
using System.Text.Json;
using FusePile.Framework.Helpers;
using FusePile.Framework.Loading;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.Render;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Loading;

public sealed class LoadMgrTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host, folders and capture exist
    /// by the time the static state is reset.
    /// </summary>
    private readonly HeadlessFixture host = new();
    private readonly TempPaths paths = new();
    private readonly LogCapture log = new();

    public LoadMgrTests()
    {
        MDebug.ResetForTests();
        // This has to follow the reset, which switches logging off; the tests for missing items
        // look for MDebug's lines in the capture.
        MDebug.enable = true;
        LoadMgr.ResetForTests();
    }

    public void Dispose()
    {
        MDebug.ResetForTests();
        LoadMgr.ResetForTests();
        Templates.Clear();
        Resources.Clear();
        // The helpers are disposed in the reverse of their creation order, after the static
        // registries have been cleared.
        log.Dispose();
        paths.Dispose();
        host.Dispose();
    }

    public sealed class Row
    {
        /// <summary>
        /// These are public fields, which System.Text.Json skips by default, so the loader must
        /// include fields for the rows to be filled.
        /// </summary>
        public int id;
        public string task = "";
    }

    [Fact]
    public void LocalFileOverridesThePackagedText()
    {
        paths.Asset("Json/cfgLevel.json", """[{"id":1,"task":"packaged"}]""");
        Assert.Equal("packaged", LoadMgr.LoadJson<List<Row>>("Json/cfgLevel")![0].task);

        // The override is written after a first successful load, so the second load must look at
        // the folder again instead of reusing the earlier result.
        paths.Local("Json/cfgLevel.json", """[{"id":1,"task":"local"}]""");
        Assert.Equal("local", LoadMgr.LoadJson<List<Row>>("Json/cfgLevel")![0].task);
        Assert.Equal("""[{"id":1,"task":"local"}]""", LoadMgr.LoadText("Json/cfgLevel", ".json"));
    }

    /// <summary>
    /// The cases are cut-off text, an object where a list is expected, a string in an int field,
    /// and a null that parses but yields no list. The first three must report a position.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"task":""", "line 1")]
    [InlineData("""{"id":1}""", "line 1")]
    [InlineData("""[{"id":"one"}]""", "line 1")]
    [InlineData("null", "holds no table")]
    public void BrokenOverrideIsIgnoredWithANoticeNamingTheFile(string broken, string why)
    {
        paths.Asset("Json/cfgLevel.json", """[{"id":1,"task":"packaged"}]""");
        // Local returns the path it wrote, which the notice must contain so that a user can find
        // the bad file.
        var file = paths.Local("Json/cfgLevel.json", broken);
        EngineLog.Enabled = false; // a notice must get through with the log switched off

        var rows = LoadMgr.LoadJson<List<Row>>("Json/cfgLevel");

        Assert.Equal("packaged", rows![0].task);
        var notice = Assert.Single(log.Lines, l => l.Contains("override"));
        Assert.Contains(file, notice);
        Assert.Contains(why, notice);
    }

    [Fact]
    public void MalformedPackagedJsonReachesTheCaller()
    {
        // Packaged text has nothing to fall back on, so the parse error is passed on instead of
        // becoming null.
        paths.Asset("Json/cfgLevel.json", "[{");
        Assert.ThrowsAny<JsonException>(() => LoadMgr.LoadJson<List<Row>>("Json/cfgLevel"));
    }

    [Fact]
    public void MissingTextLogsThePathAndAnswersNull()
    {
        Assert.Null(LoadMgr.LoadJson<List<Row>>("Json/none"));
        Assert.Null(LoadMgr.LoadText("Json/none", ".json"));
        Assert.Contains(log.Lines, l => l.Contains("load text error file:Json/none"));
    }

    /// <summary>
    /// These are three ways out of the folder: a parent step at the start, parent steps behind a
    /// valid folder name, and an absolute path, which Path.Combine would let replace the base
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Json/../../outside")]
    [InlineData("/tmp/outside")]
    public void OverrideNamesCannotReachOutsideTheDataFolder(string name)
    {
        // A file sits where the unchecked name would lead; it must never be read.
        File.WriteAllText(Path.Combine(paths.Root, "outside.json"), "\"secret\"");
        File.WriteAllText("/tmp/outside.json", "\"secret\"");
        try
        {
            Assert.Null(LoadMgr.LoadText(name, ".json"));
            // The planted file is a valid JSON string, so a load that reached it would return text
            // here instead of failing to parse.
            Assert.Null(LoadMgr.LoadJson<string>(name));
        }
        finally
        {
            // This file lies at a fixed path outside the test's own folder, so it is removed here
            // even when an assertion fails.
            File.Delete("/tmp/outside.json");
        }
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void LoadResMakesAParentlessCopyNamedAfterTheTemplate()
    {
        var parent = new Node("Parent");
        Templates.Register("Prefabs/PauseDialog", () =>
        {
            // The name differs from the path on purpose: getting "PauseDialog" back shows that the
            // copy is renamed after the last path segment.
            var n = new Node("built");
            n.AddComponent<Marker>();
            return n;
        });

        var a = LoadMgr.LoadRes<Node>("Prefabs/PauseDialog");
        var b = LoadMgr.LoadRes<Marker>("Prefabs/PauseDialog");

        Assert.NotNull(a);
        Assert.Equal("PauseDialog", a!.Name);
        Assert.Null(a.Parent);
        Assert.NotNull(b);
        // Two loads of one path give two separate nodes, so changing one dialog does not touch the
        // other.
        Assert.NotSame(a, b!.Node);
        Assert.Equal("PauseDialog", b.Node.Name);
        Assert.DoesNotContain(parent.Children, c => c == a);
    }

    [Fact]
    public void LoadResOfAMissingTemplateOrComponentLogsAndAnswersNull()
    {
        Templates.Register("Prefabs/Plain", () => new Node("plain"));
        Assert.Null(LoadMgr.LoadRes<Node>("Prefabs/Missing"));
        Assert.Null(LoadMgr.LoadRes<Marker>("Prefabs/Plain"));
        Assert.Contains(log.Lines, l => l.Contains("load res error file:Prefabs/Missing"));
        Assert.Contains(log.Lines, l => l.Contains("load res error file:Prefabs/Plain"));
        // Finding out that Marker is absent takes a built copy, and that copy must not stay alive
        // among the stage roots.
        Assert.DoesNotContain(Stage.Roots, r => r.Name == "Plain" && !r.IsDestroyed);
    }

    [Fact]
    public void LoadAnswersTheSameAssetEachTimeAndLogsWhatIsMissing()
    {
        // A prefix handler gets the part of the path after the prefix and answers null for names
        // it does not know.
        Templates.RegisterPrefix("Elements/", rest => rest == "fruit_1" ? new Node() : null);
        var sprite = new Sprite("fruit_1", new TextureHandle(5, 64, 64));
        int made = 0;
        Resources.Register<Sprite>("Sketch/", rest =>
        {
            made++;
            return rest == "fruit_1" ? sprite : null;
        });

        var t1 = LoadMgr.Load<TemplateAsset>("Elements/fruit_1");
        Assert.Same(t1, LoadMgr.Load<TemplateAsset>("Elements/fruit_1"));
        Assert.Equal("fruit_1", t1!.Instantiate()!.Name);
        Assert.Same(sprite, LoadMgr.LoadSprite("Sketch/fruit_1"));
        Assert.Same(sprite, LoadMgr.Load<Sprite>("Sketch/fruit_1"));
        // One factory run served both LoadSprite and Load<Sprite>, so the two calls share the kept
        // asset.
        Assert.Equal(1, made);

        // Both calls give null, but the log text differs by entry point, so each message is
        // checked separately.
        Assert.Null(LoadMgr.Load<Sprite>("Sketch/none"));
        Assert.Null(LoadMgr.LoadSprite("Sketch/none"));
        Assert.Contains(log.Lines, l => l.Contains("load error file:Sketch/none"));
        Assert.Contains(log.Lines, l => l.Contains("load texture2d error file:Sketch/none"));
    }

    [Fact]
    public void TemplateAssetInstantiatesUnderAParentWithItsLocalPlacement()
    {
        Templates.Register("Elements/x", () => new Node { LocalPosition = new System.Numerics.Vector3(1, 2, 3) });
        // The parent is offset so that keeping the world position would show up: the local X would
        // then be -9 instead of 1.
        var parent = new Node("P") { LocalPosition = new System.Numerics.Vector3(10, 0, 0) };
        var copy = LoadMgr.Load<TemplateAsset>("Elements/x")!.Instantiate(parent)!;
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.LocalPosition);
    }

    [Fact]
    public void AtlasSpritesAreFoundByExactNameAndTheCacheCanBeDropped()
    {
        var tex = new TextureHandle(1, 128, 64);
        int loads = 0;
        Resources.RegisterGroup("Atlas/props", () =>
        {
            loads++;
            // The plain string between the sprites checks that other kinds of asset in a group are
            // skipped without hiding the sprites after them.
            return [new Sprite("prop1", tex, new RectF(0, 0, 64, 64)), "not a sprite", new Sprite("prop2", tex, new RectF(64, 0, 64, 64))];
        });

        Assert.Equal("prop2", LoadMgr.LoadAtlasSprite("Atlas/props", "prop2")!.name);
        Assert.NotNull(LoadMgr.LoadAtlasSprite("Atlas/props", "prop1"));
        Assert.Equal(1, loads);
        // The name differs in its capital letter alone, so the lookup is case-sensitive; a miss
        // gives null and a red line naming both sprite and atlas.
        Assert.Null(LoadMgr.LoadAtlasSprite("Atlas/props", "Prop1"));
        Assert.Contains(log.Lines, l => l.Contains("Prop1") && l.Contains("Atlas/props") && l.Contains("red"));

        // Dropping the atlas makes the next LoadAtlas run the group factory again, which takes
        // loads from 1 to 2.
        LoadMgr.DeleteAtlas("Atlas/props");
        Assert.False(LoadMgr.AtlasCached("Atlas/props"));
        LoadMgr.LoadAtlas("Atlas/props");
        Assert.Equal(2, loads);
    }
}
