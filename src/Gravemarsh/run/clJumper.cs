/*
 * Moves the runner by two cooperating mechanisms: currentState picks which handler reads input,
 * while the isChangingTrack, isJumping, isCrouching and isTripping flags pick which motions
 * advance. Awake finds or builds the character, weapon, collider and HUD, Init puts the runner in
 * the left lane in INIT, and Process then advances one frame. RequestState runs the old state's
 * exit actions before the new state's entry actions, and both read the flags, so a move raises its
 * flag before it requests its state. Motions keep a progress value from 0 to 1, fed by frame time
 * multiplied by clEngine.scrollFactor, so they quicken with the road. When a motion ends it lowers
 * its flag and requests RUN again.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The runner: stays at z = 0 and moves only across the road between two lanes while
/// the world scrolls past. Its state machine decides whether the road scrolls (normal, dash or
/// not at all) and drives the character's animation parameters. This half holds the states,
/// the lane change, the jump (which is also the dash), the crouch, the trip, the distance score,
/// the lean and the footsteps; the fighting half (weapons, energy, death, rides) hooks in
/// through the partial methods declared at the end.</summary>
public partial class clJumper : Component
{
    /// <summary>
    /// INIT waits for the run to begin. DEAD has entry actions but no per-frame handler in Process,
    /// so the runner stays in it until something requests another state.
    /// </summary>
    public enum ePlayerState { IDLE = 0, INIT = 1, RUN = 2, JUMP = 3, CROUCH = 4, DYING = 5, TRIP = 6, EXPLOSION = 7, TANK_RIDE = 8, INVINCIBLE_DUMMY = 9, DEAD = 333 }

    /// <summary>
    /// The lanes must stay 0 and 1: they index cTRACK_POS_X and the body tables, "1 - lane" gives
    /// the other lane, and "lane &amp; 1" forces an index into range.
    /// </summary>
    public const int cTRACK_LEFT = 0;
    public const int cTRACK_RIGHT = 1;
    /// <summary>
    /// Decides which lane a runner hit between lanes belongs to: x = 4.9 counts as left, x = 5.0 as
    /// right.
    /// </summary>
    public const float cTRACK_MIDDLE_POS_X = 5.0f;
    public const float cJUMP_MIN_Y = 0.0f;
    public const float cJUMP_MAX_Y = 1.0f;
    public const string cTEMPLATE_PLAYERS_PATH = "Game/Players/";
    /// <summary>The character template the runner wears when its template brings none.</summary>
    public const string cTEMPLATE_PLAYER_DEFAULT = "Runner";

    public const string cANIM_RUN = "Speed_f", cANIM_JUMP = "Jump_b", cANIM_CROUCH = "Crouch_b", cANIM_WEAPON = "WeaponType_int",
        cANIM_HORIZ = "Body_Horizontal_f", cANIM_VERT = "Body_Vertical_f", cANIM_DIE = "Death_b", cANIM_SHOOT = "Shoot_b";

    /// <summary>
    /// Progress per second at scroll factor 1: a lane change takes 1 / 5 = 0.2 s, and half that at
    /// factor 2.
    /// </summary>
    const float cLANE_CHANGE_RATE = 5f;
    /// <summary>
    /// At scroll factor 1 a jump lasts 1 / 2 = 0.5 s.
    /// </summary>
    const float cJUMP_RATE = 2f;
    /// <summary>
    /// Compared with jump progress, not seconds: 0.2 is reached 0.1 s into a jump at scroll factor
    /// 1.
    /// </summary>
    const float cJUMP_ANIM_FLAG_END = 0.2f;
    const float cJUMP_PEAK = 1.0f, cJUMP_PEAK_BOOSTED = 1.75f;
    const float cLANE_ROLL = 15f;
    const float cTRIP_PITCH = 40f, cTRIP_YAW = 45f;
    /// <summary>
    /// Scaled seconds between score ticks, so a faster road scores more often.
    /// </summary>
    const float cMETERS_TICK = 0.5f;
    const float cFOOTSTEP_PERIOD = 0.3f;
    const float cTRIP_SHAKE = 0.2f;

    public float[] cTRACK_POS_X = { 3.5f, 7.2f };
    /// <summary>
    /// Rows are weapon model indices, columns are lanes. The three body tables need the same 13
    /// rows, the limit that WeaponRow checks.
    /// </summary>
    public float[,] cRUN_BODY_VERT =
    {
        { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f },
        { 0.4f, 0.4f }, { 0.5f, 0.2f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f },
    };
    public float[,] cRUN_BODY_HORIZ =
    {
        { 0.7f, 0.7f }, { 0.7f, 0.7f }, { 0.7f, 0.4f }, { 0.7f, 0.4f }, { 0.7f, 0.8f }, { 0.2f, -0.1f }, { 0.7f, 0.7f },
        { 0.7f, 0.7f }, { 0.9f, 0.4f }, { 0.7f, 0.4f }, { 0.7f, 0.7f }, { 0.8f, 0.3f }, { 0.7f, 0.8f },
    };
    public float[,] cCROUCH_BODY_VERT =
    {
        { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.8f }, { 0.4f, 0.4f }, { 0.2f, 0.4f },
        { 0.4f, 0.4f }, { 0.3f, 0.2f }, { 0.4f, 0.4f }, { 0.2f, 0.4f }, { 0.4f, 0.4f }, { 0.4f, 0.8f },
    };

    public ePlayerState currentState;
    public bool DEBUG_DumpStateData;
    public bool DEBUG_changeState;
    public ePlayerState DEBUG_requestedState;
    public bool DEBUG_changeWeapon;
    public int DEBUG_requestedWeapon;
    public clEnemyDispenser? enemyDispenser;
    public clEnemyFactory? enemyFactory;
    public clMaestro? maestro;
    public GameObject thePlayer = null!;
    public Transform pTransform = null!;
    public Animator? playerAnimator;
    public TriggerVolume? theCollider;
    public clRoadManager? roadManager;
    public clInputManager? inputManager;
    public clWeapon weapon = null!;
    /// <summary>The blob under the character (the renderer draws a soft shadow for it).</summary>
    public MeshRenderer? theShadow;
    /// <summary>
    /// The destination lane from the moment a change starts, not the lane the runner is still
    /// leaving.
    /// </summary>
    public int playerTrack;
    public bool isChangingTrack;
    public float trackInterpolationValue;
    public bool isJumping;
    public float jumpInterpolationValue;
    public bool hasChangedTrackMidAir;
    public bool jumpHeightBoost;
    /// <summary>
    /// Set when a swipe starts a jump and cleared in RUN once nothing touches the screen, so one
    /// held touch cannot chain jumps.
    /// </summary>
    public bool jumpLockedUntilInputRelease;
    public bool isCrouching;
    public bool stopCrouchingRequestFlag;
    public float stopCrouchingDelay;
    public float crouchingInterpolationValue;
    public bool isTripping;
    public float tripInterpolationValue;
    public Vector3 tripImpactPoint;
    /// <summary>
    /// -1 or 1: the side of the impact point, one unit away along x, that a trip swings the runner
    /// to.
    /// </summary>
    public float tripDogeDirection;
    /// <summary>
    /// Its X is added to the lane's horizontal body value while the runner is still; a jump or a
    /// crouch sets it back to zero.
    /// </summary>
    public Vector3 requestedWeaponPointingDirection;
    public clPlayerHud? playerHud;
    public float metersCounterElapsedTime;
    public float soundRunElapsedTime;

    public static float lastVoiceTimeStamp;
    public static int lastVoiceEvent = -1;

    /// <summary>Touches on the screen (the jump lock waits for none); a seam for tests.</summary>
    internal static Func<bool> AnyTouch = DefaultAnyTouch;
    /// <summary>
    /// The left mouse button counts as a touch, so the jump lock also works with a mouse.
    /// </summary>
    static bool DefaultAnyTouch() => Input.touchCount > 0 || Input.GetMouseButton(0);

    /// <summary>
    /// References that are already set are kept; only the empty ones are looked up or created. The
    /// character comes first because the animator, the weapon rig and the shadow are all found
    /// through it.
    /// </summary>
    protected internal override void Awake()
    {
        pTransform = transform;
        roadManager ??= clRoadManager.GetInstance();
        inputManager ??= GetComponent<clInputManager>();
        if (thePlayer == null)
        {
            // Tries three sources in turn: a child named Character, the default template, then an
            // empty object. The result is renamed Character below, so a later Find by that name
            // succeeds.
            var found = transform.Find("Character");
            var character = found != null ? found.gameObject : Resources.Instantiate(cTEMPLATE_PLAYERS_PATH + cTEMPLATE_PLAYER_DEFAULT);
            if (character == null)
            {
                // No model: the runner still works, the root stands in for the character.
                character = new GameObject("Character");
            }
            character.name = "Character";
            character.transform.SetParent(transform, false);
            thePlayer = character;
        }
        playerAnimator ??= thePlayer.GetComponent<Animator>() ?? thePlayer.AddComponent<Animator>();
        // After the character: the weapon's models go into its right hand.
        var held = gameObject.GetComponentInChildren<clWeapon>();
        // A weapon component without models does not count as held; a rig is built in its place.
        weapon = held != null && held.weaponModels.Length > 0 ? held : CombatTemplates.AddWeaponRig(this);
        theCollider ??= GetComponent<TriggerVolume>();
        if (theCollider == null)
        {
            theCollider = gameObject.AddComponent<TriggerVolume>();
            theCollider.dynamic = true;
            // Centre 0.9 with height 1.8 makes the box reach from the runner's feet at y = 0 up to
            // 1.8.
            theCollider.center = new Vector3(0f, 0.9f, 0f);
            theCollider.size = new Vector3(0.9f, 1.8f, 0.9f);
        }
        // The runner's own bullets start inside it: they pass through the player layer.
        if (string.IsNullOrEmpty(theCollider.layer)) theCollider.layer = clBullet.cLAYER_PLAYER;
        if (theShadow == null)
        {
            var s = thePlayer.transform.Find("Shadow");
            theShadow = s?.gameObject.GetComponent<MeshRenderer>();
        }
        playerHud ??= GetComponent<clPlayerHud>() ?? clPlayerHud.mCreateFor(this);
    }

    protected internal override void Start()
    {
        inputManager?.RegisterEvents();
        // The names match the two public handler methods below, so renaming one means renaming the
        // other. Finish and OnDestroy both remove these observers.
        clNotificationCenter.AddObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.AddObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
    }

    /// <summary>The runner of a kept run, back as a new one is before its start (its look and
    /// animation come back with the run's snapshot): nothing in hand or under way.</summary>
    public void mRewind()
    {
        currentState = ePlayerState.IDLE;
        isChangingTrack = false;
        trackInterpolationValue = 0f;
        // Init does not reset the impact point or the dodge direction, so they are cleared here.
        // The jump, crouch and trip flags are left for Init.
        tripImpactPoint = Vector3.Zero;
        tripDogeDirection = 0f;
        RewindCombat();
        weapon?.mRewind();
        playerHud?.mRewind();
    }

    partial void RewindCombat();

    protected internal override void OnDestroy()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
    }

    public void NTF_GLB_PAUSE_ANIMATIONS() { }
    public void NTF_GLB_UNPAUSE_ANIMATIONS() { }

    /// <summary>
    /// Sets the state directly, so no exit actions run for whatever state the last run ended in;
    /// the fields those actions would have cleared are reset one by one here.
    /// </summary>
    public void Init()
    {
        roadManager ??= clRoadManager.GetInstance();
        // Drops a swipe made before the run, which would otherwise be read as its first move.
        inputManager?.ConsumeAction();
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null)
        {
            enemyDispenser = engine.enemyDispenser;
            enemyFactory = engine.enemyFactory;
            maestro = engine.maestro;
        }
        if (enemyDispenser == null) Log.Error("Jumper was unable to retrieve enemy dispenser.");
        if (enemyFactory == null) Log.Error("Jumper was unable to retrieve enemy factory.");

        currentState = ePlayerState.INIT;
        // Also ends a lane change in progress and straightens the character, so neither needs its
        // own reset here.
        SnapToTrack(cTRACK_LEFT);
        isJumping = false;
        jumpInterpolationValue = 0f;
        hasChangedTrackMidAir = false;
        jumpHeightBoost = false;
        jumpLockedUntilInputRelease = false;
        isTripping = false;
        tripInterpolationValue = 0f;
        isCrouching = false;
        stopCrouchingRequestFlag = false;
        stopCrouchingDelay = 0f;
        crouchingInterpolationValue = 0f;
        requestedWeaponPointingDirection = Vector3.Zero;
        InitCombat();
        metersCounterElapsedTime = 0f;
        soundRunElapsedTime = 0f;
        lastVoiceEvent = -1;
        lastVoiceTimeStamp = Time.time;
    }

    public void Finish()
    {
        inputManager?.UnregisterEvents();
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
        playerHud?.Finish();
    }

    // Body tables by the held weapon's model row.
    int WeaponRow()
    {
        int row = weapon != null ? weapon.currentWeapon.modelIndex : 0;
        // An index outside the tables falls back to row 0 instead of throwing: -1 and 13 both give
        // 0, while 12 is the last valid row.
        return row < 0 || row >= 13 ? 0 : row;
    }

    float RUNV(int lane) => cRUN_BODY_VERT[WeaponRow(), lane & 1];
    float RUNH(int lane) => cRUN_BODY_HORIZ[WeaponRow(), lane & 1];
    float CROUCHV(int lane) => cCROUCH_BODY_VERT[WeaponRow(), lane & 1];

    /// <summary>
    /// A triangle wave that rises from 0 to 1 at the halfway point and falls back: 0.25 gives 0.5,
    /// 0.5 gives 1, 0.75 gives 0.5. Jumps and trips use it to go out and return within one progress
    /// value.
    /// </summary>
    static float Tri(float t) => t <= 0.5f ? 2f * t : 2f - 2f * t;
    /// <summary>
    /// Linear, with t clamped, so the result never passes a or b.
    /// </summary>
    static float Blend(float a, float b, float t) => a + (b - a) * MathEx.Clamp01(t);
    /// <summary>
    /// Eases in and out: t = 0.25 gives 0.156 of the way, 0.5 gives half. Between the lanes at 3.5
    /// and 7.2 that is x = 4.08, then 5.35.
    /// </summary>
    static float Smooth(float a, float b, float t)
    {
        t = MathEx.Clamp01(t);
        return a + (b - a) * (t * t * (3f - 2f * t));
    }

    void SetFloat(string n, float v) => playerAnimator?.SetFloat(n, v);
    void SetBool(string n, bool v) => playerAnimator?.SetBool(n, v);
    float GetFloat(string n) => playerAnimator != null ? playerAnimator.GetFloat(n) : 0f;

    static void PlaySound(int idx) => clGameRefs.pSoundManager?.mPlaySound(idx);

    // ---- states ----

    public void RequestState(ePlayerState state)
    {
        // Must come before the assignment, because the exit actions are chosen by the state being
        // left. Nothing checks for a repeat: requesting the current state runs its exit and its
        // entry again.
        ClearPreviousState();
        currentState = state;
        if (DEBUG_DumpStateData) Log.Write("Requesting STATE: " + state);
        switch (state)
        {
            case ePlayerState.RUN:
                if (DEBUG_DumpStateData) Log.Write("State TO Run");
                SetFloat(cANIM_RUN, 1f);
                roadManager?.StartScrolling();
                break;
            case ePlayerState.JUMP:
                if (DEBUG_DumpStateData) Log.Write("State TO Jump");
                SetBool(cANIM_JUMP, true);
                // Needed when Jump is called during a crouch: leaving RUN for CROUCH has stopped
                // the road.
                roadManager?.StartScrolling();
                roadManager?.SetScrollMode(clRoadManager.eScrollMode.DASH);
                requestedWeaponPointingDirection = Vector3.Zero;
                PlaySound(clGameDefs.cSOUND_JUMP);
                break;
            case ePlayerState.CROUCH:
                if (DEBUG_DumpStateData) Log.Write("State TO Crouch");
                // Uses the destination lane's crouch value; leaving the state puts the running
                // value back.
                SetFloat(cANIM_VERT, CROUCHV(playerTrack));
                SetBool(cANIM_CROUCH, true);
                weapon?.StopFiring();
                weapon?.HideWeapon();
                playerHud?.ShowWeaponSelect();
                requestedWeaponPointingDirection = Vector3.Zero;
                break;
            case ePlayerState.TRIP:
                if (DEBUG_DumpStateData) Log.Write("State TO Trip");
                weapon?.StopFiring();
                weapon?.HideWeapon();
                // Restarts the progress, so a second collision during a trip plays the whole trip
                // again.
                tripInterpolationValue = 0f;
                break;
            case ePlayerState.DYING:
                if (DEBUG_DumpStateData) Log.Write("State TO Die");
                EnterCombatState(state);
                break;
            case ePlayerState.EXPLOSION:
            case ePlayerState.TANK_RIDE:
            case ePlayerState.INVINCIBLE_DUMMY:
            case ePlayerState.DEAD:
                EnterCombatState(state);
                break;
        }
    }

    /// <summary>
    /// Undoes what the old state's entry set up. It runs while currentState is still the old one,
    /// but after the caller has raised the flag of the coming move.
    /// </summary>
    void ClearPreviousState()
    {
        switch (currentState)
        {
            case ePlayerState.RUN:
                // A jump, a trip or a ride keeps the road moving.
                if (!isJumping && !isTripping && !isTankRiding && !isDummy)
                {
                    SetFloat(cANIM_RUN, 0f);
                    roadManager?.StopScrolling();
                }
                break;
            case ePlayerState.JUMP:
                SetFloat(cANIM_VERT, RUNV(playerTrack));
                SetBool(cANIM_JUMP, false);
                roadManager?.SetScrollMode(clRoadManager.eScrollMode.NORMAL);
                // A trip or a ride can cut a jump short. Clearing the flag stops ProcessJump, and
                // ProcessTrip then brings the character down from the height it had reached.
                isJumping = false;
                break;
            case ePlayerState.CROUCH:
                SetFloat(cANIM_VERT, RUNV(playerTrack));
                SetBool(cANIM_CROUCH, false);
                weapon?.ShowWeapon();
                weapon?.StartFiring();
                break;
            case ePlayerState.TRIP:
                // In the tutorial the weapon stays hidden after a trip, as ProcessInit hid it at
                // the start.
                if (!clEngine.tutorialModeActive)
                {
                    weapon?.ShowWeapon();
                    weapon?.StartFiring();
                }
                break;
            case ePlayerState.DYING:
            case ePlayerState.TANK_RIDE:
            case ePlayerState.INVINCIBLE_DUMMY:
                ExitCombatState(currentState);
                break;
        }
    }

    // ---- moves ----

    public bool ChangeTrack(int destTrack)
    {
        // A refused change returns false, which the input handlers use to leave the swipe
        // unconsumed.
        if (isChangingTrack || destTrack == playerTrack || (destTrack != cTRACK_LEFT && destTrack != cTRACK_RIGHT)) return false;
        trackInterpolationValue = 0f;
        playerTrack = destTrack;
        isChangingTrack = true;
        PlaySound(clGameDefs.cSOUND_CHANGE_SIDE);
        return true;
    }

    /// <summary>
    /// Puts the runner exactly on the lane at once, ending any lane change. It also clears the
    /// character's local offset and rotation, which undoes the height, lean and turn left by jumps,
    /// lane changes and trips.
    /// </summary>
    public void SnapToTrack(int destTrack)
    {
        playerTrack = destTrack & 1;
        if (pTransform != null) pTransform.position = new Vector3(cTRACK_POS_X[playerTrack], 0f, 0f);
        isChangingTrack = false;
        trackInterpolationValue = 0f;
        SetFloat(cANIM_HORIZ, RUNH(playerTrack));
        SetFloat(cANIM_VERT, RUNV(playerTrack));
        if (thePlayer != null)
        {
            thePlayer.transform.localRotation = Quaternion.Identity;
            thePlayer.transform.localPosition = Vector3.Zero;
        }
    }

    public bool Jump()
    {
        if (isJumping) return false;
        StartJump();
        return true;
    }

    void StartJump()
    {
        // Raised before the request, so that leaving RUN does not stop the road.
        isJumping = true;
        jumpInterpolationValue = 0f;
        RequestState(ePlayerState.JUMP);
        hasChangedTrackMidAir = false;
        jumpHeightBoost = false;
    }

    /// <summary>
    /// Refused in mid-air and between lanes. Since no jump or trip flag is normally up here,
    /// leaving RUN stops the road for as long as the crouch lasts.
    /// </summary>
    public bool Crouch()
    {
        if (isCrouching || isJumping || isChangingTrack) return false;
        isCrouching = true;
        crouchingInterpolationValue = 0f;
        RequestState(ePlayerState.CROUCH);
        return true;
    }

    /// <summary>
    /// Only records the request; Process counts the delay down and leaves the crouch. A second call
    /// before then replaces the delay.
    /// </summary>
    public bool StopCrouching(float delay)
    {
        if (willDie || !isCrouching || isJumping || isChangingTrack) return false;
        stopCrouchingDelay = delay;
        stopCrouchingRequestFlag = true;
        return true;
    }

    public void NotifyStaticCollision(Vector3 impactPoint)
    {
        // Raised before the request, so that leaving RUN keeps the road scrolling through the
        // trip.
        isTripping = true;
        tripImpactPoint = impactPoint;
        float x = pTransform.position.X;
        // Points away from the obstacle: a runner at x = 3.5 hitting something at 4.0 gets -1. An
        // equal x gives 1.
        tripDogeDirection = x < impactPoint.X ? -1f : 1f;
        // Goes by where the runner actually is, not where it was heading: hit at x = 4.2 on the
        // way to the right lane, it falls back to the left one.
        playerTrack = x < cTRACK_MIDDLE_POS_X ? cTRACK_LEFT : cTRACK_RIGHT;
        RequestState(ePlayerState.TRIP);
        clGameRefs.pMainCamera?.pScript?.Shake(cTRIP_SHAKE);
    }

    // ---- the frame ----

    public void Process()
    {
        // The debug flags are one-shot: each is cleared as it is acted on, so ticking it makes a
        // single request.
        if (DEBUG_changeState)
        {
            DEBUG_changeState = false;
            RequestState(DEBUG_requestedState);
        }
        if (DEBUG_changeWeapon)
        {
            DEBUG_changeWeapon = false;
            LoadWeapon(DEBUG_requestedWeapon, false);
        }

        // Comes before the state handlers, so they act on the swipe this frame has produced.
        inputManager?.Process();
        float dt = Time.deltaTime;
        // Runs before the handlers, so a frame is scored by the state it began in.
        ProcessDistanceScore(dt);

        switch (currentState)
        {
            case ePlayerState.INIT: ProcessInit(); break;
            case ePlayerState.RUN: ProcessRun(); break;
            case ePlayerState.JUMP: ProcessJumpInput(); break;
            case ePlayerState.TRIP:
                // A runner due to die during a trip goes to DYING here, without waiting for the
                // trip to finish.
                if (willDie) RequestState(ePlayerState.DYING);
                break;
            case ePlayerState.DYING:
            case ePlayerState.EXPLOSION:
            case ePlayerState.TANK_RIDE:
            case ePlayerState.INVINCIBLE_DUMMY:
                ProcessCombatState();
                break;
        }

        // Freezes the moves, the temporary weapon's timer and the footsteps once death is due; the
        // state handlers above have already run.
        if (willDie) return;

        bool moving = false;
        // The order matters: a collision can leave a lane change unfinished, and the trip, running
        // last, overwrites the x, rotation and body values that the lane change has just written.
        if (isChangingTrack) { moving = true; ProcessTrackChange(dt); }
        if (isJumping) { moving = true; ProcessJump(dt); }
        if (isCrouching)
        {
            moving = true;
            if (stopCrouchingRequestFlag)
            {
                // Counts plain seconds, not scaled by the road. With a delay of 0.1 and frames of
                // 0.016 s the crouch ends on the seventh frame, when the rest drops below zero; a
                // delay of 0 ends it on the next frame with time in it.
                stopCrouchingDelay -= dt;
                if (stopCrouchingDelay < 0f)
                {
                    isCrouching = false;
                    stopCrouchingRequestFlag = false;
                    RequestState(ePlayerState.RUN);
                }
            }
        }
        if (isTripping) { moving = true; ProcessTrip(dt); }

        ProcessTemporaryWeapon();

        if (!moving)
        {
            // Eases a tenth of the remaining way per frame, whatever the frame time: from 0
            // towards 0.7 it goes to 0.07, then 0.133. The target is the lane's value plus the
            // direction the weapon is asked to point.
            if (isTankRiding || isDummy) AdvanceWaitingRide();
            else SetFloat(cANIM_HORIZ, Blend(GetFloat(cANIM_HORIZ), RUNH(playerTrack) + requestedWeaponPointingDirection.X, 0.1f));
        }

        // Lane changes and trips keep their footsteps. The timer is held, not reset, during a jump
        // or crouch, so the rest of the period plays out afterwards.
        if (!isJumping && !isCrouching && !isDummy && !isTankRiding)
        {
            soundRunElapsedTime -= dt;
            if (soundRunElapsedTime < 0f)
            {
                soundRunElapsedTime = cFOOTSTEP_PERIOD;
                // Draws from GameRandom, as the camera shake does, so adding or skipping a step
                // shifts the later draws.
                PlaySound(clGameDefs.cSOUND_RUN_1 + GameRandom.Range(0, 3));
            }
        }
    }

    void ProcessDistanceScore(float dt)
    {
        if (clEngine.tutorialModeActive) return;
        var s = currentState;
        if (s != ePlayerState.RUN && s != ePlayerState.JUMP && s != ePlayerState.TANK_RIDE && s != ePlayerState.INVINCIBLE_DUMMY) return;
        // At scroll factor 1 and frames of 0.016 s, the tick of 0.5 is reached on frame 32.
        metersCounterElapsedTime += dt * clEngine.scrollFactor;
        if (metersCounterElapsedTime < cMETERS_TICK) return;
        // The excess over the tick is dropped, so a frame scores at most once however long it was.
        metersCounterElapsedTime = 0f;
        clGameData.pProperties.pScore += s == ePlayerState.TANK_RIDE ? 3 : 1;
        clGameRefs.pHUD?.pScript?.mUpdateValues();
    }

    void ProcessInit()
    {
        // Holds the runner in INIT until the maestro is idle; with no maestro the run begins at
        // once.
        if (maestro != null && maestro.currentState != clMaestro.STATE_IDLE) return;
        RequestState(ePlayerState.RUN);
        if (clEngine.tutorialModeActive)
        {
            weapon?.HideWeapon();
            return;
        }
        weapon?.StartFiring();
        if (clEngine.MOD_HeadStartLv1)
        {
            // Cleared before the ride is requested, so one head start is spent on one run. RUN has
            // been entered by then, so the ride begins from a running state.
            clEngine.MOD_HeadStartLv1 = false;
            RequestTankRide(1);
        }
    }

    void ProcessRun()
    {
        // The tutorial moves the runner itself.
        if (clEngine.tutorialModeActive) return;
        var input = inputManager;
        if (input == null) return;
        // Drops swipes while the crouch flag is still up in RUN, so no second move starts on top
        // of it.
        if (isCrouching) input.ConsumeAction();

        // The swipe is consumed only if the change was accepted.
        if (input.action == clInputManager.eAction.SWIPE_RIGHT && ChangeTrack(1 - playerTrack)) input.ConsumeAction();

        if (jumpLockedUntilInputRelease && !AnyTouch()) jumpLockedUntilInputRelease = false;

        if (input.action == clInputManager.eAction.SWIPE_UP)
        {
            // A swipe up made before the touch is released is thrown away, not kept for a jump
            // after the release.
            if (jumpLockedUntilInputRelease) input.ConsumeAction();
            else if (!isJumping)
            {
                StartJump();
                input.ConsumeAction();
                jumpLockedUntilInputRelease = true;
            }
        }

        if (input.action == clInputManager.eAction.SWIPE_DOWN && Crouch()) input.ConsumeAction();
    }

    void ProcessJumpInput()
    {
        var input = inputManager;
        // Allows one lane change per jump; StartJump clears the flag for the next one.
        if (input == null || hasChangedTrackMidAir) return;
        if ((input.action == clInputManager.eAction.SWIPE_LEFT && ChangeTrack(cTRACK_LEFT))
            || (input.action == clInputManager.eAction.SWIPE_RIGHT && ChangeTrack(cTRACK_RIGHT)))
        {
            input.ConsumeAction();
            hasChangedTrackMidAir = true;
        }
    }

    void ProcessTrackChange(float dt)
    {
        // playerTrack already holds the destination, so the lane being left is the other one.
        int from = 1 - playerTrack;
        // With dt = 0.02 and scroll factor 1 this adds 0.1 a frame, so the change takes about ten
        // frames.
        float t = trackInterpolationValue + dt * clEngine.scrollFactor * cLANE_CHANGE_RATE;
        trackInterpolationValue = MathF.Min(t, 1f);
        float v = trackInterpolationValue;

        Vector3 p = pTransform.position;
        p.X = Smooth(cTRACK_POS_X[from], cTRACK_POS_X[playerTrack], v);
        pTransform.position = p;

        SetFloat(cANIM_VERT, Blend(RUNV(from), RUNV(playerTrack), v));
        SetFloat(cANIM_HORIZ, Blend(RUNH(from), RUNH(playerTrack), v));

        var ct = thePlayer.transform;
        Vector3 e = ct.localEulerAngles;
        // The lean is full on the first frames and fades to upright on arrival: positive towards
        // the left lane, negative towards the right. Pitch and yaw are kept.
        float roll = playerTrack == cTRACK_LEFT ? Blend(cLANE_ROLL, 0f, v) : Blend(-cLANE_ROLL, 0f, v);
        ct.localRotation = MathEx.Euler(e.X, e.Y, roll);

        if (t >= 1f) isChangingTrack = false;
    }

    void ProcessJump(float dt)
    {
        float j = jumpInterpolationValue + cJUMP_RATE * dt * clEngine.scrollFactor;
        bool ended = j >= 1f;
        // Pinning the progress to 1 makes the height below come out as exactly 0, so the character
        // lands on the ground however long the last frame was.
        if (ended) jumpInterpolationValue = 1f;
        else
        {
            jumpInterpolationValue = j;
            // Lowers the animator flag early in the jump. Leaving JUMP lowers it too, which covers
            // a jump cut short before this point.
            if (j > cJUMP_ANIM_FLAG_END) SetBool(cANIM_JUMP, false);
        }

        float peak = cJUMP_PEAK;
        float k = Tri(jumpInterpolationValue);
        // Read every frame, so a boost given in mid-air raises the peak at once: at progress 0.25
        // the height goes from 0.5 to 0.875.
        if (jumpHeightBoost)
        {
            peak = cJUMP_PEAK_BOOSTED;
            SetFloat(cANIM_VERT, Blend(0f, -1f, k));
        }
        var ct = thePlayer.transform;
        Vector3 lp = ct.localPosition;
        lp.Y = Blend(0f, peak, k);
        ct.localPosition = lp;

        if (ended)
        {
            // Cleared here as well as on leaving JUMP, since currentState may no longer be JUMP
            // when the jump ends.
            isJumping = false;
            RequestState(ePlayerState.RUN);
        }
    }

    void ProcessTrip(float dt)
    {
        float t = tripInterpolationValue + dt * clEngine.scrollFactor;
        tripInterpolationValue = MathF.Min(t, 1f);
        float v = tripInterpolationValue;
        float k = Tri(v);

        Vector3 rp = pTransform.localPosition;
        // Swings from the lane's centre out to one unit beside the impact and back. In the left
        // lane at 3.5, with an impact at 4.0 and direction -1, x reaches 3.0 halfway and returns
        // to 3.5.
        rp.X = Blend(cTRACK_POS_X[playerTrack], tripImpactPoint.X + tripDogeDirection, k);
        pTransform.localPosition = rp;

        var ct = thePlayer.transform;
        Vector3 lp = ct.localPosition;
        // Brings down a runner hit in mid-air by a tenth of its height per frame: 1, 0.9, 0.81.
        // This never quite reaches 0; SnapToTrack zeroes the rest at the end.
        lp.Y = lp.Y > 0f ? Blend(lp.Y, 0f, 0.1f) : 0f;
        ct.localPosition = lp;

        float yaw;
        if (playerTrack == cTRACK_RIGHT) yaw = v <= 0.5f ? Blend(-cTRIP_YAW, 0f, v) : Blend(0f, cTRIP_YAW, v);
        else yaw = v <= 0.5f ? Blend(cTRIP_YAW, 0f, v) : Blend(0f, -cTRIP_YAW, v);
        ct.localRotation = MathEx.Euler(Blend(0f, cTRIP_PITCH, k), yaw, 0f);

        SetFloat(cANIM_VERT, Blend(0f, -1f, k));
        // Leans the body from the neutral 0.5 to 1 in the right lane or 0 in the left, and back.
        SetFloat(cANIM_HORIZ, Blend(0.5f, playerTrack == cTRACK_RIGHT ? 1f : 0f, k));

        if (t >= 1f)
        {
            // Removes the turn and any height the trip leaves, and ends a lane change it
            // interrupted, before RUN begins.
            SnapToTrack(playerTrack);
            isTripping = false;
            RequestState(ePlayerState.RUN);
        }
    }

    // ---- the fighting half's hooks (weapons, energy, death, rides) ----

    /// <summary>Start-of-run values of the fighting half: the primary weapon, the timers, the
    /// energy and its gauge.</summary>
    partial void InitCombat();
    /// <summary>Entry actions of DYING, EXPLOSION, TANK_RIDE, INVINCIBLE_DUMMY and DEAD.</summary>
    partial void EnterCombatState(ePlayerState state);
    /// <summary>Exit actions of TANK_RIDE and INVINCIBLE_DUMMY.</summary>
    partial void ExitCombatState(ePlayerState state);
    /// <summary>Per-frame handlers of DYING, EXPLOSION, TANK_RIDE and INVINCIBLE_DUMMY.</summary>
    partial void ProcessCombatState();
    /// <summary>The temporary weapon's timer.</summary>
    partial void ProcessTemporaryWeapon();
    /// <summary>A ride or the dummy mode waiting for the runner to be still: stage 0 to 1.</summary>
    partial void AdvanceWaitingRide();
}
