using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.Helpers;
using FusePile.Framework.Loading;
using FusePile.Framework.Scheduler;
using FusePile.Framework.Scene;
using FusePile.Framework.TimeCycle;
using FusePile.Level;
using FusePile.Level.Hud;
using FusePile.UI;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;

namespace FusePile.Tests.TestKit;

/// <summary>
/// The game's own static holders back to what a fresh process has: the one call for them, as
/// <c>Engine.Reset</c> is for the engine's. The records are closed (with the preferences under them), the
/// tables emptied, every event listener dropped (global ones too), counters, triggers and loader caches
/// forgotten, the scheduler and day cycle forgotten, the chest's skeletons read again, the analytics services and the video blocker dropped,
/// the random source clock-seeded again, the developer log off, the play area at its default bounds, and
/// no scene roots, scenes, dialogs or animation-event bindings. Scene singletons (GameMgr.I,
/// ElementsMgr.I, ...) go with their scene, in the engine's reset.
/// <see cref="HeadlessFixture"/> calls it when it starts and when it is disposed.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        DB.Close();
        DataCfg.Reset();
        DispatcherMgr.ResetAll();
        CounterMgr.Reset();
        LinearTrigger.Reset();
        LoadMgr.ResetForTests();
        MMath.ResetSeed();
        MDebug.ResetForTests();
        Tool.ResetBoundaries();
        // The scheduler and the day cycle are made on first use; a fresh process has neither.
        GSingleton<GTimeCycle>.ResetInstance();
        GSingleton<GTimer>.ResetInstance();
        SceneMgr.Reset();
        A_EventHandler.Reset();
        GameSceneTemplates.Reset();
        ChestArt.Reset();
        LevelEntry.Reset();
        WidgetBase.ScaleFactors = null;
        // Analytics services, counters and the video blocker are the run's; a fresh process has none.
        LogEvent.Reset();
        Global.Reset();
        VideoOverlay.ResetTurns();
        VideoOverlay.ResetPromises();
    }
}
