using FusePile.Platform.Gui;
using FusePile.Platform.Particles;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// Draws the particle burst on its node as confetti on the canvas: small spinning strips in the burst's
/// colours, thrown from the node's place (the burst's units are canvas units here, and it is kept out
/// of the 3D scene). Takes no touches. <see cref="Play"/> throws a new burst.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleBurst? burst;
    private Vector3 origin;

    public UIParticles()
    {
        RaycastTarget = false;
    }

    /// <summary>The burst drawn; found on the node when it wakes.</summary>
    public ParticleBurst? Burst => burst;

    /// <summary>Width of a strip against its length. Default 0.45.</summary>
    public float Aspect { get; set; } = 0.45f;

    protected override void OnAwake()
    {
        base.OnAwake();
        burst = Node.GetComponent<ParticleBurst>();
        if (burst is not null)
        {
            burst.DrawnInWorld = false;
        }
    }

    public void Play()
    {
        if (burst is null)
        {
            return;
        }
        origin = Node.Position;
        burst.Play();
    }

    // Confetti flies well outside the node's rectangle; it is never culled for that.
    protected override float Overdraw => 4000f;

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        if (burst is not { IsPlaying: true } b)
        {
            return;
        }
        var centre = rect.Center;
        foreach (ref readonly var p in b.Particles)
        {
            float len = b.SizeOf(p);
            float wid = len * Aspect;
            var c = ParticleBurst.ColorOf(p);
            var at = centre + new Vector2(p.Position.X - origin.X, p.Position.Y - origin.Y);
            // Each strip turns at its own pace (its launch speed sets it) and flips as it falls.
            float angle = p.Age * (4f + MathF.Abs(p.Velocity.Z) * 0.02f);
            float flip = MathF.Cos(p.Age * 7f + p.Size);
            var u = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (len * 0.5f);
            var v = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * (wid * 0.5f * flip);
            int i0 = mesh.AddVertex(at - u - v, c, Vector2.Zero);
            int i1 = mesh.AddVertex(at + u - v, c, Vector2.Zero);
            int i2 = mesh.AddVertex(at + u + v, c, Vector2.Zero);
            int i3 = mesh.AddVertex(at - u + v, c, Vector2.Zero);
            mesh.AddTriangle(i0, i1, i2);
            mesh.AddTriangle(i0, i2, i3);
        }
    }
}
