using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// A copy of the graphic on the same node drawn under it, shifted by <see cref="EffectDistance"/>
/// (canvas units, +y up) in <see cref="EffectColor"/>. Works on texts and on mesh graphics.
/// </summary>
public class Shadow : Component, IMeshModifier
{
    /// <summary>Default black at half alpha.</summary>
    public Rgba EffectColor { get; set; } = new(0, 0, 0, 128);

    /// <summary>Default (1, −1): a little right and down.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Fade the effect with the graphic's own alpha. Default true.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    public virtual void ModifyMesh(UIMesh mesh) => Copy(mesh, EffectDistance);

    public virtual bool TryAddMeshKey(ref FrameSignature key)
    {
        // A shadow of the game's own may copy by more than these.
        if (GetType() != typeof(Shadow) && GetType() != typeof(Outline))
        {
            return false;
        }
        key.Add(this is Outline);
        key.Add(EffectColor);
        key.Add(EffectDistance);
        key.Add(UseGraphicAlpha);
        return true;
    }

    /// <summary>Adds one copy per offset behind the current triangles.</summary>
    protected void Copy(UIMesh mesh, params ReadOnlySpan<Vector2> offsets)
    {
        int v = mesh.VertexCount;
        if (v == 0 || offsets.Length == 0)
        {
            return;
        }
        mesh.DuplicateBehind(offsets.Length);
        var span = mesh.Vertices;
        for (int k = 0; k < offsets.Length; k++)
        {
            int from = v * (k + 1);
            for (int i = from; i < from + v; i++)
            {
                ref var x = ref span[i];
                x.Position += offsets[k];
                x.Color = UseGraphicAlpha ? EffectColor.Fade(x.Color.A / 255f) : EffectColor;
            }
        }
    }
}
