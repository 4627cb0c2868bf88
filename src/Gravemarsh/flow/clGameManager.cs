using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The game's phases: main menu, the opening of a run, the run, game over and the
/// reset that tears a run down. Every phase change passes through a white fade on the shared
/// fade layer (depth -10).</summary>
public sealed partial class clGameManager : Component
{
    public enum enPrgCtrl { Null = 0, Idle = 1, Start = 2, MainMenu = 3, Game = 4, GameOver = 5, Reset = 6 }
    public enum enStartSeq { Null = 0, FadeIn = 1, Enter = 2, PlayerControl = 3 }
    public enum enResetGame { Null = 0, FadeOut = 1, ResetData = 2, DestroyObjs = 3, MainMenu = 4, PlayLevel = 5, Shop = 6 }
    public enum enMenuCtrl { Null = 0, FadeIn = 1, Idle = 2, FadeOut = 3 }

    public const float cGAMEOVER_TIMEOUT_INTERSTITIAL = 8.0f;
    public const float cGAMEOVER_TIMEOUT_POPMSG = 2.0f;

    public const int cSUB_MENU_MAIN = 0, cSUB_MENU_GAME_OVER = 2, cSUB_MENU_PAUSE = 4, cSUB_MENU_SHOP = 5;

    const int cFADE_DEPTH = -10;
    const float cFADE_TIME = 0.25f;

    public bool pEnabled;
    public enPrgCtrl pPrgCtrl;
    public enStartSeq pStartSeq;
    public enResetGame pResetGame;
    public enResetGame pResetTarget;
    public enMenuCtrl pMainMenu;
    public bool pPaused;
    public bool pTutorial;

    /// <summary>Unscaled seconds spent waiting in <c>Idle</c> for the interstitial to close.</summary>
    public float pIdleTime;

    [Template("Managers/GameManager")]
    public static GameObject BuildTemplate()
    {
        var o = new GameObject(clGameDefs.cTEMPLATE_MANAGER_GAME_NAME);
        o.AddComponent<clGameManager>();
        o.AddComponent<clKeyboardInput>();
        return o;
    }

    protected override void Awake()
    {
        clNotificationCenter.AddObserver(this, "NTF_PAUSE");
    }

    protected override void Start()
    {
        clGameRefs.pGameManager = this;
        pPrgCtrl = enPrgCtrl.Null;
        pEnabled = true;
        clReplay.Prepare();
    }

