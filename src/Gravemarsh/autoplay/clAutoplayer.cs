using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The built-in player of --autoplay. It acts only as a person could: it holds a
/// simulated pointer on a shown on-screen button for a few frames and lets go, and presses
/// nothing that is not on screen. Only when a menu's button never shows (a broken menu) does
/// it post the button's notification or call the flow manager's event, so that a long
/// unattended session goes on; the counters say so. In the tutorial it
/// presses the button each lesson switches on; in a run it watches the road ahead, changes
/// lane away from what is coming, dashes over what it cannot avoid, opens the weapon wheel
/// now and then and picks a usable weapon or the air strike, and pauses once in a while. At
/// the game-over menu it takes a free gift when offered, then mostly tries again and now and
/// then goes back to the main menu first. Nothing here allocates once it is running.</summary>
public sealed class clAutoplayer : IFrameDriver
{
    public const string cBTN_PLAY = "NTF_BTN_PLAY";
    public const string cBTN_TRY_AGAIN = "NTF_TRY_AGAIN_BTN";
    public const string cBTN_GO_MENU = "NTF_GO_MENU_BTN";
    public const string cBTN_GIFT = "NTF_GIFT_BTN";
    public const string cBTN_CONTINUE = "NTF_CONTINUE_BTN";
    public const string cBTN_RETRY = "NTF_RETRY_BTN";
    public const string cBTN_POPUP_A = "NTF_POPUP_BTN_PRESSED_A";
    public const string cBTN_POPUP_CANCEL = "NTF_POPUP_BTN_PRESSED_SELF_CANCEL";
    public const string cBTN_LANE = "NTF_GAME_DOWN";
    public const string cBTN_DASH = "NTF_GAME_DASH";
    public const string cBTN_WHEEL = "NTF_GAME_WEAPONSELECT";
    public const string cBTN_WEAPON = "NTF_HUD_WEAPON_SELECT";
    public const string cBTN_WHEEL_CANCEL = "NTF_HUD_CANCEL";
    public const string cBTN_PAUSE = "NTF_PAUSE";
    public const string cBTN_SKIP_TUTORIAL = "NTF_SKIP_TUTORIAL";

    /// <summary>Frames the pointer stays down on a button, and frames up before the next press.</summary>
    public const int cHOLD_FRAMES = 3, cRELEASE_FRAMES = 4;
    /// <summary>Frames a player looks at a menu before pressing, and the wait before the
    /// autoplayer gives up on finding the button on screen.</summary>
    public const int cMENU_LOOK_FRAMES = 45, cMENU_FALLBACK_FRAMES = 150;
    /// <summary>Longest wait at the game-over menu for its figures to finish counting.</summary>
    public const int cMENU_RESULTS_WAIT_FRAMES = 360;
    /// <summary>Frames a tutorial lesson's text is read before its button is pressed.</summary>
    public const int cLESSON_READ_FRAMES = 40;
    /// <summary>Frames the open wheel is looked at before a face is chosen, and before it is
    /// closed again when no face can be pressed.</summary>
    public const int cWHEEL_LOOK_FRAMES = 20, cWHEEL_GIVE_UP_FRAMES = 120;
    /// <summary>Frames between two looks at the road (a person's reaction time).</summary>
    public const int cRUN_THINK_FRAMES = 6;
    /// <summary>Road ahead that matters: threats between these distances in front.</summary>
    public const float cLOOK_NEAR = 1.0f, cLOOK_FAR = 14f, cDASH_RANGE = 6.5f, cLANE_HALF_WIDTH = 1.4f;

    // The wheel's faces (weapon ids, then the air strike), as their touch areas carry them.
    // Made with the autoplayer: as the class's only static it was made by the session's first
    // wheel, inside a measured frame.
    readonly string[] wheelChoices = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    enum ePress { None, Down, Up }

    ePress pressState;
    int pressFrames;
    Vector2 pointer = new(384f, 980f);

