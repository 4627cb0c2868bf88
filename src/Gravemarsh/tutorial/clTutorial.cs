/*
 * Runs the lessons as a state machine stepped once per Update: currentState picks the lesson and
 * subState the step inside it, where step 0 sets up text, hand and buttons and later steps wait
 * for the player. A finished lesson calls DelayAndMoveToNextState, which parks the machine in
 * cPROCESS_DELAY until the next lesson starts at step 0. Input, HUD and movement are reached
 * through jumper, so without one the lessons set themselves up but do not advance. The run ends
 * through mEventTutorialEnd, called by the last state or by SkipTutorial.
 */
using Gravemarsh.Engine;
using eAction = Gravemarsh.clInputManager.eAction;

namespace Gravemarsh;

/// <summary>The tutorial run: four lessons (lane, jump, weapon wheel, air strike), each a text
/// line and a pointing hand, with the run's buttons switched on one at a time. The player
/// does not act on input by itself in this mode; the lessons move it.</summary>
public sealed class clTutorial : Component
{
    public const int cPROCESS_STATE_CHANGE_TRACK = 0;
    public const int cPROCESS_STATE_DO_DASH = 1;
    public const int cPROCESS_STATE_WEAPON_SELECT = 2;
    public const int cPROCESS_STATE_AIR_STRIKE = 8;
    public const int cPROCESS_STATE_TUTORIAL_END = 9;
    /// <summary>
    /// Update has no case for this value, so setting it halts the lessons for good unless
    /// currentState is written again.
    /// </summary>
    public const int cPROCESS_STATE_TUTORIAL_SKIPPED = 222;
    public const int cPROCESS_DELAY = 333;

    public const int cWEAPONS_SET_PISTOL = 0;
    public const int cWEAPONS_SET_MINI_GUN = 1;
    public const int cWEAPONS_SET_AIR_STRIKE = 2;

    public const string cHAND_ANIM_SWIPE_UP = "TutHand_SwipeUp";
    public const string cHAND_ANIM_SWIPE_DOWN = "TutHand_SwipeDown";
    public const string cHAND_ANIM_SWIPE_LEFT = "TutHand_SwipeLeft";
    public const string cHAND_ANIM_SWIPE_RIGHT = "TutHand_SwipeRight";

    public const string cTEMPLATE_PATH = "Run/Tutorial";

    // The lesson lines, shown as written in every language.
    public const string cTXT_CHANGE_TRACK = "tap to change track";
    public const string cTXT_GREAT = "great!";
    public const string cTXT_JUMP = "Tap to jump and dash";
    public const string cTXT_JUMP_DONE = "you can jump over obstacles\nand small zombie crowds";
    public const string cTXT_PICK_WEAPON = "pick a weapon!";
    public const string cTXT_VISIT_SHOP = "visit the shop for more weapons";
    public const string cTXT_ONE_MORE = "one more thing...";
    public const string cTXT_AIR_STRIKE = "sometimes we can\ncall in some help";
    public const string cTXT_READY = "you're ready!";

    const float cPAUSE_AFTER_LANE = 1f;
    const float cPAUSE_AFTER_JUMP = 2f;
    const float cSHOP_HINT_TIME = 2f;
    const float cPAUSE_AFTER_WEAPON = 1.5f;
    const float cPAUSE_AFTER_AIR_STRIKE = 2f;

    public TextLabel? txtTutorial;
    public Animator? handAnimator;
    public GameObject? hand;
    public GameObject? skipPivot;
    /// <summary>
    /// -1 means no state is queued; it holds a real state only while currentState is
    /// cPROCESS_DELAY.
    /// </summary>
    public int nextState = -1;
    public int currentState;
    public int subState;
    /// <summary>
    /// Used in two directions: it counts down to zero in cPROCESS_DELAY and counts up from zero
    /// during the shop hint. Both users set it before they start.
    /// </summary>
    public float elapsedTime;
    /// <summary>
    /// Must be written before Hud.TutorialUpdateWeaponSet is called, as both wheel lessons do, so
    /// that the refresh comes after the choice.
    /// </summary>
    public int weaponsAvailableSet;
    public clJumper? jumper;
    public clEnemyDispenser? enemyDispenser;

    public static clTutorial? instance;
    public static bool roadIsReadyForNewEnemyBatch;
    public static int tutorialRepeatCount;

