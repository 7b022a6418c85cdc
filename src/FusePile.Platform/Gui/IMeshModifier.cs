namespace FusePile.Platform.Gui;

/// <summary>
/// A component that edits the mesh of the graphic on its node after the graphic built it and before it
/// is drawn (gradients, shadows, outlines). Modifiers run in component order while enabled.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