    int menuFrames;
    int thinkFrames;
    int frameInRun;
    int pauseAtFrame = -1;
    int pausedFrames;
    int pauseChoice = -1;
    int wheelFrames;
    int nextWheelFrame;
    int popupFrames;
    int lessonFrames;
    int lessonKey = -1;
    int resultsChoice = -1;
    bool giftTaken;
    bool pausedOnceThisRun;
    bool skipThisTutorial;
    uint rng = 0x9E3779B9u;

    /// <summary>What the autoplayer did (tests and logs read it).</summary>
    public int pressesByPointer, postsDirect, callsDirect, laneChanges, dashes, wheelOpens, weaponPicks, airStrikes,
        wheelCancels, pauses, lessonPresses, tutorialSkips, tryAgains, menuReturns, gifts, popupsDismissed;

    internal static void Register() => GameHost.AutoplayFactory ??= static () => new clAutoplayer();

    public void BeforeFrame()
    {
        if (mStepPress()) return;
        var gm = clGameRefs.pGameManager;
        if (gm == null || gm.IsDestroyed) { mIdlePointer(); return; }

        if (mPopupUp(gm)) return;
        if (gm.pPrgCtrl != clGameManager.enPrgCtrl.Null) { resultsChoice = -1; giftTaken = false; }

        switch (gm.pPrgCtrl)
        {
            case clGameManager.enPrgCtrl.MainMenu:
                mMainMenu(gm);
                break;
            case clGameManager.enPrgCtrl.Game:
                if (gm.pPaused) mPaused(gm);
                else mRun(gm);
                break;
            case clGameManager.enPrgCtrl.Null:
                mResults(gm);
                break;
            default:
                menuFrames = 0;
                mIdlePointer();
                break;
        }
    }

    // ---- the pointer --------------------------------------------------------------------

    /// <summary>Carries on a press under way; answers true while the pointer is busy.</summary>
    bool mStepPress()
    {
        switch (pressState)
        {
            case ePress.Down:
                Input.Simulate(pointer, true);
                if (--pressFrames <= 0) { pressState = ePress.Up; pressFrames = cRELEASE_FRAMES; }
                return true;
            case ePress.Up:
                Input.Simulate(pointer, false);
                if (--pressFrames <= 0) pressState = ePress.None;
                return true;
        }
        return false;
    }

    void mIdlePointer() => Input.Simulate(pointer, false);

    void mPressAt(Vector2 at)
    {
        pointer = at;
        pressState = ePress.Down;
        pressFrames = cHOLD_FRAMES;
        pressesByPointer++;
        Input.Simulate(pointer, true);
    }

    /// <summary>Presses the shown button that posts the name (with that data); answers
    /// whether there was one.</summary>
    bool mPressShown(string aNotification, string? aDataStr = null)
    {
        // Aimed at where the button stands; what the press reaches is the game's to route.
        var area = clTouchAreas.mFindOnCanvas(aNotification, aDataStr);
        if (area == null) return false;
        mPressAt(clTouchAreas.mPressPoint(area));
        return true;
    }

