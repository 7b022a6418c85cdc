using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Services.Ads;

namespace FusePile.Game;

public sealed partial class StateView
{
    /// <summary>A rewarded video can be shown now.</summary>
    public bool VideoReady { get; private set; }

    /// <summary>Hints and freezes in the bag.</summary>
    public int Hints { get; private set; }

    public int Freezes { get; private set; }

    /// <summary>The hint and freeze buttons, where they are on screen (null when not shown).</summary>
    public Vector2? HintAt { get; private set; }

    public Vector2? FreezeAt { get; private set; }

    /// <summary>What the video on screen shows (Playing, Confirming, Reward), or null when none is.</summary>
    public string? Video { get; private set; }

    /// <summary>Whole seconds the video on screen has left.</summary>
    public int VideoLeft { get; private set; }

    /// <summary>The video's buttons while they show: close, keep watching, leave (on the question), continue (on the reward card).</summary>
    public Vector2? VideoClose { get; private set; }

    public Vector2? VideoKeep { get; private set; }

    public Vector2? VideoLeave { get; private set; }

    public Vector2? VideoContinue { get; private set; }

    private void LookAtProps()
    {
        VideoReady = AdManager.instance is { } ads && ads.CanShowRewardVideo();
        Hints = DB.IsReady ? DB.Bag.GetProp(PropID.Hint) : 0;
        Freezes = DB.IsReady ? DB.Bag.GetProp(PropID.Freeze) : 0;
        HintAt = At(Stage.Find("BtnHint")?.GetComponent<UIRect>());
        FreezeAt = At(Stage.Find("BtnFreeze")?.GetComponent<UIRect>());
        var v = VideoOverlay.Current;
        Video = v?.Showing.ToString();
        VideoLeft = v?.SecondsLeft ?? 0;
        VideoClose = v is null ? null : At(v.CloseButton.Node.GetComponent<UIRect>());
        VideoKeep = v is null ? null : At(v.KeepWatchingButton.Node.GetComponent<UIRect>());
        VideoLeave = v is null ? null : At(v.ConfirmCloseButton.Node.GetComponent<UIRect>());
        VideoContinue = v is null ? null : At(v.ContinueButton.Node.GetComponent<UIRect>());
    }

    private static Vector2? At(UIRect? ui) => ui is null || !ui.Node.ActiveInHierarchy ? null : Round(ui.ScreenPosition);
}
