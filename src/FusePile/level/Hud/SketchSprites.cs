using FusePile.Framework.Loading;
using FusePile.Level.Models;
using FusePile.Platform.Files;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Hud;

/// <summary>
/// Serves the models' "Sketch/" pictures as sprites, so <see cref="LoadMgr.LoadSprite"/> finds the
/// goal cells' pictures. Registered by <see cref="LevelHud.Build"/>; registering again is harmless.
/// The resource cache forgets these sprites when the window closes, as their textures go with it.
/// </summary>
public static class SketchSprites
{
    private static bool hooked;

    public static void Register()
    {
        Resources.Register<Sprite>(SketchPictures.Prefix, _load);
        if (!hooked)
        {
            hooked = true;
            RenderDevice.Closing += static () => Resources.Register<Sprite>(SketchPictures.Prefix, _load);
        }
    }

    private static Sprite? _load(string prefab)
    {
        var t = Pictures.Get(SketchPictures.Prefix + prefab);
        return t is { } texture ? new Sprite(prefab, texture) : null;
    }
}
