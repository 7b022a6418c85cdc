/*
 * Checks effects that remove themselves, callbacks bound to animation clips, particles drawn as
 * canvas geometry, and the size, tint and coordinate helpers of UI elements. Tests without a
 * canvas step time through a headless fixture, the others through a UiKit, and each disposes its
 * own at the end of the method. Burst and Animated build the nodes several tests share, so their
 * lives and clip lengths decide the times asserted.
 */
using FusePile.Framework.Nodes;
using FusePile.Platform.Animation;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Particles;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.Platform.Gui;
using FusePile.Tests.TestKit;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.UI;

/// <summary>Self-destroying effects, the animation-event binder, confetti on the canvas and the UI-element helpers.</summary>
public sealed class EffectWidgetTests
{
    /// <summary>
    /// The minimum life stays below each maximum used here, so the longest life of a burst is the
    /// maxLife passed in.
    /// </summary>
    private static ParticleBurst Burst(Node parent, float maxLife)
    {
        var b = new Node("Burst", parent).AddComponent<ParticleBurst>();
        b.MinLife = 0.2f;
        b.MaxLife = maxLife;
        return b;
    }

    [Fact]
    public void AnEffectsDurationIsItsLongestLifeAndNothingWhenSwitchedOff()
    {
        using var h = new HeadlessFixture();
        var root = new Node("Fx");
        // No burst at all gives -1, which stays distinct from the 0 of a burst that is switched
        // off.
        Assert.Equal(-1f, ParticleSystemExtend.GetParticleDuration(root, true, false, false));
        var a = Burst(root, 0.8f);
        var b = Burst(root, 1.5f);
        Assert.Equal(0.8f, ParticleSystemExtend.GetDuration(a, false));
        Assert.Equal(1.5f, ParticleSystemExtend.GetParticleDuration(root, true, false, false));
        Assert.Equal(-1f, ParticleSystemExtend.GetParticleDuration(root, false, false, false)); // none of its own
        // Hiding the 1.5 second burst leaves 0.8 as the longest; passing true as the third
        // argument counts hidden bursts again.
        b.Node.SetActive(false);
        Assert.Equal(0.8f, ParticleSystemExtend.GetParticleDuration(root, true, false, false));
        Assert.Equal(1.5f, ParticleSystemExtend.GetParticleDuration(root, true, true, false));
        a.Enabled = false;
        Assert.Equal(0f, ParticleSystemExtend.GetDuration(a, false));
    }

    [Fact]
    public void ASelfDestroyingEffectPlaysItsBurstsAndGoesWhenTheyAreDone()
    {
        using var h = new HeadlessFixture();
        var root = new Node("Fx");
        // The root stays inactive until the flag is set and both bursts exist, so the control
        // wakes with everything in place.
        root.SetActive(false);
        var c = root.AddComponent<ParticleSystemControl>();
        c.bDestroySelf = true;
        var a = Burst(root, 0.5f);
        var b = Burst(root, 1.0f);
        root.SetActive(true);
        c.Play();
        Assert.True(a.IsPlaying && b.IsPlaying);
        // At 0.9 seconds the 0.5 burst is over but the 1.0 one is not, so the root must remain. At
        // 1.1 both are over and it goes.
        h.RunFor(0.9);
        Assert.False(root.IsDestroyed);
        h.RunFor(0.2);
        Assert.True(root.IsDestroyed);
    }

    /// <summary>
    /// The clip returned is the one the controller holds, so a test can count the events that
    /// binding adds to it.
    /// </summary>
    private static (Animator Animator, AnimationClip Clip) Animated(float length = 0.5f)
    {
        var clip = new AnimationClip("win") { Length = length };
        var node = new Node("Win");
        var a = node.AddComponent<Animator>();
        a.Controller = new AnimatorController("win", clip);
        return (a, clip);
    }

    [Fact]
    public void CallbacksBoundToTheStartAFrameAndTheEndRunAsPlaybackPassesThem()
    {
        using var h = new HeadlessFixture();
        var (a, clip) = Animated();
        var heard = new List<string>();
        a.SetTarget("win").OnStart(_ => heard.Add("start")).OnCompleted(_ => heard.Add("end"));
        // SetParms comes after OnProcess, yet the handler hears 12, because it reads the parameter
        // only when playback reaches the frame.
        a.SetTarget("win", 12).OnProcess(e => heard.Add("frame " + e.IntParameter)).SetParms(intParm: 12);
        // The test adds no listener itself; binding has to put one on the animator's node.
        Assert.NotNull(a.Node.GetComponent<CallbackListener>());
        Assert.Equal(3, clip.Events.Length);
        a.Play("win");
        h.RunFor(0.1);
        Assert.Equal(["start"], heard);
        // This brings the total to 0.6 seconds, past the end of the 0.5 second clip.
        h.RunFor(0.5);
        Assert.Equal(["start", "frame 12", "end"], heard);
    }

