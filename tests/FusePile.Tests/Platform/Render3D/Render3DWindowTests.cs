/*
 * Draws in a real raylib window and reads the pixels back, to check that the 3D drawing agrees
 * with the camera arithmetic picking uses. Each test opens a WindowSession at the size it needs,
 * then places MeshRenderer nodes, asks for model pictures or renders the model sheet. Scene tests
 * sample the frame at the pixels LevelCamera.WorldToScreen gives, with wide colour limits because
 * lighting shifts the shade.
 */
using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Raylib_cs;
using Xunit;

namespace FusePile.Tests.Platform.Render3D;

/// <summary>The 3D drawing in a real window: camera parity with raylib, the scene pass, pictures, the model sheet.</summary>
public sealed class Render3DWindowTests
{
    [WindowFact]
    public void HeadlessCameraMathMatchesWhatRaylibDraws()
    {
        using var w = WindowSession.Open(540, 960);
        w.Host.Step();
        var cam = RaylibCamera.From(LevelCamera.Main);
        // The level camera is drawn through raylib's camera with the projection's x flipped, so raylib's own
        // conversions (which know nothing of the flip) see the picture mirrored left to right.
        Assert.True(LevelCamera.Main.Mirrored);
        var rnd = new Random(2);
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector3((float)rnd.NextDouble() * 7f - 3.5f, (float)rnd.NextDouble() * 3f, (float)rnd.NextDouble() * 12f - 6f);
            var ours = LevelCamera.WorldToScreen(p);
            var theirs = Raylib.GetWorldToScreen(p, cam);
            // Undoes the mirroring on a 540-wide screen: 100 becomes 440. The same flip is applied
            // to our x before raylib turns it into a ray.
            theirs.X = 540f - theirs.X;
            Assert.True(Vector2.Distance(ours, theirs) < 0.5f, $"{p}: ours {ours}, raylib {theirs}");
            var ray = Raylib.GetScreenToWorldRay(new Vector2(540f - ours.X, ours.Y), cam);
            // Follows the ray to height 0, reached at t = -Position.Y / Direction.Y. From height
            // 10 straight down, t is 10.
            var floor = ray.Position + ray.Direction * (-ray.Position.Y / ray.Direction.Y);
            var ourFloor = LevelCamera.ScreenToFloor(ours);
            Assert.True(Vector3.Distance(floor, ourFloor) < 1e-2f, $"{ours}: raylib floor {floor}, ours {ourFloor}");
        }
    }

    [WindowFact]
    public void AWindowLeftOpenIsTakenOverAtTheSizeTheNextOneAsksFor()
    {
        using (var first = WindowSession.Open(540, 960))
        {
            Assert.Equal((540, 960), (first.Frame(1).Width, first.Frame(1).Height));
        }
        // The next session asks for another size. Both Screen and the captured frame must take it
        // on, or conversions and pixels would disagree.
        using var w = WindowSession.Open(400, 600);
        Assert.True(RenderDevice.IsAvailable);
        Assert.Equal((400, 600), (Screen.Width, Screen.Height));
        var img = w.Frame(1);
        Assert.Equal((400, 600), (img.Width, img.Height));
    }

    [WindowFact]
    public void TheLevelCameraShowsPlusXToTheRightAndPlusZUpTheScreen()
    {
        using var w = WindowSession.Open(540, 960);
        RenderPipeline.ClearColor = new Rgba(0, 0, 0);
        var cube = new MeshBuilder();
        // White vertices leave the colour to each renderer's tint, so both boxes can share one
        // mesh.
        cube.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        var mesh = cube.ToMesh();
        var red = new Node("FarRight") { LocalPosition = new Vector3(2f, 0.5f, 3f) }.AddComponent<MeshRenderer>();
        red.Mesh = mesh;
        red.Tint = new Rgba(230, 30, 30);
        var blue = new Node("NearLeft") { LocalPosition = new Vector3(-2f, 0.5f, -3f) }.AddComponent<MeshRenderer>();
        blue.Mesh = mesh;
        blue.Tint = new Rgba(30, 30, 230);
        var img = w.Frame();
        var redPx = LevelCamera.WorldToScreen(red.Node.Position);
        var bluePx = LevelCamera.WorldToScreen(blue.Node.Position);
        // Screen y grows downwards, so a larger z means a smaller y. At 75 pixels per unit, red
        // lands at (420, 255) and blue at (120, 705), on opposite sides of the centre (270, 480).
        Assert.True(redPx.X > 270f && redPx.Y < 480f && bluePx.X < 270f && bluePx.Y > 480f);
        // The boxes show where the conversions say, and their outsides face the camera (not culled away).
        var r = img.Pixel((int)redPx.X, (int)redPx.Y);
        var b = img.Pixel((int)bluePx.X, (int)bluePx.Y);
        Assert.True(r.R > 150 && r.B < 90, $"far right {r}");
        Assert.True(b.B > 150 && b.R < 90, $"near left {b}");
    }

    [WindowFact]
    public void TheScenePassDrawsLitTintedMeshesWithShadowsOnTheFloor()
    {
        using var w = WindowSession.Open(540, 960);
        RenderPipeline.ClearColor = new Rgba(0, 0, 0);
        var floorMesh = new MeshBuilder();
        floorMesh.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), new Rgba(200, 200, 200));
        var floor = new Node("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = floorMesh.ToMesh();
        floor.CastShadow = false;
        var cube = new MeshBuilder();
        cube.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        // The cube floats with its underside at 1.5, so a slanting light throws the shadow out
        // from under it, where a camera looking straight down can see it.
        var red = new Node("Red") { LocalPosition = new Vector3(0f, 2f, 0f) }.AddComponent<MeshRenderer>();
        red.Mesh = cube.ToMesh();
        red.Tint = new Rgba(230, 30, 30);
        var hidden = new Node("Hidden") { LocalPosition = new Vector3(-3f, 0.5f, -4f) }.AddComponent<MeshRenderer>();
        hidden.Mesh = red.Mesh;
        // If it were drawn, this cube would cover the floor at (-3, -4), which is compared with
        // bare floor below.
        hidden.Visible = false;

        var img = w.Frame();
        (byte R, byte G, byte B) At(Vector3 world)
        {
            var px = LevelCamera.WorldToScreen(world);
            return img.Pixel((int)px.X, (int)px.Y);
        }
        var top = At(new Vector3(0f, 2.5f, 0f));
        Assert.True(top.R > 150 && top.G < 90 && top.B < 90, $"cube top {top}");
        var plain = At(new Vector3(-2f, 0f, 3f));
        Assert.True(plain.R > 120 && Math.Abs(plain.R - plain.B) < 40, $"floor {plain}");
        Assert.Equal(plain, At(new Vector3(-3f, 0f, -4f)));
        // The light comes from the upper left, so the raised cube's shadow falls beside it to the lower right.
        var shadow = At(new Vector3(0.6f, 0f, -0.85f));
        // The sampled point lies just outside the cube's half-unit footprint, so the pixel is
        // floor. A drop of more than 8 levels is asked for, so that a slight variation does not
        // pass as shadow.
        Assert.True(shadow.R < plain.R - 8, $"shadow {shadow} vs floor {plain}");
        // One call for the floor and one for the red cube; the hidden renderer must add none.
        Assert.True(ScenePass.Instance.LastDrawCalls == 2, $"{ScenePass.Instance.LastDrawCalls} draw calls");
    }

    [WindowFact]
    public unsafe void EveryModelHasAPictureWithTheModelOnAClearBackground()
    {
        using var w = WindowSession.Open(320, 320);
        ElementTemplates.Register();
        w.Host.Step();
        foreach (var name in ElementModels.Names)
        {
            var handle = Pictures.Get("Sketch/" + name);
            Assert.NotNull(handle);
            Assert.True(handle.Value.IsValid, name);
            Assert.Equal((SketchPictures.PictureSize, SketchPictures.PictureSize), (handle.Value.Width, handle.Value.Height));
            // Asking again must give an equal handle, so a picture can be fetched by name
            // repeatedly without becoming a different texture.
            Assert.Equal(handle, Pictures.Get("Sketch/" + name));
            // Wraps the handle in raylib's own struct for the read-back. The format tells raylib
            // how to lay out the pixels, and the loop below relies on four bytes each with alpha
            // last.
            var tex = new Texture2D { Id = handle.Value.Id, Width = handle.Value.Width, Height = handle.Value.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var img = Raylib.LoadImageFromTexture(tex);
            try
            {
                var px = (byte*)img.Data;
                int size = img.Width, opaque = 0;
                for (int i = 0; i < size * size; i++)
                {
                    opaque += px[i * 4 + 3] > 200 ? 1 : 0;
                }
                // More than a tenth of the picture must be nearly opaque, which a blank picture or
                // a tiny speck of a model would fail.
                Assert.True(opaque > size * size / 10, $"{name}: only {opaque} opaque pixels");
                // The first and last pixels are opposite corners, and alpha 0 there means the
                // background is clear. In a picture 100 pixels wide, the last alpha byte would be
                // at 9999 * 4 + 3 = 39999.
                Assert.Equal(0, px[3]);
                Assert.Equal(0, px[(size * size - 1) * 4 + 3]);
            }
            finally
            {
                // The image lies in unmanaged memory that the garbage collector does not free, so
                // it is released even when an assertion throws.
                Raylib.UnloadImage(img);
            }
        }
    }

    [WindowFact]
    public void TheModelSheetShowsEveryModelFromAboveTurnedOverAndInItsPictureInColourAndGrey()
    {
        using var w = WindowSession.Open(320, 320);
        w.Host.Step();
        const int cell = 112;
        var path = w.TempPath("models.png");
        var grey = w.TempPath("models-grey.png");
        Assert.True(ModelSheet.Render(path, cell, greyPath: grey));
        var img = PngImage.Load(path);
        var greyImg = PngImage.Load(grey);
        Assert.Equal((img.Width, img.Height), (greyImg.Width, greyImg.Height));
        for (int i = 0; i < ElementModels.Names.Count; i++)
        {
            var (x, y) = ModelSheet.CellOrigin(i, cell);
            for (int view = 0; view < ModelSheet.Views; view++)
            {
                // A pixel just inside the cell's corner stands for the background, so the test
                // need not know the sheet's colour. It relies on the model not reaching that
                // corner.
                var bg = img.Pixel(x + view * cell + 1, y + 1);
                int drawn = 0, coloured = 0;
                // Every second pixel in both directions is enough: 56 x 56 = 3136 samples for each
                // view.
                for (int py = y; py < y + cell; py += 2)
                {
                    for (int px = x + view * cell; px < x + view * cell + cell; px += 2)
                    {
                        var p = img.Pixel(px, py);
                        // The three channel differences are added up, so a change of 14 in each
                        // (42 in all) counts as drawn and 13 in each (39) does not.
                        drawn += Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) > 40 ? 1 : 0;
                        var g = greyImg.Pixel(px, py);
                        // Grey means three equal channels, so a single sample with unequal ones
                        // fails the view.
                        coloured += g.R != g.G || g.G != g.B ? 1 : 0;
                    }
                }
                Assert.True(drawn > 40, $"{ElementModels.Names[i]} view {view}: {drawn} drawn pixels");
                Assert.Equal(0, coloured);
            }
        }
        // FUSEPILE_MODEL_SHEET=path keeps the sheet for a person to look at, with a greyscale copy beside it.
        if (Environment.GetEnvironmentVariable("FUSEPILE_MODEL_SHEET") is { Length: > 0 } keep)
        {
            // Made absolute first, so the copy's name is built from the full path: sheet.png gets
            // sheet-grey.png in the same folder.
            var full = Path.GetFullPath(keep);
            Assert.True(ModelSheet.Render(full, 120, greyPath: Path.ChangeExtension(full, null) + "-grey.png"));
        }
    }
}