    /// <summary>Adds the tutorial to a run's objects (it switches itself off in a normal run).</summary>
    public static clTutorial? mCreateUnder(Transform aRunRoot)
    {
        var o = Resources.Instantiate(cTEMPLATE_PATH);
        if (o == null) return null;
        o.transform.SetParent(aRunRoot, false);
        return o.GetComponent<clTutorial>();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer tutorial may already have taken over the static in its Awake, so only the
        // current holder clears it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // Awake sets instance without looking at the mode, so a non-null instance does not prove
        // that a tutorial is running; clEngine.tutorialModeActive does that.
        if (!clEngine.tutorialModeActive)
        {
            gameObject.SetActive(false);
            return;
        }
        nextState = -1;
        currentState = cPROCESS_STATE_CHANGE_TRACK;
        subState = 0;
        elapsedTime = 0f;
        roadIsReadyForNewEnemyBatch = false;
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null)
        {
            // References assigned beforehand win; the engine's objects only fill the gaps.
            jumper ??= engine.jumper;
            enemyDispenser ??= engine.enemyDispenser;
        }
        // Counted after the mode check, so normal runs do not add to it. The first tutorial makes
        // it 1 and hides the skip button; from 2 on the button is shown.
        tutorialRepeatCount++;
        // The very first tutorial since the program started is played to the end.
        skipPivot?.SetActive(tutorialRepeatCount != 1);
    }

    // ---- operations ------------------------------------------------------------------------

    public void SkipTutorial()
    {
        // A dying player cannot skip, which keeps the tutorial's end event from being raised on
        // top of a death already under way.
        if (jumper == null || jumper.willDie) return;
        currentState = cPROCESS_STATE_TUTORIAL_SKIPPED;
        skipPivot?.SetActive(false);
        HideHand();
        SetText("");
        clGameRefs.pGameManager?.mEventTutorialEnd();
    }

    public void DisableSkipButton() => skipPivot?.SetActive(false);

    /// <summary>
    /// Resetting subState here is what makes the next lesson begin with its setup step. The
    /// countdown starts on the following Update: with a delay of 1 and frames of 0.25 it reads
    /// 0.75, 0.5, 0.25, 0, the state switches on that fourth frame, and the lesson's setup runs on
    /// the fifth.
    /// </summary>
    public void DelayAndMoveToNextState(int state, float delay)
    {
        nextState = state;
        currentState = cPROCESS_DELAY;
        subState = 0;
        elapsedTime = delay;
    }

    public void PlayHandAnimation(string name)
    {
        hand?.SetActive(true);
        handAnimator?.Play(name, 0f);
    }

    public void HideHand() => hand?.SetActive(false);

    void SetText(string text)
    {
        if (txtTutorial != null) txtTutorial.text = text;
    }

    clInputManager? Input_ => jumper?.inputManager;
    clPlayerHud? Hud => jumper?.playerHud;

    /// <summary>
    /// Reads as NONE when the jumper or its input manager is missing, so callers can compare it
    /// without null checks.
    /// </summary>
    eAction PendingAction => Input_?.action ?? eAction.NONE;

    void ConsumeAction() => Input_?.ConsumeAction();

    public void AllowPlayerMovementFreedom()
    {
        // While the player crouches, which is how the weapon wheel is held open, lane changes and
        // jumps are ignored and the pending action is left for others.
        if (jumper == null || jumper.isCrouching) return;
        int lane = Input_?.mLaneWanted(jumper.playerTrack) ?? -1;
        // The action is consumed only if the lane change was accepted; a refused one stays pending
        // and can be tried again on the next frame. The -1 stands for no input manager and fails
        // the range test.
        if (lane >= 0 && jumper.ChangeTrack(lane)) ConsumeAction();
        // Releasing the finger lifts the lock before the swipe is looked at, so a new swipe seen
        // on the same frame can already jump.
        if (jumper.jumpLockedUntilInputRelease && !clPlayerHud.mIsFingerDown()) jumper.jumpLockedUntilInputRelease = false;
        if (PendingAction == eAction.SWIPE_UP)
        {
            // One press gives one jump: until the finger is lifted, further up swipes are
            // swallowed here rather than left pending, where they would fire as soon as the lock
            // opened.
            if (jumper.jumpLockedUntilInputRelease) ConsumeAction();
            else if (jumper.Jump())
            {
                ConsumeAction();
                jumper.jumpLockedUntilInputRelease = true;
            }
        }
    }

    /// <summary>The wheel lessons' first move: the wheel button opened the wheel.</summary>
    bool WheelOpened()
    {
        // The order of the tests matters: Crouch acts on the player, so it is tried only when a
        // down swipe is pending. If it refuses, nothing is consumed and the lesson keeps its text
        // and hand.
        if (jumper == null || PendingAction != eAction.SWIPE_DOWN || !jumper.Crouch()) return false;
        SetText("");
        HideHand();
        ConsumeAction();
        return true;
    }

    void PutAwayWeapon()
    {
        var w = jumper?.weapon;
        if (w == null) return;
        w.StopFiring();
        w.HideWeapon();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        switch (currentState)
        {
            // The only lesson that does not call AllowPlayerMovementFreedom: just a move to
            // cTRACK_RIGHT is accepted, and jumps are not handled at all.
            case cPROCESS_STATE_CHANGE_TRACK:
                if (subState == 0)
                {
                    Hud?.HideEnergon();
                    Hud?.DisableWeaponSelectButton();
                    Hud?.DisableDashButton();
                    // Drops whatever was pressed before the lesson appeared, so that an old action
                    // cannot complete it.
                    ConsumeAction();
                    SetText(cTXT_CHANGE_TRACK);
                    PlayHandAnimation(cHAND_ANIM_SWIPE_LEFT);
                    subState = 1;
                }
                else if (jumper != null && Input_?.mLaneWanted(jumper.playerTrack) == clJumper.cTRACK_RIGHT && jumper.ChangeTrack(clJumper.cTRACK_RIGHT))
                {
                    HideHand();
                    SetText(cTXT_GREAT);
                    ConsumeAction();
                    DelayAndMoveToNextState(cPROCESS_STATE_DO_DASH, cPAUSE_AFTER_LANE);
                }
                break;

            case cPROCESS_STATE_DO_DASH:
                // Runs before the check below, so a jump started in this call can finish the
                // lesson on the same frame, provided the setup step has already run.
                AllowPlayerMovementFreedom();
                if (subState == 0)
                {
                    Hud?.EnableDashButton();
                    ConsumeAction();
                    SetText(cTXT_JUMP);
                    PlayHandAnimation(cHAND_ANIM_SWIPE_RIGHT);
                    subState = 1;
                }
                else if (jumper != null && jumper.isJumping)
                {
                    HideHand();
                    SetText(cTXT_JUMP_DONE);
                    ConsumeAction();
                    DelayAndMoveToNextState(cPROCESS_STATE_WEAPON_SELECT, cPAUSE_AFTER_JUMP);
                }
                break;

            case cPROCESS_STATE_WEAPON_SELECT:
                AllowPlayerMovementFreedom();
                switch (subState)
                {
                    case 0:
                        Hud?.EnableWeaponSelectButton();
                        ConsumeAction();
                        PlayHandAnimation(cHAND_ANIM_SWIPE_DOWN);
                        SetText(cTXT_PICK_WEAPON);
                        weaponsAvailableSet = cWEAPONS_SET_PISTOL;
                        // The panel may have been painted before this lesson chose its set.
                        Hud?.TutorialUpdateWeaponSet();
                        subState = 1;
                        break;
                    case 1:
                        if (WheelOpened()) subState = 2;
                        break;
                    case 2:
                        // The wheel was opened in the step before, so the end of crouching means
                        // it has closed again.
                        if (jumper != null && !jumper.isCrouching)
                        {
                            SetText(cTXT_VISIT_SHOP);
                            elapsedTime = 0f;
                            subState = 3;
                        }
                        break;
                    case 3:
                        elapsedTime += dt;
                        if (elapsedTime > cSHOP_HINT_TIME)
                        {
                            // Stops and hides the weapon from this lesson so that the air strike
                            // lesson starts without it in use.
                            PutAwayWeapon();
                            SetText(cTXT_ONE_MORE);
                            DelayAndMoveToNextState(cPROCESS_STATE_AIR_STRIKE, cPAUSE_AFTER_WEAPON);
                        }
                        break;
                }
                break;

            case cPROCESS_STATE_AIR_STRIKE:
                AllowPlayerMovementFreedom();
                switch (subState)
                {
                    case 0:
                        ConsumeAction();
                        PlayHandAnimation(cHAND_ANIM_SWIPE_DOWN);
                        SetText(cTXT_AIR_STRIKE);
                        weaponsAvailableSet = cWEAPONS_SET_AIR_STRIKE;
                        Hud?.TutorialUpdateWeaponSet();
                        subState = 1;
                        break;
                    case 1:
                        if (WheelOpened()) subState = 2;
                        break;
                    case 2:
                        if (jumper != null && !jumper.isCrouching)
                        {
                            PutAwayWeapon();
                            SetText(cTXT_READY);
                            DelayAndMoveToNextState(cPROCESS_STATE_TUTORIAL_END, cPAUSE_AFTER_AIR_STRIKE);
                        }
                        break;
                }
                break;

            case cPROCESS_STATE_TUTORIAL_END:
                // The subState guard keeps this state from raising the end event again on every
                // later frame.
                if (subState == 0)
                {
                    SetText("");
                    clGameRefs.pGameManager?.mEventTutorialEnd();
                    subState = 1;
                }
                break;

            case cPROCESS_DELAY:
                AllowPlayerMovementFreedom();
                elapsedTime -= dt;
                if (elapsedTime <= 0f)
                {
                    // Clears the small negative remainder, so the next state finds the timer at
                    // exactly zero.
                    elapsedTime = 0f;
                    currentState = nextState;
                    nextState = -1;
                }
                break;
        }
        // Cleared at the end of every Update, so a true value set elsewhere lasts no longer than
        // this component's next Update.
        roadIsReadyForNewEnemyBatch = false;
    }

    /// <summary>Program-start values of the statics (tests).</summary>
    public static void ResetStatics()
    {
        // Statics outlive a destroyed run; without this, a leftover tutorialRepeatCount would show
        // the skip button in what should count as a first tutorial.
        instance = null;
        roadIsReadyForNewEnemyBatch = false;
        tutorialRepeatCount = 0;
    }
}

/// <summary>Receives the hand animation's key-frame calls; nothing needs them.</summary>
public sealed class clTutorialMessageReceiver : Component
{
    public void StartClimbing() { }
    public void StopClimbing() { }
}
