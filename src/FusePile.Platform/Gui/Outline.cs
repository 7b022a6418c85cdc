namespace FusePile.Platform.Gui;

/// <summary>Four shadows around the graphic (±x, ±y of <see cref="Shadow.EffectDistance"/>): an outline.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UIMesh mesh)
    {
        var d = EffectDistance;
        Copy(mesh, new Vector2(d.X, d.Y), new Vector2(-d.X, d.Y), new Vector2(d.X, -d.Y), new Vector2(-d.X, -d.Y));
    }
}
