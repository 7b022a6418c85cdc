using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// A contact sheet of every element model for reviewing them: one row per chain, each model seen from
/// straight above at the game's scale and light (so sizes compare) and as its picture shows it.
/// Needs a window; <see cref="Render"/> answers false without one.
/// </summary>
public static class ModelSheet
{
    private static readonly Rgba TopBackground = new(236, 226, 206);
    private static readonly Rgba SideBackground = new(206, 218, 236);
    private static readonly Rgba Paper = new(250, 248, 244);
    private static readonly Rgba Ink = new(60, 56, 70);

    /// <summary>Draws the sheet for <paramref name="names"/> (default: all models) and saves it as a PNG.</summary>
    public static bool Render(string path, int cell = 112, IReadOnlyList<string>? names = null)
    {
        names ??= ElementModels.Names;
        const int perRow = 7;
        int label = Math.Max(14, cell / 7);
        int rows = (names.Count + perRow - 1) / perRow;
        int width = perRow * cell * 2 + (perRow + 1) * 6;
        int height = rows * (cell + label + 6) + 6;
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
        for (int i = 0; i < names.Count; i++)
        {
            var model = ElementModels.Get(names[i]);
            if (model is null)
            {
                continue;
            }
            int col = i % perRow, row = i / perRow;
            float x = 6 + col * (cell * 2 + 6);
            float y = 6 + row * (cell + label + 6);
            cells.Add((Draw(cellTarget, model, top, null, TopBackground), new RectF(x, y, cell, cell)));
            var side = SketchPictures.ThreeQuarterCamera(model, 1.12f);
            cells.Add((Draw(cellTarget, model, side, SketchPictures.LightFor(side), SideBackground), new RectF(x + cell, y, cell, cell)));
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
            int col = i % perRow, row = i / perRow;
            float x = 6 + col * (cell * 2 + 6);
            float y = 6 + row * (cell + label + 6) + cell + 1;
            string text = model is null ? $"{names[i]} (missing)" : $"{names[i]}  {model.Mesh.TriangleCount} tris";
            painter.DrawText(text, new Vector2(x + 2, y), label - 3, Ink);
        }
        sheet.End();
        foreach (var (tex, _) in cells)
        {
            Textures.Unload(tex);
        }
        return sheet.SavePng(path);
    }

    private static TextureHandle Draw(RenderTarget target, ElementModel model, OrthoCamera cam, Vector3? light, Rgba background)
    {
        target.Begin(background);
        MeshDraw.Begin(cam, light);
        MeshDraw.Draw(model.Mesh, Matrix4x4.Identity, Rgba.White);
        MeshDraw.End();
        target.End();
        return target.ToTexture(mipmaps: true);
    }
}
