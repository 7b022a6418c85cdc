using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// A component that edits the mesh of the graphic on its node after the graphic built it and before it
/// is drawn (gradients, shadows, outlines). Modifiers run in component order while enabled.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);

    /// <summary>
    /// Adds everything <see cref="ModifyMesh"/> reads (besides the mesh) to <paramref name="key"/>, so the
    /// graphic can keep its modified mesh while none of it changes; false (the default) when the modifier
    /// cannot tell, and the graphic is built afresh every frame.
    /// </summary>
    bool TryAddMeshKey(ref FrameSignature key) => false;
}
