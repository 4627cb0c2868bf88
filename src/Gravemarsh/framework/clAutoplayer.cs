using System.Numerics;
using System.Runtime.CompilerServices;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The built-in player of --autoplay. It acts only as a person could: it holds a
/// simulated pointer on a shown on-screen button for a few frames and lets go. When a button
/// the game needs is not on screen (a panel still to come), it posts that button's
/// notification instead, and as a last resort calls the flow manager's event as the missing
/// menu would. In a run it watches the road ahead: it changes lane away from what is coming
/// in its lane, dashes over what it cannot avoid, opens the weapon wheel now and then, and
/// pauses once early in a run. Nothing here allocates once it is running.</summary>
public sealed class clAutoplayer : IFrameDriver
{
    public const string cBTN_PLAY = "NTF_BTN_PLAY";
    public const string cBTN_TRY_AGAIN = "NTF_TRY_AGAIN_BTN";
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

    /// <summary>Frames the pointer stays down on a button, and frames up before the next press.</summary>
    public const int cHOLD_FRAMES = 3, cRELEASE_FRAMES = 4;
    /// <summary>Frames a player looks at a menu before pressing, and the wait before the
    /// autoplayer gives up on finding the button on screen.</summary>
    public const int cMENU_LOOK_FRAMES = 45, cMENU_FALLBACK_FRAMES = 150;
    /// <summary>Frames between two looks at the road (a person's reaction time).</summary>
    public const int cRUN_THINK_FRAMES = 6;
    /// <summary>Road ahead that matters: threats between these distances in front.</summary>
    public const float cLOOK_NEAR = 1.0f, cLOOK_FAR = 14f, cDASH_RANGE = 6.5f, cLANE_HALF_WIDTH = 1.4f;

    static readonly string[] cWHEEL_CHOICES = { "0", "1", "2", "3", "4", "5", "6", "7", "8" };

    enum ePress { None, Down, Up }

    ePress pressState;
    int pressFrames;
    Vector2 pointer = new(384f, 980f);

    int menuFrames;
    int thinkFrames;
    int frameInRun;
    int pauseAtFrame = -1;
    int pausedFrames;
    int wheelOpenFrames = -1;
    int nextWheelFrame;
    int popupFrames;
    bool pausedOnceThisRun;
    uint rng = 0x9E3779B9u;

    /// <summary>What the autoplayer did (tests and logs read it).</summary>
    public int pressesByPointer, postsDirect, callsDirect, laneChanges, dashes, wheelOpens, pauses;

    // The game assembly plugs its autoplayer into the host as soon as it is loaded.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHost.AutoplayFactory ??= static () => new clAutoplayer();

    public void BeforeFrame()
    {
        if (mStepPress()) return;
        var gm = clGameRefs.pGameManager;
        if (gm == null || gm.IsDestroyed) { mIdlePointer(); return; }

        if (mDismissPopup()) return;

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

    /// <summary>Presses the shown button that posts the name (with that data), or posts its
    /// notification when there is no such button but someone listens. Answers whether either
    /// happened.</summary>
    bool mPress(string aNotification, string? aDataStr = null)
    {
        var area = clTouchAreas.mFindShown(aNotification, aDataStr);
        if (area != null)
        {
            mPressAt(clTouchAreas.mPressPoint(area));
            return true;
        }
        if (aDataStr == null && clNotificationCenter.ObserverCount(aNotification) > 0)
        {
            clNotificationCenter.PostNotification(null, aNotification);
            postsDirect++;
            return true;
        }
        return false;
    }

    uint mNext()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return rng;
    }

    int mRange(int min, int max) => min + (int)(mNext() % (uint)(max - min));

    // ---- menus --------------------------------------------------------------------------

    bool mDismissPopup()
    {
        // PERF: a popup can only be up while a menu is; not looked for during play.
        var gm = clGameRefs.pGameManager!;
        if (gm.pPrgCtrl == clGameManager.enPrgCtrl.Game && !gm.pPaused) return false;
        if (++popupFrames % 20 != 0) return false;
        var a = clTouchAreas.mFindShown(cBTN_POPUP_A) ?? clTouchAreas.mFindShown(cBTN_POPUP_CANCEL);
        if (a == null) return false;
        mPressAt(clTouchAreas.mPressPoint(a));
        return true;
    }

    void mMainMenu(clGameManager gm)
    {
        mIdlePointer();
        if (gm.pMainMenu != clGameManager.enMenuCtrl.Idle) { menuFrames = 0; return; }
        menuFrames++;
        if (menuFrames < cMENU_LOOK_FRAMES) return;
        var play = clTouchAreas.mFindShown(cBTN_PLAY);
        if (play != null) { mPressAt(clTouchAreas.mPressPoint(play)); menuFrames = 0; return; }
        if (menuFrames < cMENU_FALLBACK_FRAMES) return;
        menuFrames = 0;
        if (clNotificationCenter.ObserverCount(cBTN_PLAY) > 0) { clNotificationCenter.PostNotification(null, cBTN_PLAY); postsDirect++; }
        else { gm.mMenuPlay(); callsDirect++; }
    }

