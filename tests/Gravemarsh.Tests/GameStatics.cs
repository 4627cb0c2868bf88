/*
 * Resets the game's statics between tests. TakeStart stores the hooks that tests may replace, and
 * ResetAll later writes them back, so TakeStart has to run first. ResetAll stops simulated input,
 * clears the scene, then goes through the areas of the game, using a class's own reset method
 * where it has one and plain assignments elsewhere. ResetPrivate follows, and an optional audit
 * comes last. A new static in the game needs its start value added here.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests;

/// <summary>Puts every program-wide value of the game back to its program-start state, so a
/// test sees the game as a freshly started program does whatever ran before it. Every fixture
/// calls this (through <see cref="TestWorld"/> or directly); <see cref="StaticsAudit"/> checks
/// that nothing is left out. The save folder is the caller's to set.</summary>
public static class GameStatics
{
    /// <summary>
    /// These hold delegates, which cannot be rebuilt from a constant, so the start values have to
    /// be captured. They are null until TakeStart runs, and a ResetAll before that would write null
    /// into the hooks.
    /// </summary>
    static Func<bool> startAnyTouch = null!;
    static Action<string> startOpener = null!;
    static Func<float> startScrollFactor = null!;
    static Func<DateTime> startNow = null!;
    static Func<IAdService> startAdService = null!;

    /// <summary>Keeps the program-start hooks tests replace (taken as the assembly loads).</summary>
    internal static void TakeStart()
    {
        // Must run before any test replaces a hook; otherwise the replacement would be kept as the
        // start value and come back at each reset.
        startAnyTouch = clJumper.AnyTouch;
        startOpener = DeviceServices.Opener;
        startScrollFactor = clInterpolator.ScrollFactor;
        startNow = Time.NowProvider;
        startAdService = clAdManager.ServiceFactory;
    }

    /// <summary>
    /// The seed restarts the game's random numbers, so a test sees the same sequence on each run; a
    /// test that needs another sequence passes its own.
    /// </summary>
    public static void ResetAll(int seed = 1)
    {
        Input.StopSimulating();
        // The scene goes before the statics, so whatever its objects change on their way out is
        // still overwritten below.
        Scene.Clear();

        // platform
        Time.Reset();
        // Puts the captured clock back, so a test that fixed the time does not hand it on to the
        // next one.
        Time.NowProvider = startNow;
        Input.Reset();
        AudioSystem.Reset();
        Log.Echo = false;
        Log.Close();
        Log.Verbose = false;
        Log.MaxSessionBytes = Log.cMAX_SESSION_BYTES;
        Log.Clear();
        Log.ResetFailures();
        GameHost.ResetStatics();
        DrawList.ResetStatics();
        GameRandom.Seed(seed);
        Resources.ClearOverrides();
        RenderSettings.fog = true;
        RenderSettings.smoothEdges = true;
        RenderSettings.shakeScale = 1f;
        clDesktopSettings.ResetStatics();
        Overlay.BeginPass();
        DeviceServices.Online = true;
        DeviceServices.PendingScreenshot = null;
        DeviceServices.ClipboardSetter = null;
        DeviceServices.ClipboardText = null;
        Pictures.Clear();
        clNotice.mReset();
        DeviceServices.Opened.Clear();
        DeviceServices.Opener = startOpener;
        Camera.main = null;

        // flow and framework
        clNotificationCenter.ResetInstance();
        clGameRefs.mClear();
        clGameData.ResetStatics();
        clEngine.ResetStatics();
        clThemeManager.ResetStatics();
        clQualityManager.instance = null;
        clInterpolator.ScrollFactor = startScrollFactor;
        DeviceLocale.Provider = null;
        RunPalette.currentTheme = 0;

        // run
        clRoadManager.ResetStatics();
        clTutorial.ResetStatics();
        clNode.maestro = null;
        clNode.jumper = null;
        clMaestro.roadBlockSpawnFlag = false;
        // Clears the elements in place. The array itself stays, so code that holds a reference to
        // it sees the zeros too.
        Array.Clear(clMaestro.stepPositions);
        clMainCamera.requestedFrameRate = 0;
        clJumper.lastVoiceTimeStamp = 0f;
        clJumper.lastVoiceEvent = -1;
        clJumper.AnyTouch = startAnyTouch;

        // combat
        clEnemyDispenser.ResetStatics();
        clEnemyFactory.ResetKept();
        clGameManager.ResetStatics();
        clParticleCache.Clear();
        clJumper.primaryWeaponID = clWeapon.cWEAPON_ID_PISTOL;
        clJumper.revertPrimaryWeaponToPistol = false;
        clWeapon.missionsBulletFireCounterBuffer = 0;
        clEnemy_G.missileXAlternator = 1;
        clEnemy_M.rideMode = 0; clEnemy_M.isReadyToGo = false; clEnemy_M.instance = null;
        clEnemy_J.rideMode = 0; clEnemy_J.isReadyToGo = false; clEnemy_J.instance = null;
        clPowerUp.soundOwnerID = -1;
        clCoin.soundOwnerID = -1;
        clEnemy_A.soundOwnerID = -1;
        clEnemy_B.soundOwnerID = -1;
        clEnemy_D.soundOwnerID = -1;
        clEnemy_F.soundOwnerID = -1;
        clEnemy_I.soundOwnerID = -1;
        // These four ids return to 0 while the ones above return to -1. The start value differs by
        // class, so the lines cannot share one value.
        clEnemy_G.soundOwnerID = 0;
        clEnemy_H.soundOwnerID = 0;
        clEnemy_O.soundOwnerID = 0;
        clEnemy_P.soundOwnerID = 0;
        clPatternDefs.ResetStatics();

        // menus
        clMenuTouchComponent.ResetRegistry();
        clPressRouting.ResetStatics();
        clKeptShadows.ResetStatics();
        clSubGameOver.ResetStatics();
        clSubStore.ResetStatics();
        clSubMissions.jumpToLastUnlockedMission = -1;
        clSwipeControl.lastKnownInstance = null;
        clSwipeControl.swipeControlHasGrip = false;
        clMenuCamera.isIphoneX = false;
        clPopupEarnedStars.rewardAmount = 0;
        clPopupFunnyUnlock.BallToBeUnlockedIndex = -1;
        clPopupSocialShare.lastShareMessage = null;

        // progress
        clMissionSystem.instance = null;
        // The slots go back to null, not to an empty array, so a test that reads them must first
        // let the mission system fill them.
        clMissionSystem.missionSlots = null!;
        Array.Clear(clMissionSystem.missionClassScanStartIndex);
        Array.Clear(clMissionSystem.missionClassScanEndIndex);
        clMissionSystem.disableSystem = false;
        clMissionSystem.ignoreMissionNotifications = false;
        // The one flag in this group that starts as true; setting it to false with its neighbours
        // would change how the next mission system wakes.
        clMissionSystem.bypassOperationsOnAwake = true;
        clMissionSystem.imediateEvaluationRequestFlag = false;
        clMissionSystem.missionCompletedOnexecutionFrameCount = 0;
        clMissionSystem.missionCompletedProcessFlag = false;
        clMissionSystem.ResetProfileData();
        clDeal.instance = null;
        clDeal.lastDealIndex = -1;

        // services
        clServiceSettings.mReset();
        clAdManager.ServiceFactory = startAdService;
        // New service objects replace any fakes a test installed, so neither a fake nor what it
        // recorded reaches the next test.
        clWebDownload.Client = new clHttpWebClient();
        clSocial.Service = new clNoSocialService();
        clGameCenterWrapper.mResetInstance();
        clGameCenterWrapper.pHasGooglePlay = false;
        clGameCenter.mResetInstance();

        // replays and the board
        clReplay.ResetStatics();
        clLeaderboard.ResetStatics();
        // Drops the host's frame clock and driver along with any quit request and exit code, so
        // the next test that runs the host does not inherit an ending.
        GameHost.FrameTimeSource = null;
        GameHost.GameDriver = null;
        GameHost.GameQuitRequested = false;
        GameHost.GameExitCode = 0;
        SaveFolder.Suspended = false;

        // Has to come before the audit, which would otherwise list these statics as differences.
        ResetPrivate();
        // Without the variable this gives null and nothing is written. When set, its value is used
        // as a file path, and each reset appends its differences there, so the file grows over the
        // whole test run.
        var audit = Environment.GetEnvironmentVariable("GM_STATICS_AUDIT");
        if (audit != null) File.AppendAllLines(audit, StaticsAudit.Differences());
    }

    /// <summary>Statics the game keeps to itself.</summary>
    static void ResetPrivate()
    {
        // These classes keep the values to themselves, so they can be reset only through the
        // methods they offer; a new private static belongs in its own class's ResetStatics.
        clMenuManager.ResetStatics();
        clScreenFader.ResetStatics();
        CombatTemplates.ResetStatics();
        RunTemplates.ResetStatics();
        BossShowcase.ResetStatics();
    }
}
