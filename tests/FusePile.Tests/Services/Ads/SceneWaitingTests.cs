using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.Tests.TestKit;
using FusePile.UI.Dialogs;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>The scene manager's waiting overlay as a video's touch blocker, and the plain layer standing in without its template.</summary>
public sealed class SceneWaitingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpenBlocksWithTheOverlayOrThePlainLayerAndCloseTakesEitherAway(bool template)
    {
        using var h = new HeadlessFixture();
        using var log = new LogCapture();
        SceneMgr.SetRoots(new Node("Main"), new Node("Top"), new Node("Main3D"), new Node("Top3D"));
        if (template)
        {
            FrameworkDialogs.Register();
        }
        var waiting = new SceneWaiting();
        waiting.Open();
        waiting.Open(); // a second open reuses what is there
        Assert.Equal(template, SceneMgr.pWaiting is { IsDestroyed: false });
        Assert.Equal(template ? 0 : 1, Stage.Roots.Count(n => n.Name == AdWaiting.NodeName && !n.IsDestroyed));
        waiting.Close();
        h.Step();
        Assert.Null(SceneMgr.pWaiting);
        Assert.DoesNotContain(Stage.Roots, n => n.Name == AdWaiting.NodeName && !n.IsDestroyed);
    }
}
