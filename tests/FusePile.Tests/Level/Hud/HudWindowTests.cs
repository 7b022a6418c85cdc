using FusePile.Level.Hud;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// The level HUD drawn in real windows of several shapes over a dark scene colour, saved as PNGs
/// (to $FUSEPILE_HUD_PNG_DIR when set) and checked at a few telling pixels.
/// </summary>
public sealed class HudWindowTests
{
    private static readonly Rgba Scene = new(28, 30, 44);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void TheHudLooksRightPlayingAndInTheLastSecondsUnderAFreeze(int width, int height)
    {
        string dir = Environment.GetEnvironmentVariable("FUSEPILE_HUD_PNG_DIR") is { Length: > 0 } d
            ? d
            : Directory.CreateTempSubdirectory("fp-hud").FullName;
        var oldClear = RenderPipeline.ClearColor;
        try
        {
            // The session closes the window only after the scene is gone, while drawing still works.
            using var session = WindowSession.Open(width, height);
            RenderPipeline.ClearColor = Scene;
            var host = session.Host;
            var backend = session.Backend;
            using var scene = new HudScene(videoAvailable: true);
            var hud = scene.Hud;
            scene.AddGoals("fruit_4", "gem_3", "toy_5");
            scene.SetProps(hints: 3, freezes: 0);
            hud.pTime.InitTime(120, 94.5f, null).Play();
            hud.pPropCtrl.Init();
            for (int i = 0; i < 4; i++)
            {
                hud.pComboCtrl.Combo();
            }
            host.Step(40);
            string playing = Path.Combine(dir, $"hud-{width}x{height}-playing.png");
            backend.RequestScreenshot(playing);
            host.Step();

            var img = PngImage.Load(playing);
            Assert.Equal((width, height), (img.Width, img.Height));
            var barPx = FilledPixel(img, hud.pTime.bar!);
            Assert.True(barPx.G > 150 && barPx.R < 150, $"green bar {barPx}");
            var corner = img.Pixel(2, height / 2);
            Assert.True(Math.Abs(corner.R - Scene.R) < 4 && Math.Abs(corner.B - Scene.B) < 4, $"scene {corner}");

            // The last seconds, frozen: the bar turns red and the frost lies over the scene.
            hud.pTime.InitTime(120, 25.4f, null).Play();
            scene.SetProps(hints: 0, freezes: 2);
            hud.pPropCtrl.pLevel = new AlwaysPlaying();
            hud.pPropCtrl.ClickBtnFreeze(null);
            host.Step(50);
            string alarm = Path.Combine(dir, $"hud-{width}x{height}-alarm-freeze.png");
            backend.RequestScreenshot(alarm);
            host.Step();

            img = PngImage.Load(alarm);
            barPx = FilledPixel(img, hud.pTime.bar!);
            Assert.True(barPx.R > 200 && barPx.G < 120, $"red bar {barPx}");
            var frost = img.Pixel(3, height / 2);
            Assert.True(frost.B > Scene.B + 60, $"frost at the edge {frost}");
            Assert.True(hud.pTime.IsFreeze);
        }
        finally
        {
            RenderPipeline.ClearColor = oldClear;
            Tweens.Reset();
        }
    }

    /// <summary>The pixel in the middle of a horizontally filled image's filled part.</summary>
    private static (byte R, byte G, byte B) FilledPixel(PngImage img, Image image)
    {
        var r = image.RectTransform;
        var p = r.LocalToScreen(new Vector2(r.Rect.X + r.Rect.W * image.FillAmount * 0.5f, r.Rect.Center.Y));
        return img.Pixel((int)p.X, (int)p.Y);
    }

    private sealed class AlwaysPlaying : IPropLevel
    {
        public bool IsPlaying => true;

        public bool IsHinting => false;

        public bool JudgeCanUseHint() => true;

        public void Hint()
        {
        }

        public void ReleaseHintLock()
        {
        }
    }
}
