using FusePile.Level.Models;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// Shows the player why a drop was refused: when the tray bounces an element, each element in a slot
/// shakes its head (a quick yaw wobble) and blushes red, and its slot flashes red. The tray plays the
/// bounce's sound itself.
/// </summary>
public sealed class TrayFeedback : Component
{
    /// <summary>Length of the head-shake, seconds.</summary>
    public const float ShakeTime = 0.32f;

    /// <summary>Length of the red flash on the slot and the element, seconds.</summary>
    public const float FlashTime = 0.45f;

    /// <summary>Widest turn of the head-shake, degrees.</summary>
    public const float ShakeDegrees = 16f;

    public static readonly Rgba FlashColor = new(255, 64, 72);

    /// <summary>The element's blush at the flash's start (its colours multiplied by this).</summary>
    public static readonly Rgba BlushTint = new(255, 120, 120);

    public Platform tray = null!;

    /// <summary>The slots' flash discs, one per slot in slot order; hidden between flashes.</summary>
    public readonly List<MeshRenderer> flashes = new();

    private readonly Action<Element> onBounced;
    private readonly List<MeshRenderer> scratch = new();

    public TrayFeedback()
    {
        onBounced = _onBounced;
    }

    /// <summary>Adds the feedback to <paramref name="tray"/>'s object, with a flash disc under each of its slots.</summary>
    public static TrayFeedback Attach(Platform tray)
    {
        ArgumentNullException.ThrowIfNull(tray);
        var fb = new TrayFeedback { tray = tray };
        var disc = Shapes.Cylinder(0.7f, 0.012f, Rgba.White, 40).ToMesh();
        foreach (var point in tray.points)
        {
            var node = new Node("SlotFlash", tray.Node)
            {
                LocalPosition = new Vector3(point.node.LocalPosition.X, LevelScene.TrayTop + 0.02f, 0f),
            };
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = disc;
            r.CastShadow = false;
            r.Tint = FlashColor with { A = 0 };
            r.Visible = false;
            fb.flashes.Add(r);
        }
        tray.Node.AddComponent(fb);
        return fb;
    }

    protected override void OnEnable() => tray.Bounced += onBounced;

    protected override void OnDisable() => tray.Bounced -= onBounced;

    private void _onBounced(Element bounced)
    {
        foreach (var info in tray.infos)
        {
            int slot = tray.points.IndexOf(info.point);
            if (slot >= 0 && slot < flashes.Count)
            {
                _flash(flashes[slot]);
            }
            _shake(info.element);
        }
    }

    private static void _flash(MeshRenderer disc)
    {
        Tweens.Kill(disc.Node);
        disc.Visible = true;
        disc.Tint = FlashColor with { A = 210 };
        Tweens.Value(210f, 0f, FlashTime, a => disc.Tint = FlashColor with { A = (byte)a })
            .SetEase(Ease.InQuad)
            .SetLink(disc.Node)
            .OnComplete(() => disc.Visible = false);
    }

    /// <summary>A quick "no": the model turns left and right, fading out, and blushes red back to its colours.</summary>
    private void _shake(Element e)
    {
        if (e.IsDestroyed || e.modelObj is not { IsDestroyed: false } model)
        {
            return;
        }
        Tweens.Kill(model); // a shake under way puts the model back first
        var rest = model.LocalRotation;
        Tweens.Value(0f, 1f, ShakeTime, t =>
            {
                float angle = ShakeDegrees * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
                model.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
            })
            .SetEase(Ease.Linear)
            .SetLink(model)
            .OnKill(() =>
            {
                if (!model.IsDestroyed)
                {
                    model.LocalRotation = rest;
                }
            });
        scratch.Clear();
        e.Node.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var r in scratch)
        {
            var renderer = r;
            renderer.Tint = BlushTint;
            Tweens.To(() => renderer.Tint, c => renderer.Tint = c, Rgba.White, FlashTime).SetLink(model);
        }
        scratch.Clear();
    }
}
