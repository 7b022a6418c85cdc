using FusePile.Framework.Scene;

namespace FusePile.Services.Ads;

/// <summary>
/// The touch blocker of a video as the game has it once its scene roots exist: the scene manager's
/// waiting overlay, opened invisible with no time limit and closed with the answer. Without the overlay's
/// template (a start-up that never registered it) the plain invisible layer stands in, so touches are
/// blocked either way.
/// </summary>
public sealed class SceneWaiting : IAdWaiting
{
    private readonly AdWaiting fallback = new();

    public void Open()
    {
        if (SceneMgr.OpenWaiting(-1f, -1f, null) is null)
        {
            fallback.Open();
        }
    }

    public void Close()
    {
        SceneMgr.CloseWaiting();
        fallback.Close();
    }
}
