using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// A contact sheet of every element model for reviewing them: one row per chain, each model seen three
/// ways: from straight above at the game's scale and light (so sizes compare), turned over as it lies
/// when it lands upside down (so both faces can be checked to name the model), and as its picture shows
/// it. A greyscale copy shows whether the models are told apart by shape alone.
/// Needs a window; <see cref="Render"/> answers false without one.
/// </summary>
public static class ModelSheet
{
    /// <summary>Pictures per model: from above, turned over, the book's picture.</summary>
    public const int Views = 3;

    public const int PerRow = 7;

    private const int Gap = 6;

    private static readonly Rgba TopBackground = new(214, 200, 246);
    private static readonly Rgba UnderBackground = new(198, 186, 236);
    private static readonly Rgba SideBackground = new(206, 218, 236);
    private static readonly Rgba Paper = new(250, 248, 244);
    private static readonly Rgba Ink = new(60, 56, 70);

    /// <summary>Height of a cell's label, for cells of <paramref name="cell"/> pixels.</summary>
    public static int LabelHeight(int cell) => Math.Max(14, cell / 7);

    /// <summary>Top-left corner of the first view of model <paramref name="index"/> on a sheet of <paramref name="cell"/>-pixel cells.</summary>
    public static (int X, int Y) CellOrigin(int index, int cell) =>
        (Gap + index % PerRow * (cell * Views + Gap), Gap + index / PerRow * (cell + LabelHeight(cell) + Gap));

    /// <summary>
    /// Draws the sheet for <paramref name="names"/> (default: all models) and saves it as a PNG, and as a
    /// greyscale PNG too when <paramref name="greyPath"/> is given.
    /// </summary>
    public static bool Render(string path, int cell = 112, IReadOnlyList<string>? names = null, string? greyPath = null)
    {
        names ??= ElementModels.Names;
        int label = LabelHeight(cell);
        int rows = (names.Count + PerRow - 1) / PerRow;
        int width = PerRow * (cell * Views + Gap) + Gap;
        int height = rows * (cell + label + Gap) + Gap;
        using var sheet = RenderTarget.Create(width, height);
        using var cellTarget = RenderTarget.Create(cell * 2, cell * 2);
        if (sheet is null || cellTarget is null)
        {
            return false;
        }
        var cells = new List<(TextureHandle Tex, RectF Dest)>();
        // Looking down as the level camera does (+z up the screen), at a scale where the largest model fills a cell.
        var top = LevelCamera.CreateDefault();
        top.HalfHeight = ElementModels.Sizes[^1] * 0.62f;
        // Turned over about the screen's vertical: what lay on the floor now faces the camera.
        var over = Matrix4x4.CreateRotationZ(MathF.PI);
        for (int i = 0; i < names.Count; i++)
        {
            var model = ElementModels.Get(names[i]);
            if (model is null)
            {
                continue;
            }
            var (x, y) = CellOrigin(i, cell);
            cells.Add((Draw(cellTarget, model, Matrix4x4.Identity, top, null, TopBackground), new RectF(x, y, cell, cell)));
            cells.Add((Draw(cellTarget, model, over, top, null, UnderBackground), new RectF(x + cell, y, cell, cell)));
            var side = SketchPictures.ThreeQuarterCamera(model, 1.12f);
            cells.Add((Draw(cellTarget, model, Matrix4x4.Identity, side, SketchPictures.LightFor(side), SideBackground), new RectF(x + cell * 2, y, cell, cell)));
        }
        sheet.Begin(Paper);
        var painter = Painter.Current;
        foreach (var (tex, dest) in cells)
        {
            painter.DrawTexture(tex, new RectF(0, 0, tex.Width, tex.Height), dest, Rgba.White);
        }
        for (int i = 0; i < names.Count; i++)
        {
            var model = ElementModels.Get(names[i]);
            var (x, y) = CellOrigin(i, cell);
            string text = model is null ? $"{names[i]} (missing)" : $"{names[i]}  {model.Mesh.TriangleCount} tris";
            painter.DrawText(text, new Vector2(x + 2, y + cell + 1), label - 3, Ink);
        }
        sheet.End();
        foreach (var (tex, _) in cells)
        {
            Textures.Unload(tex);
        }
        return sheet.SavePng(path) && (greyPath is null || sheet.SavePng(greyPath, greyscale: true));
    }

    private static TextureHandle Draw(RenderTarget target, ElementModel model, Matrix4x4 pose, OrthoCamera cam, Vector3? light, Rgba background)
    {
        target.Begin(background);
        MeshDraw.Begin(cam, light);
        MeshDraw.Draw(model.Mesh, pose, Rgba.White);
        MeshDraw.End();
        target.End();
        return target.ToTexture(mipmaps: true);
    }
}
