/*
 * Exercises the path from a resource name to something drawable: ElementTemplates.Register makes
 * the "Elements/" and "Sketch/" names known, Templates and Pictures resolve them, and ScenePass
 * counts the active mesh renderers. xUnit builds a new instance for each test, so the host is
 * created and the templates registered before each one, and the host is disposed afterwards.
 * Stage.Roots and ScenePass.RendererCount are static, so the tests compare them with a value read
 * first instead of assuming zero.
 */
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Models;

/// <summary>The "Elements/" templates, the "Sketch/" pictures without a window, and renderer registration.</summary>
public sealed class ElementTemplateTests : IDisposable
{
    private readonly HeadlessFixture host = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the headless host already exists when
    /// the templates are registered.
    /// </summary>
    public ElementTemplateTests() => ElementTemplates.Register();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnElementTemplateIsATaggedRootWithAModelChild()
    {
        var a = Templates.Instantiate("Elements/fruit_3");
        var b = Templates.Instantiate("Elements/fruit_3");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal("fruit_3", a.Name);
        Assert.Equal("Element", a.Tag);
        Assert.Equal(10, a.Layer);
        var model = a.Find("Model");
        Assert.NotNull(model);
        var renderer = model.GetComponent<MeshRenderer>();
        var shape = model.GetComponent<ModelShape>();
        Assert.NotNull(renderer);
        Assert.NotNull(shape);
        Assert.Same(ElementModels.Get("fruit_3")!.Mesh, renderer.Mesh);
        Assert.True(shape.HullPoints.Length > 0);
        Assert.Equal(renderer.Mesh!.Size, shape.Size);
        // Copies share the one mesh: one upload, however many elements.
        Assert.Same(renderer.Mesh, b.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh);
        // The root starts without offset, rotation or scale, so whoever places an element can set
        // its transform outright.
        Assert.Equal(Matrix4x4.Identity, a.LocalMatrix);
    }

    [Theory]
    [InlineData("Elements/fruit_9")]
    [InlineData("Elements/")]
    [InlineData("Elements/../fruit_1")]
    [InlineData("Elements/fruit_1/x")]
    public void APrefabNoRecipeKnowsHasNoTemplate(string path)
    {
        // The root count shows that a refused path leaves no half-built node on the stage.
        int roots = Stage.Roots.Count;
        Assert.Null(Templates.Instantiate(path));
        Assert.Equal(roots, Stage.Roots.Count);
    }

    [Fact]
    public void WithoutAWindowKnownPicturesAreEmptyAndUnknownOnesMissing()
    {
        Assert.False(RenderDevice.IsAvailable);
        // Two different answers: a known picture that cannot be drawn without a device gives the
        // None handle, while an unknown name gives null. Step 8 is past the chain's seven, and
        // "Sketches/" is the wrong prefix.
        Assert.Equal(TextureHandle.None, Pictures.Get("Sketch/gem_2"));
        Assert.Null(Pictures.Get("Sketch/gem_8"));
        Assert.Null(Pictures.Get("Sketches/gem_2"));
    }

    [Fact]
    public void RenderersAreDrawnWhileTheirNodeIsActive()
    {
        int before = ScenePass.RendererCount;
        var node = new Node("thing");
        node.AddComponent<MeshRenderer>().Mesh = ElementModels.Get("block_1")!.Mesh;
        Assert.Equal(before + 1, ScenePass.RendererCount);
        Assert.Contains(ScenePass.Instance, RenderPipeline.Passes);
        // Deactivating must unregister the renderer and reactivating must register it exactly
        // once; a double registration would show as before + 2.
        node.SetActive(false);
        Assert.Equal(before, ScenePass.RendererCount);
        node.SetActive(true);
        Assert.Equal(before + 1, ScenePass.RendererCount);
        // Destroying the node while it is active must also unregister its renderer, or the pass
        // would keep a dead one.
        node.Destroy();
        Assert.Equal(before, ScenePass.RendererCount);
    }
}
