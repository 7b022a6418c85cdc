using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// A skeleton drawn on a UI canvas: a rig of <see cref="Data"/> posed each frame by its
/// <see cref="AnimationState"/>, with the skeleton's box fitted (aspect kept, centred) into the graphic's
/// rectangle. The vector attachments are tessellated for the size they reach on screen every time they
/// are drawn, so the drawing is sharp at any window size and after any resize. Tinted by
/// <see cref="Graphic.Color"/>; effects may reach outside the rectangle. Takes no touches unless
/// <see cref="Graphic.RaycastTarget"/> is set. Once playing it allocates nothing per frame.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private readonly ShapeTessellator tessellator = new();
    private SkeletonData? data;
    private Rig? rig;
    private AnimationState? state;
    private int appliedVersion = -1;

    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>The skeleton drawn; setting it makes a new rig and state in the setup pose (null draws nothing).</summary>
    public SkeletonData? Data
    {
        get => data;
        set
        {
            data = value;
            rig = value is null ? null : new Rig(value);
            state = value is null ? null : new AnimationState(value);
            appliedVersion = -1;
        }
    }

    /// <summary>The live rig (null without <see cref="Data"/>).</summary>
    public Rig? Skeleton => rig;

    /// <summary>The tracks that pose the rig (null without <see cref="Data"/>).</summary>
    public AnimationState? AnimationState => state;

    /// <summary>Runs on real time, not the game's scaled time. Default false.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Uses skin <paramref name="name"/> and puts the slots back to their setup pose. False when there is no such skin.</summary>
    public bool SetSkin(string? name)
    {
        if (rig is null || !rig.SetSkin(name))
        {
            return false;
        }
        rig.SetSlotsToSetupPose();
        ApplyPose();
        return true;
    }

    /// <summary>Poses the rig from its tracks now (it happens every frame anyway).</summary>
    public void ApplyPose()
    {
        if (rig is null || state is null)
        {
            return;
        }
        rig.SetToSetupPose();
        state.Apply(rig);
        rig.UpdateWorldTransform();
        appliedVersion = state.Version;
    }

    /// <summary>Skeleton space to the graphic's own space for a rectangle: the box fitted in, centred.</summary>
    public Matrix3x2 Fit(in RectF rect)
    {
        if (data is null)
        {
            return Matrix3x2.Identity;
        }
        var box = data.Box;
        float s = MathF.Min(rect.W / box.W, rect.H / box.H);
        if (!float.IsFinite(s) || s <= 0f)
        {
            s = 0f;
        }
        return Matrix3x2.CreateTranslation(-box.Center) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(rect.Center);
    }

    /// <summary>Where bone <paramref name="name"/> is in the graphic's own space now, or null when there is no such bone.</summary>
    public Vector2? BonePosition(string name)
    {
        if (rig?.FindBone(name) is not { } bone)
        {
            return null;
        }
        if (state is not null && state.Version != appliedVersion)
        {
            ApplyPose();
        }
        return Vector2.Transform(bone.WorldPosition, Fit(RectTransform.Rect));
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (state is null)
        {
            return;
        }
        state.Update(UnscaledTime ? time.UnscaledDelta : time.Delta);
        ApplyPose();
    }

    // Glows and bursts spread well past the box; culling must not cut them.
    protected override float Overdraw => MathF.Max(RectTransform.Rect.W, RectTransform.Rect.H);

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        if (rig is null || state is null)
        {
            return;
        }
        if (state.Version != appliedVersion)
        {
            ApplyPose();
        }
        var fit = Fit(rect);
        var tint = Color;
        var slots = rig.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.Color.A == 0 || slot.Attachment is not { } attachment)
            {
                continue;
            }
            var m = slot.Bone.World * fit;
            var t = ShapeTessellator.Mul(slot.Color, tint);
            var shapes = attachment.Shapes;
            for (int k = 0; k < shapes.Length; k++)
            {
                tessellator.Emit(mesh, shapes[k], m, t, pixelsPerUnit);
            }
        }
    }
}
