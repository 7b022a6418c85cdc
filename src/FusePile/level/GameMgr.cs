using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Framework.TweenPresets;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.Services.Analytics;

namespace FusePile.Level;

/// <summary>
/// Runs one level in the level scene: builds its data, resets the goals and the chest, opens the
/// level-start dialog, starts the pile when the player presses play, holds the level state, and decides
/// the end: victory when the pile has been fused away (only while Playing), failure when the countdown
/// runs out. After a victory it waits for the last flight, pays a completed chest and opens the victory
/// dialog, once per level. The countdown, combo and prop controls join through the events below.
/// </summary>
/// <remarks>
/// The state machine: a reset (restart, next level) gives None; the spawned pile Playing; the pause
/// button or a goal's chain Waiting, and their closing Playing again only if still Waiting; the
/// countdown's end Failure; a paid revive Playing again only from Failure; the last fusion Victory.
/// Whenever play resumes the pile is judged again, so a level emptied meanwhile is won then.
/// </remarks>
public sealed partial class GameMgr : Component
{
    private static GameMgr? _instance;

    private GameStatus status;
    private bool bVictoryPageDone;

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

    /// <summary>The first level's tutorial: reset with the level, pointed at the goals when play begins.</summary>
    public NoviceUI? pNovice;

    /// <summary>The top bar: the level's name and the pause button.</summary>
    public RootUIControl? pUICtrl;

    /// <summary>The UI rectangle whose height (canvas units) sizes the play area.</summary>
    public UIRect? gameRect;

    /// <summary>The delayed opening of the victory page.</summary>
    public Tween tw;

    /// <summary>
    /// The index of the level played (0 for the first). With <see cref="bProgress"/> each <see cref="Init"/>
    /// takes it from the player's current level; without, it is the scene's own (a level opened by hand),
    /// and a won level moves on to the next index without touching the player's records.
    /// </summary>
    public int nLevel;

    /// <summary>The level is the player's own: built from <c>IUser.Curlv</c>, and its end moves the player's level and difficulty.</summary>
    public bool bProgress;

    /// <summary>Starts the level when the object starts; off for callers that drive <see cref="Init"/> themselves.</summary>
    public bool bAutoInit = true;

    /// <summary>
    /// Shows the level-start screen for the goals and calls the action when the player presses play; set
    /// it to replace the level-start dialog. Without either the level begins at once.
    /// </summary>
    public Action<List<TaskObject>, Action>? func_openStart;

    /// <summary>The state changed (the countdown pauses outside Playing).</summary>
    public event Action<GameStatus>? StatusChanged;

    /// <summary>The level was reset for <see cref="LevelData"/>: countdown, props and combo reset here.</summary>
    public event Action<LevelData>? LevelReset;

    /// <summary>The pile is ready and the level is Playing: the countdown starts.</summary>
    public event Action? LevelStarted;

    /// <summary>The level ended with <see cref="GameStatus.Victory"/> or <see cref="GameStatus.Failure"/>; raised once per end.</summary>
    public event Action<GameStatus>? LevelEnded;

    /// <summary>Everything has landed after a victory: the chest payout and the victory dialog follow. Once per level.</summary>
    public event Action? VictoryPage;

    /// <summary>The level asked to go back to the main screen (home, or the level-start dialog closed).</summary>
    public event Action? HomeRequested;

    /// <summary>Height of <see cref="gameRect"/> in canvas units, or null when the scene has none.</summary>
    public float? GameRectHeight => gameRect is { IsDestroyed: false } r ? r.Height : null;

    /// <summary>Whether the victory page has run for this level.</summary>
    public bool VictoryPageDone => bVictoryPageDone;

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

    /// <summary>Builds the level (the player's current one with <see cref="bProgress"/>) and resets the scene for it.</summary>
    public void Init()
    {
        if (bProgress && DB.IsReady)
        {
            nLevel = DB.User.Curlv;
        }
        LevelMgr.I.SetCurLevelData(nLevel);
        pUICtrl?.Init(nLevel);
        pTaskCtrl?.Init();
        ResetLevelData();
    }

    /// <summary>
    /// Resets the level (also a restart) and shows the level-start dialog. Results still in the air and
    /// a fusion under way on the tray are stopped first, without their completions, so no counter of the
    /// new start is touched by the old one. The pile stays on screen until play is pressed.
    /// </summary>
    public void ResetLevelData()
    {
        var level = LevelMgr.I.pCurLv;
        kGameStatus = GameStatus.None;
        tw.Kill();
        tw = default;
        bVictoryPageDone = false;
        ElementsMgr.I?.StopResults();
        pTaskCtrl?.ResetData();
        pChestCtrl?.Init();
        pNovice?.Init(nLevel);
        LevelReset?.Invoke(level);
        _openStart(level);
    }

