using System.Globalization;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.Services.Ads;
using FusePile.UI;

namespace FusePile.Game;

/// <summary>
/// The main screen for now: the title, the level the player has reached on a bobbing plate, and a
/// start button that plays it. Every visit sets the current level to the highest unlocked one. The back
/// key asks whether to quit. (The full main screen, with the collection book and the settings, comes later.)
/// </summary>
public sealed class SceneMain : Component, IBackKeyHandler
{
    /// <summary>The live main screen, or null when it is not loaded.</summary>
    public static SceneMain? ins;

    public Text? plateText;

    public Node? plate;

    public MButton? startBtn;

    private Sequence seq1;
    private MsgBoxDialog? quitBox;

    protected override void OnAwake()
    {
        ins = this;
        if (startBtn is not null)
        {
            startBtn.onClick = ClickBtnStart;
        }
    }

    protected override void OnStart()
    {
        if (DB.IsReady)
        {
            DB.User.Curlv = DB.User.Maxlv;
        }
        // Back on the main screen, the start button plays the player's own progress again.
        LevelEntry.Reset();
        SetPlane(DB.IsReady ? DB.User.Curlv : 0);
    }

    protected override void OnDestroy()
    {
        seq1.Kill();
        if (ins == this)
        {
            ins = null;
        }
    }

    /// <summary>Shows <paramref name="showlv"/> + 1 on the plate and bobs its number.</summary>
    public void SetPlane(int showlv)
    {
        if (plateText is not null)
        {
            plateText.Value = (showlv + 1).ToString(CultureInfo.InvariantCulture);
            seq1.Kill();
            var t = plateText.Node;
            seq1 = Tweens.Sequence()
                .Append(t.BlendLocalMoveBy(new Vector3(0f, 10f, 0f), 0.5f))
                .Append(t.BlendLocalMoveBy(new Vector3(0f, -10f, 0f), 0.5f))
                .SetLoops(-1)
                .SetLink(t);
        }
    }

    /// <summary>Start: the level scene for the player's current level.</summary>
    public void ClickBtnStart(MButton button)
    {
        if (SceneMgr.IsSwitching)
        {
            return;
        }
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
    }

    /// <summary>The back key on the main screen: asks whether to quit; yes closes the game.</summary>
    public void OnBackKey()
    {
        if (quitBox is { IsDestroyed: false })
        {
            return;
        }
        quitBox = Global.CreateMsgBoxDialog("Quit Fuse Pile?\nYour progress is saved.", static yes =>
        {
            if (yes)
            {
                AppLifecycle.RequestQuit();
            }
        }, isTwoBtn: true);
        quitBox?.SetButtons("Quit", "Stay");
    }
}
