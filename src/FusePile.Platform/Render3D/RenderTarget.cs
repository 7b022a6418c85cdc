using FusePile.Platform.Core;
using FusePile.Platform.Render;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform.Render3D;

/// <summary>
/// An offscreen picture to draw into (render-to-texture). Render targets have no multisampling on this
/// driver, so pictures are drawn at twice their shown size and reduced with mipmaps (<see cref="ToTexture"/>).
/// Only exists with a window: <see cref="Create"/> answers null headless.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    private RenderTexture2D target;
    private bool disposed;
    private bool drawing;

    private RenderTarget(RenderTexture2D target, int width, int height)
    {
        this.target = target;
        Width = width;
        Height = height;
        RenderDevice.Closing += Dispose;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour buffer, upside down as render textures are (draw it with a negative source height).</summary>
    public TextureHandle Texture => disposed ? TextureHandle.None : new(target.Texture.Id, Width, Height);

    /// <summary>A target of <paramref name="width"/> × <paramref name="height"/> pixels, or null without a window.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side outside 1..8192.</exception>
    public static RenderTarget? Create(int width, int height)
    {
        if (width is < 1 or > 8192 || height is < 1 or > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a valid render target size");
        }
        if (!RenderDevice.IsAvailable)
        {
            return null;
        }
        var rt = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(rt))
        {
            EngineLog.Write($"render target {width}x{height} could not be made");
            return null;
        }
        return new RenderTarget(rt, width, height);
    }

    /// <summary>Directs drawing into this target and clears it to <paramref name="clear"/>.</summary>
    public void Begin(Rgba clear)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (drawing)
        {
            throw new InvalidOperationException("render target already begun");
        }
        drawing = true;
        RenderPipeline.TexturesChanged();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
    }

    public void End()
    {
        if (!drawing)
        {
            return;
        }
        drawing = false;
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// A new, upright texture of this target's picture, optionally mipmapped with trilinear filtering so it
    /// stays smooth when shown smaller. Free it with <see cref="Textures.Unload"/>.
    /// </summary>
    public TextureHandle ToTexture(bool mipmaps = true)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        return Textures.Track(tex);
    }

    /// <summary>Writes the picture, upright, to a PNG file (folders are created); in shades of grey when <paramref name="greyscale"/>.</summary>
    public bool SavePng(string path, bool greyscale = false)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            if (greyscale)
            {
                Raylib.ImageColorGrayscale(ref img);
            }
            return Raylib.ExportImage(img, full);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        End();
        disposed = true;
        RenderDevice.Closing -= Dispose;
        if (RenderDevice.IsAvailable)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