    /// <summary>
    /// The player pressed play: the start is reported (a first start of the player's current level raises
    /// the newest level; a level opened by hand leaves the records alone), and the pile is spawned.
    /// </summary>
    private void _levelBegin()
    {
        LogEventLevel.Level_Start(_countStart());
        var pile = ElementsMgr.I;
        if (pile is not null)
        {
            pile.onInitCompleted = InitCompleted;
            pile.Init(LevelMgr.I.pCurLv.ltModel);
        }
        if (pTaskCtrl?.pLayout.Node is { Parent: { } goalsParent } goals)
        {
            pNovice?.Show(goalsParent, goals);
        }
    }

    /// <summary>Whether the level had been started before; a first start of the player's current level raises the newest level.</summary>
    private bool _countStart()
    {
        if (!DB.IsReady)
        {
            return false;
        }
        var u = DB.User;
        if (!bProgress)
        {
            return nLevel < u.Newlv; // opened by hand: started before when below the newest level; the records stay
        }
        bool isRepeat = u.Newlv != u.Curlv;
        if (!isRepeat)
        {
            u.Newlv += 1;
            MDebug.Log($"level {u.Curlv + 1} started for the first time", MDebug.Color.cyan);
        }
        return isRepeat;
    }

    /// <summary>The pile is ready: the level is played and the countdown runs. Only from None (a reset level).</summary>
    public void InitCompleted()
    {
        if (kGameStatus != GameStatus.None)
        {
            MDebug.LogWarning($"pile ready while {kGameStatus}: ignored");
            return;
        }
        kGameStatus = GameStatus.Playing;
        LevelStarted?.Invoke();
    }

    /// <summary>Sets the state as it is; the flow's own changes go through the guarded steps below.</summary>
    public void SetGameStatus(GameStatus k_status) => kGameStatus = k_status;

    /// <summary>A dialog that waits on the player opens over the level (the pause, a goal's chain): Playing → Waiting. False in any other state.</summary>
    public bool BeginWaiting()
    {
        if (kGameStatus != GameStatus.Playing)
        {
            return false;
        }
        kGameStatus = GameStatus.Waiting;
        return true;
    }

    /// <summary>That dialog closed: Waiting → Playing, and the pile is judged again. Nothing in any other state (a restart or an end came first).</summary>
    public void EndWaiting()
    {
        if (kGameStatus != GameStatus.Waiting)
        {
            return;
        }
        kGameStatus = GameStatus.Playing;
        CheckVictory();
    }

    /// <summary>A revive was paid and the failure dialog closed: Failure → Playing, and the pile is judged again. Nothing in any other state.</summary>
    public void Revived()
    {
        if (kGameStatus != GameStatus.Failure)
        {
            return;
        }
        kGameStatus = GameStatus.Playing;
        CheckVictory();
    }

    /// <summary>Wins the level if it is being played and the pile holds nothing but results on their way.</summary>
    public void CheckVictory()
    {
        if (kGameStatus == GameStatus.Playing && ElementsMgr.I is { } pile && pile.JudgeClearAllElement())
        {
            GameVictory();
        }
    }

    /// <summary>Victory, only from Playing; the victory page follows once nothing is flying.</summary>
    public void GameVictory()
    {
        if (kGameStatus != GameStatus.Playing)
        {
            return;
        }
        kGameStatus = GameStatus.Victory;
        LevelEnded?.Invoke(GameStatus.Victory);
        // Nothing may be in the air (a revive after the last result landed): the page is due now.
        JumpVictoryPage();
    }

    /// <summary>The countdown ran out: failure, only from Playing, and the failure dialog.</summary>
    public void GameFailure()
    {
        if (kGameStatus != GameStatus.Playing)
        {
            MDebug.LogWarning($"countdown ended while {kGameStatus}: ignored");
            return;
        }
        kGameStatus = GameStatus.Failure;
        LevelEnded?.Invoke(GameStatus.Failure);
        _openFailure();
    }

    /// <summary>After a victory, opens the victory page 0.2 s after the last result has landed; once per level.</summary>
    public void JumpVictoryPage()
    {
        if (kGameStatus != GameStatus.Victory || bVictoryPageDone || (pChestCtrl is not null && pChestCtrl.animNum > 0))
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
        tw = default;
        if (bVictoryPageDone || kGameStatus != GameStatus.Victory)
        {
            return;
        }
        bVictoryPageDone = true;
        MDebug.Log("victory page", MDebug.Color.cyan);
        VictoryPage?.Invoke();
        if (PayChest() is { } paid)
        {
            _openReward(paid);
            return;
        }
        _openVictory(null);
    }
}