    protected override void OnDestroy()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_PAUSE");
    }

    protected override void Update()
    {
        if (!pEnabled || clGameData.pPaused) return;
        // The menu waits for a press, or fades out: a share of the next run's objects.
        if (pPrgCtrl == enPrgCtrl.MainMenu && (pMainMenu == enMenuCtrl.Idle || pMainMenu == enMenuCtrl.FadeOut)) mBuildAhead(false);
        switch (pPrgCtrl)
        {
            case enPrgCtrl.Start: mStartSequence(); break;
            case enPrgCtrl.MainMenu: mMenuControl(); break;
            case enPrgCtrl.GameOver: mGameOverStep(); break;
            case enPrgCtrl.Reset: mResetSequence(); break;
            case enPrgCtrl.Idle: mIdleWait(); break;
        }
    }

    static bool FadeToWhite() => clScreenFader.mFade(cFADE_DEPTH, Color.white, 0f, 1f, cFADE_TIME, false);
    static bool FadeFromWhite() => clScreenFader.mFade(cFADE_DEPTH, Color.white, 1f, 0f, cFADE_TIME, true);

    static clMenuManager? Menus => clGameRefs.pMenuManager?.pScript;

    // ---- main menu -----------------------------------------------------------------------

    public void mCreateMainMenu()
    {
        if (clGameRefs.pMenuManager != null)
        {
            clThemeManager.GetInstance()?.NextTheme();
            Menus?.RequestMenuIndex(cSUB_MENU_MAIN);
            return;
        }
        mPublishMenuManager();
    }

    public void mCreateMainMenuGoShop()
    {
        if (clGameRefs.pMenuManager != null)
        {
            Menus?.RequestMenuIndex(cSUB_MENU_SHOP);
            return;
        }
        mPublishMenuManager();
    }

    static void mPublishMenuManager()
    {
        var o = GameObject.Find("MenuManager");
        if (o == null) { Log.Error("clGameManager: no MenuManager in the scene"); return; }
        var holder = new clGenericHolder<clMenuManager>();
        holder.mAssign(o);
        clGameRefs.pMenuManager = holder;
        holder.pScript?.Initialize();
    }

    public void mStart()
    {
        mCreateMainMenu();
        pPrgCtrl = enPrgCtrl.MainMenu;
        pMainMenu = enMenuCtrl.FadeIn;
    }

    void mMenuControl()
    {
        switch (pMainMenu)
        {
            case enMenuCtrl.FadeIn:
                if (!FadeFromWhite()) pMainMenu = enMenuCtrl.Idle;
                break;
            case enMenuCtrl.Idle:
                if (clReplay.WantsStart || clReplay.WantsDemo) mStartUnattendedRun();
                break;
            case enMenuCtrl.FadeOut:
                if (FadeToWhite()) break;
                pMainMenu = enMenuCtrl.Null;
                mPlayGame();
                break;
        }
    }

    /// <summary>A run may be asked for only while the main menu is up and not already fading
    /// out (a second press of play would otherwise start a second run).</summary>
    bool CanLeaveMainMenu => pPrgCtrl == enPrgCtrl.MainMenu && (pMainMenu == enMenuCtrl.FadeIn || pMainMenu == enMenuCtrl.Idle);

    public void mMenuPlay()
    {
        if (!CanLeaveMainMenu) return;
        var profile = clGameRefs.pProfileManager;
        pTutorial = profile != null && profile.mGetTutorial();
        clGameData.pGame.pStart = pTutorial ? clGameData.enGameStart.Tutorial : clGameData.enGameStart.Normal;
        if (pTutorial)
        {
            profile!.mSetTutorial(false);
            profile.mSaveData();
            Menus?.RequestClearMenu();
            clEngine.tutorialModeActive = true;
        }
        else Menus?.RequestClearMenu();
        pMainMenu = enMenuCtrl.FadeOut;
    }

    public void mEventBtTutorial()
    {
        if (!CanLeaveMainMenu) return;
        pTutorial = true;
        clEngine.tutorialModeActive = true;
        clGameData.pGame.pStart = clGameData.enGameStart.Tutorial;
        Menus?.RequestClearMenu();
        pMainMenu = enMenuCtrl.FadeOut;
    }

    /// <summary>A playback or the attract mode's demo: from the main menu into a normal run,
    /// never the tutorial.</summary>
    void mStartUnattendedRun()
    {
        if (clReplay.WantsStart) clReplay.BeginPlayback();
        else clReplay.BeginDemo();
        // The way a player's run leaves the menu: its fade to white, then the run.
        Menus?.RequestClearMenu();
        pTutorial = false;
        clEngine.tutorialModeActive = false;
        clGameData.pGame.pStart = clGameData.enGameStart.Normal;
        pMainMenu = enMenuCtrl.FadeOut;
    }

    // ---- the run ---------------------------------------------------------------------------

    public void mPlayGame()
    {
        // Also here, not only in the reset: the run after the menu or the tutorial starts
        // from the same camera as a recorded run played back does.
        clGameRefs.pMainCamera?.pScript?.mReset();
        clReplay.RunStarting(pTutorial);
        clGameData.mReset();
        clGameData.pGame.pStart = pTutorial ? clGameData.enGameStart.Tutorial : clGameData.enGameStart.Normal;
        // A build ahead the menu did not finish is finished now, for this run or the one after
        // the tutorial.
        if (aheadUnderWay) mBuildAhead(true);

        if (keptEngine != null && keptEngine.pScript.mCanBeTakenOut(pTutorial) && keptHud != null && keptHud.pScript.mCanBeTakenOut())
        {
            // The last run's objects, put back as new: a run start builds nothing.
            clGameRefs.pEngine = keptEngine;
            clGameRefs.pHUD = keptHud;
            keptEngine.pScript.mTakeOut();
            keptHud.pScript.mTakeOut();
            keptEngine = null;
            keptHud = null;
        }
        else
        {
            // A tutorial plays on objects of its own and leaves a kept run for the run after it.
            if (!pTutorial) mDropKeptRun();
            var engine = Resources.Instantiate(clGameDefs.cTEMPLATE_ENGINE_NAME);
            if (engine != null)
            {
                engine.name = clGameDefs.cTEMPLATE_ENGINE_NAME;
                var h = new clGenericHolder<clEngine>();
                h.mAssign(engine);
                clGameRefs.pEngine = h;
            }
            var hud = Resources.Instantiate(clGameDefs.cTEMPLATE_HUD_NAME);
            if (hud != null)
            {
                hud.name = clGameDefs.cTEMPLATE_HUD_NAME;
                var h = new clGenericHolder<clHUD>();
                h.mAssign(hud);
                clGameRefs.pHUD = h;
            }
        }

        clMissionSystem.ResetMissionSlotsForNewRun();
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_PLAY_GAME, 1, null);

        pPrgCtrl = enPrgCtrl.Start;
        pStartSeq = enStartSeq.FadeIn;
    }

    void mStartSequence()
    {
        switch (pStartSeq)
        {
            case enStartSeq.FadeIn:
                if (FadeFromWhite()) break;
                clGameData.pGame.pRunning = true;
                pStartSeq = enStartSeq.PlayerControl;
                break;
            case enStartSeq.PlayerControl:
                pPrgCtrl = enPrgCtrl.Game;
                pStartSeq = enStartSeq.Null;
                break;
        }
    }

    // ---- pause -----------------------------------------------------------------------------

    /// <summary>Pausing is for a run in play; a pause asked for anywhere else (menus, game
    /// over, a reset under way) is refused, and so is a resume when nothing is paused.</summary>
    public void mSetPause(bool aPaused)
    {
        if (aPaused == pPaused) return;
        if (aPaused && pPrgCtrl != enPrgCtrl.Game) return;

        pPaused = aPaused;
        clGameData.pPaused = aPaused;
        Time.timeScale = aPaused ? 0f : 1f;
        clGameRefs.pSoundManager?.mPause(aPaused);
        if (aPaused) Menus?.RequestMenuIndex(cSUB_MENU_PAUSE);
        else
        {
            Menus?.RequestDisableMenuCamera();
            Menus?.RequestClearMenu();
        }
    }

    public void NTF_PAUSE(clNotification n) => mSetPause(!pPaused);

    public void mEventBtContinue() => mSetPause(false);

    // ---- ending a run ------------------------------------------------------------------------

    /// <summary>Phases in which a run exists that a menu button may end.</summary>
    bool RunCanBeEnded =>
        clGameRefs.pEngine != null &&
        (pPrgCtrl == enPrgCtrl.Game || pPrgCtrl == enPrgCtrl.GameOver || pPrgCtrl == enPrgCtrl.Idle || pPrgCtrl == enPrgCtrl.Null);

    public void mEventBtRetry() => mEndRunFromMenu(enResetGame.PlayLevel);
    public void mEventBtMenu() => mEndRunFromMenu(enResetGame.MainMenu);
    public void mEventBtShop() => mEndRunFromMenu(enResetGame.Shop);

    void mEndRunFromMenu(enResetGame aTarget)
    {
        if (!RunCanBeEnded) return;
        if (clGameData.pGame.pStart != clGameData.enGameStart.Tutorial && clReplay.RunEnding(false)) aTarget = enResetGame.MainMenu;
        mSetPause(false);
        clGameRefs.pEngine?.pScript?.mEnabled(false);
        mBeginReset(aTarget);
    }

    public void mEventBtPlayAgain()
    {
        // From the game-over menu, or from the tutorial menu during a tutorial run; never from
        // the main menu or in the middle of a normal run or a reset.
        bool tutorialRun = pPrgCtrl == enPrgCtrl.Game && clGameData.pGame.pStart == clGameData.enGameStart.Tutorial;
        bool afterRun = (pPrgCtrl == enPrgCtrl.Null || pPrgCtrl == enPrgCtrl.Idle || pPrgCtrl == enPrgCtrl.GameOver) && clGameRefs.pEngine != null;
        if (!tutorialRun && !afterRun) return;
        if (pPaused) return;
        clEngine.tutorialModeActive = false;
        mBeginReset(enResetGame.PlayLevel);
    }

    public void mEventTutorialEnd()
    {
        if (pPrgCtrl != enPrgCtrl.Game && pPrgCtrl != enPrgCtrl.Start) return;
        if (clGameData.pGame.pStart != clGameData.enGameStart.Tutorial) return;
        clGameData.pGame.pRunning = false;
        clEngine.tutorialModeActive = false;
        pTutorial = false;
        mBeginReset(enResetGame.PlayLevel);
    }

    void mBeginReset(enResetGame aTarget)
    {
        pResetGame = enResetGame.FadeOut;
        pResetTarget = aTarget;
        pPrgCtrl = enPrgCtrl.Reset;
    }

    public void mEventPlayerGameOver()
    {
        // Only a run in play can be lost, and only once.
        if (pPrgCtrl != enPrgCtrl.Game && pPrgCtrl != enPrgCtrl.Start) return;

        if (clGameData.pGame.pStart != clGameData.enGameStart.Tutorial && clReplay.RunEnding(true))
        {
            // A playback or a demo: nothing of it counts.
            clGameData.pGame.pRunning = false;
            clGameRefs.pHUD?.pScript?.mEnabled(false);
            mBeginReset(enResetGame.MainMenu);
            return;
        }

        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_SCORE, clGameData.pProperties.pScore, null);
        clMissionSystem.EvaluateMissionSlotsCompletion();
        clGameData.pGame.pRunning = false;

        if (clGameData.pGame.pStart == clGameData.enGameStart.Tutorial)
        {
            mBeginReset(enResetGame.PlayLevel);
            return;
        }

        clGameRefs.pAdManager?.mAvaliate();
        clGameRefs.pHUD?.pScript?.mEnabled(false);
        var profile = clGameRefs.pProfileManager;
        if (profile != null)
        {
            profile.mSetScore(clGameData.pProperties.pScore);
            clSubGameOver.oldStarCount = profile.mGetShopTokens();
            profile.mAddShopTokens(clGameData.pProperties.pTokens);
            profile.mSaveData();
        }
        pPrgCtrl = enPrgCtrl.GameOver;
    }

    void mGameOverStep()
    {
        var ads = clGameRefs.pAdManager;
        if (ads != null && ads.pRequest.pInterstitial && ads.mIsInterstitialLoaded())
        {
            // Idle first: an advert that closes at once calls mShowGameResults from inside.
            pPrgCtrl = enPrgCtrl.Idle;
            pIdleTime = 0f;
            ads.mShowInterstitial();
            return;
        }
        Menus?.RequestMenuIndex(cSUB_MENU_GAME_OVER);
        pPrgCtrl = enPrgCtrl.Null;
    }

    /// <summary>An interstitial that never reports its close must not hold the results back.</summary>
    void mIdleWait()
    {
        pIdleTime += Time.unscaledDeltaTime;
        if (pIdleTime < cGAMEOVER_TIMEOUT_INTERSTITIAL) return;
        Log.Warning("clGameManager: the interstitial did not close; showing the results");
        Menus?.RequestMenuIndex(cSUB_MENU_GAME_OVER);
        pPrgCtrl = enPrgCtrl.Null;
    }

    public void mShowGameResults()
    {
        if (pPrgCtrl != enPrgCtrl.Idle || clGameData.pGame.pRunning) return;
        var menus = Menus;
        if (menus != null && menus.activeSubMenuIndex == cSUB_MENU_GAME_OVER) return;
        menus?.RequestMenuIndex(cSUB_MENU_GAME_OVER);
        pPrgCtrl = enPrgCtrl.Null;
    }

    // ---- reset -------------------------------------------------------------------------------

    void mResetSequence()
    {
        switch (pResetGame)
        {
            case enResetGame.FadeOut:
                if (FadeToWhite()) break;
                Menus?.RequestClearMenu();
                clGameRefs.pHUD?.pScript?.mEnabled(false);
                pResetGame = enResetGame.ResetData;
                break;
            case enResetGame.ResetData:
                // Every run ends through here (death, retry, menu, tutorial end): the weapon
                // held only thanks to a used-up ammo crate goes back before the next run.
                clGameRefs.pShop?.mRunEnded();
                clGameData.mReset();
                clGameRefs.pMainCamera?.pScript?.mReset();
                clGameRefs.pNewsManager?.mEndGameRun();
                pResetGame = enResetGame.DestroyObjs;
                break;
            case enResetGame.DestroyObjs:
                mPutRunAway();
                pResetGame = pResetTarget;
                break;
            case enResetGame.MainMenu:
                mClearSubStates();
                mCreateMainMenu();
                clReplay.AfterReset();
                pPrgCtrl = enPrgCtrl.MainMenu;
                pMainMenu = enMenuCtrl.FadeIn;
                break;
            case enResetGame.PlayLevel:
                mClearSubStates();
                mPlayGame();
                break;
            case enResetGame.Shop:
                mClearSubStates();
                mCreateMainMenuGoShop();
                pPrgCtrl = enPrgCtrl.MainMenu;
                pMainMenu = enMenuCtrl.FadeIn;
                break;
        }
    }

    // The last run's engine and score counter, switched off until the next run takes them.
    static clGenericHolder<clEngine>? keptEngine;
    /// <summary>False: every run builds its objects anew (tests compare the two).</summary>
    internal static bool keepRuns = true;
    static clGenericHolder<clHUD>? keptHud;

    /// <summary>Ends the run's objects: a normal run's are put away for the next run, a
    /// tutorial's (or any that cannot be kept) are destroyed.</summary>
    static void mPutRunAway()
    {
        // The road outlives the run: it forgets the run's objects (a run left from the pause
        // menu never told it).
        clRoadManager.instance?.GameOverEvent();
        var engine = clGameRefs.pEngine;
        var hud = clGameRefs.pHUD;
        clGameRefs.pEngine = null;
        clGameRefs.pHUD = null;
        if (keepRuns && engine?.pScript != null && !engine.pScript.IsDestroyed && !engine.pScript.builtForTutorial
            && hud?.pScript != null && !hud.pScript.IsDestroyed)
        {
            engine.pScript.mPutAway();
            hud.pScript.mPutAway();
            keptEngine = engine;
            keptHud = hud;
            return;
        }
        // A kept run waiting (a tutorial's end) has a pool of its own.
        mDestroyRun(engine, hud, keptEngine == null);
    }

    static void mDestroyRun(clGenericHolder<clEngine>? engine, clGenericHolder<clHUD>? hud, bool keepPool)
    {
        if (engine != null && !engine.pObject.IsDestroyed)
        {
            // The pool's parked objects stay for the next run; the rest goes with the engine.
            if (keepPool) engine.pScript?.enemyFactory?.mKeepForNextRun();
            GameObject.Destroy(engine.pObject);
        }
        if (hud != null && !hud.pObject.IsDestroyed) GameObject.Destroy(hud.pObject);
    }

    /// <summary>Destroys a kept run that the next run cannot use.</summary>
    static void mDropKeptRun()
    {
        mDestroyRun(keptEngine, keptHud, true);
        keptEngine = null;
        keptHud = null;
    }

    /// <summary>Forgets a kept run (a new scene, tests).</summary>
    public static void ResetStatics()
    {
        keptEngine = null;
        keptHud = null;
        keepRuns = true;
        ResetAheadStatics();
    }

    void mClearSubStates()
    {
        pPrgCtrl = enPrgCtrl.Null;
        pStartSeq = enStartSeq.Null;
        pResetGame = enResetGame.Null;
        pMainMenu = enMenuCtrl.Null;
    }
}
