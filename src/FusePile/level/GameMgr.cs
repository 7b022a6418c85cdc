using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// Runs one level in the level scene: builds its data, resets the goals and the chest, starts the pile,
/// holds the level state, and decides the end (victory when the pile has been fused away, failure when
/// the countdown runs out). The countdown, combo and prop controls join through the events below.
/// </summary>
public sealed class GameMgr : Component
{
    private static GameMgr? _instance;

    private GameStatus status;

    public static GameMgr? I => _instance;

    /// <summary>The level state; only <see cref="GameStatus.Playing"/> lets picking, the tray and the level buttons act.</summary>
    public GameStatus kGameStatus
    {
        get => status;
        set
        {
            if (status == value)
            {
                return;
            }
            status = value;
            StatusChanged?.Invoke(value);
        }
    }

    public TaskObjectControl? pTaskCtrl;
    public ChestControl? pChestCtrl;

    /// <summary>The UI rectangle whose height (canvas units) sizes the play area.</summary>
    public UIRect? gameRect;

    /// <summary>The delayed opening of the victory page.</summary>
    public Tween tw;

    /// <summary>
    /// The index of the level played (0 for the first): the scene is built for one, and whoever moves the
    /// player on to another level sets it before calling <see cref="Init"/>. It is not the player's record,
    /// so opening a level by hand leaves the player's progress alone.
    /// </summary>
    public int nLevel;

    /// <summary>Starts the level when the object starts; off for callers that drive <see cref="Init"/> themselves.</summary>
    public bool bAutoInit = true;

    /// <summary>
    /// Shows the level-start screen for the goals and calls the action when the player presses play. Null
    /// until that dialog exists: the level then begins at once.
    /// </summary>
    public Action<List<TaskObject>, Action>? func_openStart;

    /// <summary>The state changed (the countdown pauses outside Playing).</summary>
    public event Action<GameStatus>? StatusChanged;

    /// <summary>The level was reset for <see cref="LevelData"/>: countdown, props and combo reset here.</summary>
    public event Action<LevelData>? LevelReset;

    /// <summary>The pile is ready and the level is Playing: the countdown starts.</summary>
    public event Action? LevelStarted;

    /// <summary>The level ended with <see cref="GameStatus.Victory"/> or <see cref="GameStatus.Failure"/>.</summary>
    public event Action<GameStatus>? LevelEnded;

    /// <summary>Everything has landed after a victory: the chest payout and the victory dialog go here.</summary>
    public event Action? VictoryPage;

    /// <summary>Height of <see cref="gameRect"/> in canvas units, or null when the scene has none.</summary>
    public float? GameRectHeight => gameRect is { IsDestroyed: false } r ? r.Height : null;

    protected override void OnAwake() => _instance = this;

    protected override void OnStart()
    {
        if (ElementsMgr.I is { } pile)
        {
            pile.onInitCompleted = InitCompleted;
        }
        if (bAutoInit)
        {
            Init();
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
        tw.Kill();
    }

    /// <summary>Builds the level <see cref="nLevel"/> and resets the scene for it.</summary>
    public void Init()
    {
        LevelMgr.I.SetCurLevelData(nLevel);
        pTaskCtrl?.Init();
        ResetLevelData();
    }

    /// <summary>Resets the level (also a restart) and shows the level-start screen.</summary>
    public void ResetLevelData()
    {
        var level = LevelMgr.I.pCurLv;
        kGameStatus = GameStatus.None;
        tw.Kill();
        pTaskCtrl?.ResetData();
        pChestCtrl?.Init();
        LevelReset?.Invoke(level);
        if (func_openStart is { } open)
        {
            open(level.ltTask, _levelBegin);
        }
        else
        {
            _levelBegin();
        }
    }

    /// <summary>The player pressed play: a first start raises the newest level, and the pile is spawned.</summary>
    private void _levelBegin()
    {
        if (DB.IsReady && DB.User.Newlv == nLevel)
        {
            DB.User.Newlv += 1;
        }
        var pile = ElementsMgr.I;
        if (pile is not null)
        {
            pile.onInitCompleted = InitCompleted;
            pile.Init(LevelMgr.I.pCurLv.ltModel);
        }
    }

    /// <summary>The pile is ready: the level is played and the countdown runs.</summary>
    public void InitCompleted()
    {
        kGameStatus = GameStatus.Playing;
        LevelStarted?.Invoke();
    }

    public void SetGameStatus(GameStatus k_status) => kGameStatus = k_status;

    /// <summary>Wins the level when the pile holds nothing but results on their way.</summary>
    public void CheckVictory()
    {
        if (kGameStatus != GameStatus.Victory && ElementsMgr.I is { } pile && pile.JudgeClearAllElement())
        {
            GameVictory();
        }
    }

    public void GameVictory()
    {
        kGameStatus = GameStatus.Victory;
        LevelEnded?.Invoke(GameStatus.Victory);
    }

    /// <summary>The countdown ran out.</summary>
    public void GameFailure()
    {
        kGameStatus = GameStatus.Failure;
        LevelEnded?.Invoke(GameStatus.Failure);
    }

    /// <summary>After a victory, opens the victory page 0.2 s after the last result has landed.</summary>
    public void JumpVictoryPage()
    {
        if (kGameStatus != GameStatus.Victory || (pChestCtrl is not null && pChestCtrl.animNum > 0))
        {
            return;
        }
        foreach (var t in LevelMgr.I.pCurLv.ltTask)
        {
            if (t.temAnimNum > 0)
            {
                return;
            }
        }
        tw.Kill();
        tw = TweenMgr.DelayCall(0.2f, _victoryPage).SetLink(this);
    }

    private void _victoryPage()
    {
        MDebug.Log("victory page", MDebug.Color.cyan);
        VictoryPage?.Invoke();
    }
}