    /// <summary>The results (game-over menu) or a run that has just been lost: try again.</summary>
    void mResults(clGameManager gm)
    {
        mIdlePointer();
        if (clGameRefs.pEngine == null) { menuFrames = 0; return; }
        menuFrames++;
        if (menuFrames < cMENU_LOOK_FRAMES * 2) return;
        var again = clTouchAreas.mFindShown(cBTN_TRY_AGAIN);
        if (again != null) { mPressAt(clTouchAreas.mPressPoint(again)); menuFrames = 0; return; }
        if (menuFrames < cMENU_FALLBACK_FRAMES * 2) return;
        menuFrames = 0;
        gm.mEventBtPlayAgain();
        callsDirect++;
    }

    void mPaused(clGameManager gm)
    {
        mIdlePointer();
        pausedFrames++;
        if (pausedFrames < cMENU_LOOK_FRAMES) return;
        // Mostly carry on; now and then start over, as a player unhappy with a run would.
        bool retry = mRange(0, 4) == 0;
        if (mPress(retry ? cBTN_RETRY : cBTN_CONTINUE)) { pausedFrames = 0; return; }
        if (pausedFrames < cMENU_FALLBACK_FRAMES) return;
        pausedFrames = 0;
        if (retry) gm.mEventBtRetry(); else gm.mEventBtContinue();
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

        if (!ReferenceEquals(engine, lastEngine))
        {
            lastEngine = engine;
            frameInRun = 0;
            pausedOnceThisRun = false;
            pauseAtFrame = mRange(600, 1800);
            nextWheelFrame = mRange(400, 900);
            wheelOpenFrames = -1;
        }
        frameInRun++;
        if (engine.currentState != clEngine.STATE_IDLE) return;

        if (!pausedOnceThisRun && frameInRun >= pauseAtFrame)
        {
            pausedOnceThisRun = true;
            if (mPress(cBTN_PAUSE)) { pauses++; return; }
            gm.mSetPause(true);
            callsDirect++;
            pauses++;
            return;
        }

        // The wheel is open: pick a weapon after a moment, as a thumb would.
        if (wheelOpenFrames >= 0)
        {
            ++wheelOpenFrames;
            if (wheelOpenFrames == 20) mPress(cBTN_WEAPON, cWHEEL_CHOICES[mRange(0, cWHEEL_CHOICES.Length)]);
            if (wheelOpenFrames < 40) return;
            wheelOpenFrames = -1;
            // A weapon out of stock refuses the press: shut the wheel instead of crouching on.
            var hud = engine.jumper != null ? engine.jumper.playerHud : null;
            if (hud != null && hud.weaponSelectActive) mPress(cBTN_WHEEL_CANCEL);
            return;
        }

        if (++thinkFrames < cRUN_THINK_FRAMES) return;
        thinkFrames = 0;

        var jumper = engine.jumper;
        if (jumper == null || jumper.IsDestroyed) return;
        int track = jumper.playerTrack;
        if (track < 0 || track > 1) return;
        float myX = jumper.cTRACK_POS_X[track];
        float otherX = jumper.cTRACK_POS_X[1 - track];
        float playerZ = jumper.transform.position.Z;

        float mine = mNearestThreat(engine.enemyFactory, myX, playerZ);
        if (mine < cLOOK_FAR && !jumper.isChangingTrack && !jumper.isJumping)
        {
            float other = mNearestThreat(engine.enemyFactory, otherX, playerZ);
            if (other > mine + 3f)
            {
                if (mPress(cBTN_LANE)) laneChanges++;
                return;
            }
            if (mine < cDASH_RANGE)
            {
                if (mPress(cBTN_DASH)) dashes++;
                return;
            }
        }

        // Nothing to avoid: go for coins and pick-ups in the other lane when its way is clear.
        if (mine >= cLOOK_FAR && !jumper.isChangingTrack && !jumper.isJumping)
        {
            float prize = mNearestPrize(engine.enemyFactory, otherX, playerZ);
            if (prize < cLOOK_FAR && mNearestThreat(engine.enemyFactory, otherX, playerZ) > prize + 2f)
            {
                if (mPress(cBTN_LANE)) laneChanges++;
                return;
            }
        }

        if (frameInRun >= nextWheelFrame)
        {
            nextWheelFrame = frameInRun + mRange(900, 2400);
            if (mPress(cBTN_WHEEL)) { wheelOpens++; wheelOpenFrames = 0; }
        }
    }

    clEngine? lastEngine;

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
