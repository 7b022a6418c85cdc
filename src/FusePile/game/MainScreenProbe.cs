using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Game;

/// <summary>
/// The command line's --until-main-screen: notices the first frame drawn with the main screen up and, on
/// the frame after it (so that frame has been presented), says so once. For timing start-up from outside.
/// </summary>
public sealed class MainScreenProbe : Component, IRenderPass
{
    private bool drawn;
    private bool told;

    /// <summary>Raised once, on the frame after the main screen was first drawn.</summary>
    public event Action? MainScreenDrawn;

    // After everything else, so the frame it sees is the whole one.
    public int Order => int.MaxValue;

    public void Draw() => drawn |= SceneMain.ins is not null;

    protected override void OnEnable() => RenderPipeline.Add(this);

    protected override void OnDisable() => RenderPipeline.Remove(this);

    protected override void OnUpdate(in FrameTime time)
    {
        if (drawn && !told)
        {
            told = true;
            MainScreenDrawn?.Invoke();
        }
    }
}
