using FusePile.Platform.Core;
using FusePile.Platform.UserInput;

namespace FusePile.Framework.Scene;

/// <summary>Reads the back key (Escape, the mouse's back button) once a frame and hands it to the scene manager.</summary>
public sealed class BackKeyListener : Component
{
    protected override void OnUpdate(in FrameTime time)
    {
        if (Input.BackKeyDown)
        {
            SceneMgr.HandleBackKey();
        }
    }
}
