/*
 * Checks that reusing a built mesh cannot leave stale triangles on screen. The constructor builds
 * a panel holding one image with a shadow colour and swaps in a RecordingPainter, which turns each
 * drawn triangle list into a string. The theory draws once to fill the kept state, lets Apply make
 * one named change, then compares a frame drawn with keeping on against one drawn with it off. The
 * fact covers the opposite risk, needless rebuilding, through the MeshesBuilt counter and the
 * canvas signature. Both rest on static state (Painter.Current, Graphic.KeepMeshes,
 * Graphic.MeshesBuilt), so Dispose has to run after each test.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>
/// Graphics keep their built mesh between frames while nothing it is made from changes: what they draw
/// must be what a mesh built afresh draws, after any change.
/// </summary>
public sealed class KeptMeshTests : IDisposable
{
    private readonly UiKit ui = new();
    private readonly RecordingPainter painter = new();
    private readonly Image image;

    public KeptMeshTests()
    {
        // The ui field has already been constructed here, since field initialisers run before the
        // constructor body, so this assignment has the last word on which painter receives the
        // frames.
        Painter.Current = painter;
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(300, 200), new Vector2(20, 40));
        image = UIFactory.CreateImage("Card", panel.Node, new Vector2(160, 90), new Rgba(200, 120, 40), 12f, new Vector2(5, -8));
        image.ShadowColor = new Rgba(0, 0, 0, 90);
    }

    public void Dispose() => ui.Dispose(); // the engine's reset puts the painter back and keeps meshes again

    /// <summary>
    /// Each name is a key into the switch in Apply and must match a case there letter for letter; a
    /// name without a case throws and fails its theory row. A case added to Apply is not run until
    /// its name is listed here too.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "alpha", "corner", "outline", "shadow", "shadow offset", "filled", "fill amount", "radial fill",
        "texture", "source rect", "preserve aspect", "size", "moved", "parent moved", "parent turned", "group alpha",
        "render alpha", "shadow effect", "shadow effect moved", "outline effect", "effect off",
        "a kind that builds its own mesh", "a modifier that cannot tell",
    };

    /// <summary>
    /// The order matters: the first Draw leaves meshes in place that the change could make stale,
    /// and without it the second Draw would build everything for the first time and match
    /// trivially. Counts are compared before the entries, so a missing or extra triangle list fails
    /// by itself rather than as an index error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeTheKeptMeshIsTheOneBuiltAfresh(string change)
    {
        Draw();
        Apply(change);
        var kept = Draw();
        // The flag is static and so reaches every graphic, which is why it is turned off only once
        // the kept frame has been captured.
        Graphic.KeepMeshes = false;
        var fresh = Draw();
        Assert.Equal(fresh.Count, kept.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i], kept[i]);
        }
    }

    /// <summary>
    /// Reads the counter after the first Draw, so the builds of that frame are left out. Another
    /// Draw and Sign must then leave both counter and signature alone. After the radius changes,
    /// Sign alone moves the counter by exactly one: signing is what builds the mesh, with no Draw
    /// in between.
    /// </summary>
    [Fact]
    public void AnUnchangedGraphicIsNotBuiltAgainAndSignsTheSame()
    {
        var first = Draw();
        long built = Graphic.MeshesBuilt;
        ulong before = Sign();
        Assert.Equal(first, Draw());
        Assert.Equal(built, Graphic.MeshesBuilt);
        Assert.Equal(before, Sign());
        image.CornerRadius = 4f;
        Assert.NotEqual(before, Sign());
        Assert.Equal(built + 1, Graphic.MeshesBuilt);
    }

    /// <summary>
    /// Makes one change to the image, its parent panel or a component on them. Cases that need a
    /// setup step, such as a texture before a source rect, call Draw between setup and change. That
    /// way the kept mesh already includes the setup, and only the last assignment can make it
    /// stale; otherwise the setup's own rebuild would hide a missed one.
    /// </summary>
    private void Apply(string change)
    {
        var panel = image.Node.Parent!;
        switch (change)
        {
            case "colour": image.Color = new Rgba(10, 200, 90); break;
            case "alpha": image.Alpha = 0.4f; break;
            case "corner": image.CornerRadius = 30f; break;
            case "outline": (image.OutlineWidth, image.OutlineColor) = (3f, new Rgba(255, 255, 255)); break;
            case "shadow": image.ShadowColor = new Rgba(40, 0, 80, 200); break;
            case "shadow offset": (image.ShadowOffset, image.ShadowSoftness) = (new Vector2(6, -3), 4f); break;
            case "filled": (image.Type, image.FillAmount) = (Image.ImageType.Filled, 0.3f); break;
            case "fill amount":
                // Filled keeps its default amount for the Draw below, so the step to 0.62 is the
                // sole difference between the kept mesh and the wanted one.
                image.Type = Image.ImageType.Filled;
                Draw();
                image.FillAmount = 0.62f;
                break;
            case "radial fill": (image.Type, image.Method, image.FillOrigin, image.FillAmount) = (Image.ImageType.Filled, Image.FillMethod.Radial360, Image.RadialTop, 0.7f); break;
            case "texture": image.Texture = new TextureHandle(7, 64, 32); break;
            case "source rect":
                image.Texture = new TextureHandle(7, 64, 32);
                Draw();
                image.SourceRect = new RectF(8, 4, 16, 16);
                break;
            case "preserve aspect":
                image.Texture = new TextureHandle(7, 64, 32);
                Draw();
                image.PreserveAspect = true;
                break;
            case "size": image.RectTransform.SetSize(90, 160); break;
            case "moved": image.RectTransform.AnchoredPosition += new Vector2(13, 2); break;
            case "parent moved": UIRect.Of(panel).AnchoredPosition += new Vector2(-30, 11); break;
            case "parent turned": panel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "group alpha": CanvasGroup.Of(panel).Alpha = 0.5f; break;
            case "render alpha": image.RenderAlpha = 0.25f; break;
            case "shadow effect": image.Node.AddComponent<Shadow>(); break;
            case "shadow effect moved":
                var s = image.Node.AddComponent<Shadow>();
                Draw();
                (s.EffectDistance, s.EffectColor, s.UseGraphicAlpha) = (new Vector2(4, 4), new Rgba(0, 0, 255, 60), false);
                break;
            case "outline effect": image.Node.AddComponent<Outline>().EffectDistance = new Vector2(2, 2); break;
            case "effect off":
                var o = image.Node.AddComponent<Outline>();
                Draw();
                o.Enabled = false;
                break;
            case "a kind that builds its own mesh":
                // The new node is a child of the panel, not of the image, so the frame gains a
                // mesh of its own. Draw builds it with Lift at 0, and the change then moves its
                // three vertices by 7.
                var w = UIFactory.CreateRect("Own", panel, new Vector2(50, 50)).Node.AddComponent<Wobble>();
                Draw();
                w.Lift = 7f;
                break;
            case "a modifier that cannot tell":
                var q = image.Node.AddComponent<Squash>();
                // By starts at 1, which leaves the vertices as they were, so the Draw below keeps
                // an unsquashed mesh; 0.5 must then halve every Y in the next frame.
                Draw();
                q.By = 0.5f;
                break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>A frame as the window draws it: signed (the canvas records, keeping what it can), then replayed.</summary>
    private List<string> Draw()
    {
        painter.Meshes.Clear();
        RenderPipeline.TrySign(Screen.Width, Screen.Height, out _);
        RenderPipeline.DrawAll();
        // Returns a copy because the next call clears the painter's list. Handing out the list
        // itself would make two frames the same object, and comparing them would always succeed.
        return [.. painter.Meshes];
    }

    /// <summary>
    /// Signs the canvas alone into a new signature, so two calls can be compared without anything
    /// carried over from the first.
    /// </summary>
    private ulong Sign()
    {
        var sig = new FrameSignature();
        ui.Canvas.Sign(ref sig);
        return sig.Value;
    }

    /// <summary>An image kind that builds its own mesh from a field of its own.</summary>
    private sealed class Wobble : Image
    {
        /// <summary>
        /// A plain property that notifies nobody when set, so the base image gets no sign from it
        /// that the mesh has changed.
        /// </summary>
        public float Lift { get; set; }

        protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
        {
            int a = mesh.AddVertex(new Vector2(rect.X, rect.Y + Lift), Rgba.White);
            int b = mesh.AddVertex(new Vector2(rect.Right, rect.Y + Lift), Rgba.White);
            int c = mesh.AddVertex(new Vector2(rect.X, rect.Bottom + Lift), Rgba.White);
            mesh.AddTriangle(a, b, c);
        }
    }

    /// <summary>A modifier that cannot say what it reads.</summary>
    private sealed class Squash : Component, IMeshModifier
    {
        public float By { get; set; } = 1f;

        public void ModifyMesh(UIMesh mesh)
        {
            // Iterates by reference so the scaling lands in the mesh's own vertices; a by-value
            // loop variable would be a copy.
            foreach (ref var v in mesh.Vertices)
            {
                v.Position.Y *= By;
            }
        }
    }
}