    [Fact]
    public void BindingTheSameCallbackTwiceRunsItOnceAndAnOutOfRangeFrameIsRefused()
    {
        using var h = new HeadlessFixture();
        using var log = new LogCapture();
        // The refusals are observed through log lines, so logging is switched on before anything
        // is bound.
        FusePile.Framework.Helpers.MDebug.enable = true;
        var (a, clip) = Animated();
        int runs = 0;
        // Kept in a variable so that both bindings get the same delegate; two separate lambdas
        // would not compare equal.
        Action<AnimationEvent> once = _ => runs++;
        a.SetTarget("win").OnCompleted(once).OnCompleted(once);
        // Adding 100 makes a wrongly accepted frame stand out: the total is 1 only if this binding
        // and the duplicate were both refused.
        a.SetTarget("win", 999).OnProcess(_ => runs += 100);
        a.SetTarget("nope");
        Assert.Contains(log.Lines, l => l.Contains("already has the callback", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("out of range", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("no clip named [nope]", StringComparison.Ordinal));
        a.Play("win");
        h.RunFor(0.7);
        Assert.Equal(1, runs);
        Assert.Single(clip.Events);
    }

    [Fact]
    public void AnAnimatorDestroyRemovesItsObjectWhenTheClipEnds()
    {
        using var h = new HeadlessFixture();
        var (a, _) = Animated(0.4f);
        var d = a.Node.AddComponent<AnimatorDestroy>();
        d.Play("win");
        // The two checks, at 0.3 and 0.5 seconds, lie on either side of the clip's 0.4 second end.
        h.RunFor(0.3);
        Assert.False(a.Node.IsDestroyed);
        h.RunFor(0.2);
        Assert.True(a.Node.IsDestroyed);
    }

    [Fact]
    public void ConfettiIsDrawnOnTheCanvasAndKeptOutOfTheScene()
    {
        using var ui = new UiKit();
        var node = UIFactory.CreateRect("Confetti", ui.Root, new Vector2(100, 100)).Node;
        // Held inactive so that UIParticles is present before the burst first wakes; it is what
        // turns off drawing in the world.
        node.SetActive(false);
        var burst = node.AddComponent<ParticleBurst>();
        burst.MinSpeed = 300;
        burst.MaxSpeed = 600;
        var confetti = node.AddComponent<UIParticles>();
        node.SetActive(true);
        Assert.False(burst.DrawnInWorld);
        confetti.Play();
        ui.Step(5);
        var mesh = new UIMesh();
        confetti.BuildMesh(mesh, UIRect.Of(node).Rect, 1f);
        // Each particle is a quad of four vertices. The next check keeps this one from passing as
        // 0 equals 0.
        Assert.Equal(burst.Particles.Length * 4, mesh.VertexCount);
        Assert.True(burst.Particles.Length > 0);
    }

    [Fact]
    public void UIElementHelpersSizeTintAndFindTheWorldUnderAnElement()
    {
        using var ui = new UiKit();
        var img = UIFactory.CreateImage("Cell", ui.Root, new Vector2(200, 100), new Rgba(255, 0, 0), 0, new Vector2(100, 0));
        // The rectangle is relative to the centred pivot, so the element's own position of (100,
        // 0) does not show in it.
        Assert.Equal(new RectF(-100, -50, 200, 100), img.Rect());
        img.SetHeight(60);
        Assert.Equal(new Vector2(200, 60), UIRect.Of(img.Node).Size);
        img.Node.SetSize(80, 40);
        Assert.Equal(new Vector2(80, 40), UIRect.Of(img.Node).Size);
        // The helper returns the image itself so calls can be chained. Half of 255 is 127.5, which
        // is stored as 128.
        Assert.Same(img, img.SetAlpha(0.5f));
        Assert.Equal(new Rgba(255, 0, 0, 128), img.Color);
        ui.Step();
        // A round trip: the world point, projected back through the level camera, must land within
        // half a pixel of the element's centre on screen.
        var world = img.ConvertToWorld();
        var back = LevelCamera.WorldToScreen(world);
        Assert.True(Vector2.Distance(back, UIRect.Of(img.Node).ScreenBounds.Center) < 0.5f);
    }
}