    uint mNext()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return rng;
    }

    int mRange(int min, int max) => min + (int)(mNext() % (uint)(max - min));

    // ---- menus --------------------------------------------------------------------------

    /// <summary>A popup in front (outside play): it is read and answered before anything
    /// behind it. Answers true while one is up.</summary>
    bool mPopupUp(clGameManager gm)
    {
        // PERF: a popup can only be up while a menu is; not looked for during play.
        if (gm.pPrgCtrl == clGameManager.enPrgCtrl.Game && !gm.pPaused) return false;
        var popups = clGameRefs.pMenuManager?.pScript?.pPopupManager;
        if (popups == null || popups.IsDestroyed || popups.popupList.Count == 0) { popupFrames = 0; return false; }
        mIdlePointer();
        if (++popupFrames < cMENU_LOOK_FRAMES / 2) return true;
        if (mPressShown(cBTN_POPUP_A) || mPressShown(cBTN_POPUP_CANCEL)) { popupsDismissed++; popupFrames = 0; }
        // A popup without buttons (a spinner) goes by itself; the autoplayer waits.
        return true;
    }

    void mMainMenu(clGameManager gm)
    {
        mIdlePointer();
        if (gm.pMainMenu != clGameManager.enMenuCtrl.Idle) { menuFrames = 0; return; }
        menuFrames++;
        if (menuFrames < cMENU_LOOK_FRAMES) return;
        if (mPressShown(cBTN_PLAY)) { menuFrames = 0; return; }
        if (menuFrames < cMENU_FALLBACK_FRAMES) return;
        menuFrames = 0;
        // Covered (an advert plays): wait for it as a player would.
        if (clTouchAreas.mIsCovered(cBTN_PLAY)) return;
        if (clNotificationCenter.ObserverCount(cBTN_PLAY) > 0) { clNotificationCenter.PostNotification(null, cBTN_PLAY); postsDirect++; }
        else { gm.mMenuPlay(); callsDirect++; }
    }

    /// <summary>The game-over menu: a free gift first when one is offered, then mostly try
    /// again, one time in four back to the main menu.</summary>
    void mResults(clGameManager gm)
    {
        mIdlePointer();
        if (clGameRefs.pEngine == null) { menuFrames = 0; return; }
        menuFrames++;
        if (menuFrames < cMENU_LOOK_FRAMES * 2) return;
        // A player watches the figures count up before pressing on.
        var results = clGameRefs.pMenuManager?.pScript?.pSubMenu as clSubGameOver;
        if (results != null && !results.IsDestroyed && results.currentState != clSubGameOver.STATE_IDLE
            && menuFrames < cMENU_RESULTS_WAIT_FRAMES) return;
        if (!giftTaken && mPressShown(cBTN_GIFT)) { giftTaken = true; gifts++; menuFrames = cMENU_LOOK_FRAMES; return; }
        if (resultsChoice < 0) resultsChoice = mRange(0, 4);
        if (resultsChoice == 0)
        {
            if (mPressShown(cBTN_GO_MENU)) { menuReturns++; menuFrames = 0; return; }
        }
        else if (mPressShown(cBTN_TRY_AGAIN)) { tryAgains++; menuFrames = 0; return; }
        if (menuFrames < cMENU_FALLBACK_FRAMES * 2) return;
        menuFrames = 0;
        if (clTouchAreas.mIsCovered(resultsChoice == 0 ? cBTN_GO_MENU : cBTN_TRY_AGAIN)) return;
        if (resultsChoice == 0) { gm.mEventBtMenu(); menuReturns++; }
        else { gm.mEventBtPlayAgain(); tryAgains++; }
        callsDirect++;
    }

    /// <summary>The pause menu: mostly carry on; now and then start over or go back to the
    /// main menu, as a player unhappy with a run would.</summary>
    void mPaused(clGameManager gm)
    {
        mIdlePointer();
        pausedFrames++;
        if (pausedFrames < cMENU_LOOK_FRAMES) return;
        if (pauseChoice < 0) { int r = mRange(0, 10); pauseChoice = r < 6 ? 0 : r < 8 ? 1 : 2; }
        string button = pauseChoice == 0 ? cBTN_CONTINUE : pauseChoice == 1 ? cBTN_RETRY : cBTN_GO_MENU;
        if (mPressShown(button)) { pausedFrames = 0; pauseChoice = -1; return; }
        if (pausedFrames < cMENU_FALLBACK_FRAMES) return;
        pausedFrames = 0;
        if (clTouchAreas.mIsCovered(button)) return;
        if (pauseChoice == 0) gm.mEventBtContinue();
        else if (pauseChoice == 1) gm.mEventBtRetry();
        else gm.mEventBtMenu();
        pauseChoice = -1;
        callsDirect++;
    }

    // ---- the run --------------------------------------------------------------------------

    void mRun(clGameManager gm)
    {
        mIdlePointer();
        menuFrames = 0;
        pausedFrames = 0;
        var engine = clGameRefs.pEngine?.pScript;
        if (engine == null || engine.IsDestroyed) return;

        // A new run: a new engine, or the last one put back for another run.
        if (!ReferenceEquals(engine, lastEngine) || engine.runsBegun != lastRunsBegun)
        {
            lastEngine = engine;
            lastRunsBegun = engine.runsBegun;
            frameInRun = 0;
            pausedOnceThisRun = false;
            pauseAtFrame = mRange(600, 2400);
            nextWheelFrame = mRange(400, 900);
            wheelFrames = 0;
            lessonKey = -1;
            lessonFrames = 0;
            skipThisTutorial = mRange(0, 3) == 0;
        }
        frameInRun++;
        if (engine.currentState != clEngine.STATE_IDLE) return;
        var jumper = engine.jumper;
        if (jumper == null || jumper.IsDestroyed || jumper.willDie) return;

        // The wheel is open: choose a face after a moment, as a thumb would.
        var hud = jumper.playerHud;
        if (hud != null && !hud.IsDestroyed && hud.weaponSelectActive)
        {
            mWheel();
            return;
        }
        wheelFrames = 0;

        var tutorial = clTutorial.instance;
        bool inTutorial = clEngine.tutorialModeActive && tutorial != null && !tutorial.IsDestroyed && tutorial.isActiveAndEnabled;
        if (inTutorial)
        {
            if (mTutorial(tutorial!)) return;
        }
        else if (!pausedOnceThisRun && frameInRun >= pauseAtFrame)
        {
            pausedOnceThisRun = true;
            // Only with the pause button on screen, as a player would.
            if (mPressShown(cBTN_PAUSE)) { pauses++; return; }
        }

        if (++thinkFrames < cRUN_THINK_FRAMES) return;
        thinkFrames = 0;
        if (mDodge(engine, jumper)) return;

        if (!inTutorial && frameInRun >= nextWheelFrame)
        {
            nextWheelFrame = frameInRun + mRange(900, 2400);
            if (mPressShown(cBTN_WHEEL)) wheelOpens++;
        }
    }

    /// <summary>The open wheel: in the tutorial the one face the lesson switched on; in a
    /// run a usable face chosen at random, the air strike among them; closed again when no
    /// face can be pressed.</summary>
    void mWheel()
    {
        if (++wheelFrames < cWHEEL_LOOK_FRAMES) return;
        int start = mRange(0, wheelChoices.Length);
        for (int i = 0; i < wheelChoices.Length; i++)
        {
            int face = (start + i) % wheelChoices.Length;
            if (!mPressShown(cBTN_WEAPON, wheelChoices[face])) continue;
            if (face == clPlayerHud.cAIR_STRIKE_BUTTON_ID) airStrikes++; else weaponPicks++;
            wheelFrames = 0;
            return;
        }
        if (wheelFrames < cWHEEL_GIVE_UP_FRAMES) return;
        wheelFrames = 0;
        if (mPressShown(cBTN_WHEEL_CANCEL)) wheelCancels++;
    }

    /// <summary>The lesson under way waits for a button: read the text a moment, then press
    /// the one it switched on. A replayed tutorial is skipped now and then. Answers true when
    /// the lesson took the frame.</summary>
    bool mTutorial(clTutorial t)
    {
        if (skipThisTutorial && mPressShown(cBTN_SKIP_TUTORIAL)) { skipThisTutorial = false; tutorialSkips++; return true; }
        string? button = null;
        if (t.subState == 1)
        {
            switch (t.currentState)
            {
                case clTutorial.cPROCESS_STATE_CHANGE_TRACK: button = cBTN_LANE; break;
                case clTutorial.cPROCESS_STATE_DO_DASH: button = cBTN_DASH; break;
                case clTutorial.cPROCESS_STATE_WEAPON_SELECT:
                case clTutorial.cPROCESS_STATE_AIR_STRIKE: button = cBTN_WHEEL; break;
            }
        }
        int key = t.currentState * 16 + t.subState;
        if (key != lessonKey) { lessonKey = key; lessonFrames = 0; }
        if (button == null) return false;
        if (++lessonFrames < cLESSON_READ_FRAMES) return false;
        lessonFrames = cLESSON_READ_FRAMES - cRUN_THINK_FRAMES * 4;   // pressed again if it did not take
        if (!mPressShown(button)) return false;
        lessonPresses++;
        if (button == cBTN_WHEEL) wheelOpens++;
        return true;
    }

    /// <summary>Looks at the road: out of the way of what comes in this lane, over it when
    /// both lanes are blocked, toward coins when the road is clear. Answers whether it pressed.</summary>
    bool mDodge(clEngine engine, clJumper jumper)
    {
        int track = jumper.playerTrack;
        if (track < 0 || track > 1) return false;
        if (jumper.isChangingTrack || jumper.isJumping) return false;
        float myX = jumper.cTRACK_POS_X[track];
        float otherX = jumper.cTRACK_POS_X[1 - track];
        float playerZ = jumper.transform.position.Z;

        float mine = mNearestThreat(engine.enemyFactory, myX, playerZ);
        if (mine < cLOOK_FAR)
        {
            float other = mNearestThreat(engine.enemyFactory, otherX, playerZ);
            if (other > mine + 3f)
            {
                if (mPressShown(cBTN_LANE)) { laneChanges++; return true; }
                return false;
            }
            if (mine < cDASH_RANGE)
            {
                if (mPressShown(cBTN_DASH)) { dashes++; return true; }
            }
            return false;
        }

        // Nothing to avoid: go for coins and pick-ups in the other lane when its way is clear.
        float prize = mNearestPrize(engine.enemyFactory, otherX, playerZ);
        if (prize < cLOOK_FAR && mNearestThreat(engine.enemyFactory, otherX, playerZ) > prize + 2f)
        {
            if (mPressShown(cBTN_LANE)) { laneChanges++; return true; }
        }
        return false;
    }

    clEngine? lastEngine;
    int lastRunsBegun;

    /// <summary>Distance ahead of the nearest coin or power-up in a lane; float.MaxValue if none.</summary>
    static float mNearestPrize(clEnemyFactory? factory, float laneX, float playerZ)
    {
        float best = float.MaxValue;
        if (factory == null) return best;
        var arr = factory.enemyArray;
        for (int i = 0; i < arr.Length; i++)
        {
            var e = arr[i];
            if (e.isAvailable || e.currentState == clEnemyBase.STATE_LIMBO) continue;
            if (e.factoryType != clEnemyFactory.cCOIN && e.factoryType != clEnemyFactory.cPOWERUP) continue;
            var p = e.transform.position;
            float ahead = p.Z - playerZ;
            if (ahead < cLOOK_NEAR + 3f || ahead > cLOOK_FAR) continue;
            if (MathF.Abs(p.X - laneX) > cLANE_HALF_WIDTH) continue;
            if (ahead < best) best = ahead;
        }
        return best;
    }

    /// <summary>Distance ahead of the nearest live road object in a lane that is not a coin,
    /// a power-up or a bullet; float.MaxValue when the lane is clear.</summary>
    static float mNearestThreat(clEnemyFactory? factory, float laneX, float playerZ)
    {
        float best = float.MaxValue;
        if (factory == null) return best;
        var arr = factory.enemyArray;
        for (int i = 0; i < arr.Length; i++)
        {
            var e = arr[i];
            if (e.isAvailable || e.currentState == clEnemyBase.STATE_LIMBO || e.willDie) continue;
            int type = e.factoryType;
            if (type == clEnemyFactory.cBULLET || type == clEnemyFactory.cCOIN || type == clEnemyFactory.cPOWERUP) continue;
            var p = e.transform.position;
            float ahead = p.Z - playerZ;
            if (ahead < cLOOK_NEAR || ahead > cLOOK_FAR) continue;
            if (MathF.Abs(p.X - laneX) > cLANE_HALF_WIDTH) continue;
            if (ahead < best) best = ahead;
        }
        return best;
    }
}
