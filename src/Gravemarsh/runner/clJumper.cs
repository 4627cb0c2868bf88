using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The runner: stays at z = 0 and moves only across the road between two lanes while the world
/// scrolls past. Its state machine decides whether the road scrolls (normal, dash or not at
/// all) and drives the character's animation parameters. One class over six files, by concern:
/// <list type="bullet">
/// <item>clJumper.cs: the movement fields, the life cycle (Awake, Init, Finish), the state
///   machine (RequestState and its exits), the frame (Process) and the distance score;</item>
/// <item>clJumper.Motion.cs: lanes, the jump that is also the dash, the crouch, the trip, and
///   the body tables the animation blends between;</item>
/// <item>clJumper.Input.cs: what the player's actions do in a state (lane, dash, wheel);</item>
/// <item>clJumper.Weapons.cs: the weapon held and for how long, particles and voice events;</item>
/// <item>clJumper.Energy.cs: energy, contact with enemies and explosions, the two deaths;</item>
/// <item>clJumper.Rides.cs: the tank ride, the party vehicle, the air strike, and the entry,
///   exit and frame of the combat states (dying, explosion, rides, dead).</item>
/// </list>
/// The concern files hook into the frame through the partial methods declared at the end of
/// this file.
/// </summary>
public partial class clJumper : Component
{
    public enum ePlayerState { IDLE = 0, INIT = 1, RUN = 2, JUMP = 3, CROUCH = 4, DYING = 5, TRIP = 6, EXPLOSION = 7, TANK_RIDE = 8, INVINCIBLE_DUMMY = 9, DEAD = 333 }

    public const int cTRACK_LEFT = 0;
    public const int cTRACK_RIGHT = 1;
    public const float cTRACK_MIDDLE_POS_X = 5.0f;
    public const float cJUMP_MIN_Y = 0.0f;
    public const float cJUMP_MAX_Y = 1.0f;
    public const string cTEMPLATE_PLAYERS_PATH = "Game/Players/";
    /// <summary>The character template the runner wears when its template brings none.</summary>
    public const string cTEMPLATE_PLAYER_DEFAULT = "Runner";

    public const string cANIM_RUN = "Speed_f", cANIM_JUMP = "Jump_b", cANIM_CROUCH = "Crouch_b", cANIM_WEAPON = "WeaponType_int",
        cANIM_HORIZ = "Body_Horizontal_f", cANIM_VERT = "Body_Vertical_f", cANIM_DIE = "Death_b", cANIM_SHOOT = "Shoot_b";

    const float cLANE_CHANGE_RATE = 5f;
    const float cJUMP_RATE = 2f;
    const float cJUMP_ANIM_FLAG_END = 0.2f;
    const float cJUMP_PEAK = 1.0f, cJUMP_PEAK_BOOSTED = 1.75f;
    const float cLANE_ROLL = 15f;
    const float cTRIP_PITCH = 40f, cTRIP_YAW = 45f;
    const float cMETERS_TICK = 0.5f;
    const float cFOOTSTEP_PERIOD = 0.3f;
    const float cTRIP_SHAKE = 0.2f;

    public float[] cTRACK_POS_X = { 3.5f, 7.2f };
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
    public int playerTrack;
    public bool isChangingTrack;
    public float trackInterpolationValue;
    public bool isJumping;
    public float jumpInterpolationValue;
    public bool hasChangedTrackMidAir;
    public bool jumpHeightBoost;
    public bool jumpLockedUntilInputRelease;
    public bool isCrouching;
    public bool stopCrouchingRequestFlag;
    public float stopCrouchingDelay;
    public float crouchingInterpolationValue;
    public bool isTripping;
    public float tripInterpolationValue;
    public Vector3 tripImpactPoint;
    public float tripDogeDirection;
    public Vector3 requestedWeaponPointingDirection;
    public clPlayerHud? playerHud;
    public float metersCounterElapsedTime;
    public float soundRunElapsedTime;

    public static float lastVoiceTimeStamp;
    public static int lastVoiceEvent = -1;


    protected override void Awake()
    {
        pTransform = transform;
        roadManager ??= clRoadManager.GetInstance();
        inputManager ??= GetComponent<clInputManager>();
        if (thePlayer == null)
        {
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
        weapon = held != null && held.weaponModels.Length > 0 ? held : CombatTemplates.AddWeaponRig(this);
        theCollider ??= GetComponent<TriggerVolume>();
        if (theCollider == null)
        {
            theCollider = gameObject.AddComponent<TriggerVolume>();
            theCollider.dynamic = true;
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

    protected override void Start()
    {
        inputManager?.RegisterEvents();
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
        tripImpactPoint = Vector3.Zero;
        tripDogeDirection = 0f;
        RewindCombat();
        weapon?.mRewind();
        playerHud?.mRewind();
    }

    partial void RewindCombat();

    protected override void OnDestroy()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
    }

    // The runner's rig runs on the scaled clock, which the pause already stops.
    public void NTF_GLB_PAUSE_ANIMATIONS() { }
    public void NTF_GLB_UNPAUSE_ANIMATIONS() { }

    public void Init()
    {
        roadManager ??= clRoadManager.GetInstance();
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

    // ---- states ----

    public void RequestState(ePlayerState state)
    {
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
                roadManager?.StartScrolling();
                roadManager?.SetScrollMode(clRoadManager.eScrollMode.DASH);
                requestedWeaponPointingDirection = Vector3.Zero;
                PlaySound(clGameDefs.cSOUND_JUMP);
                break;
            case ePlayerState.CROUCH:
                if (DEBUG_DumpStateData) Log.Write("State TO Crouch");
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
                isJumping = false;
                break;
            case ePlayerState.CROUCH:
                SetFloat(cANIM_VERT, RUNV(playerTrack));
                SetBool(cANIM_CROUCH, false);
                weapon?.ShowWeapon();
                weapon?.StartFiring();
                break;
            case ePlayerState.TRIP:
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

    // ---- the frame ----

    public void Process()
    {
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

        inputManager?.Process();
        // A key held down does not keep its press alive through a crouch: nothing acts then.
        if (isCrouching && inputManager != null && inputManager.actionHeld) inputManager.ConsumeAction();
        float dt = Time.deltaTime;
        ProcessDistanceScore(dt);

        switch (currentState)
        {
            case ePlayerState.INIT: ProcessInit(); break;
            case ePlayerState.RUN: ProcessRun(); break;
            case ePlayerState.JUMP: ProcessJumpInput(); break;
            case ePlayerState.TRIP:
                if (willDie) RequestState(ePlayerState.DYING);
                break;
            case ePlayerState.DYING:
            case ePlayerState.EXPLOSION:
            case ePlayerState.TANK_RIDE:
            case ePlayerState.INVINCIBLE_DUMMY:
                ProcessCombatState();
                break;
        }

        if (willDie) return;

        bool moving = false;
        if (isChangingTrack) { moving = true; ProcessTrackChange(dt); }
        if (isJumping) { moving = true; ProcessJump(dt); }
        if (isCrouching)
        {
            moving = true;
            if (stopCrouchingRequestFlag)
            {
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
            if (isTankRiding || isDummy) AdvanceWaitingRide();
            else SetFloat(cANIM_HORIZ, Blend(GetFloat(cANIM_HORIZ), RUNH(playerTrack) + requestedWeaponPointingDirection.X, 0.1f));
        }

        if (!isJumping && !isCrouching && !isDummy && !isTankRiding)
        {
            soundRunElapsedTime -= dt;
            if (soundRunElapsedTime < 0f)
            {
                soundRunElapsedTime = cFOOTSTEP_PERIOD;
                PlaySound(clGameDefs.cSOUND_RUN_1 + GameRandom.Range(0, 3));
            }
        }
    }

    void ProcessDistanceScore(float dt)
    {
        if (clEngine.tutorialModeActive) return;
        var s = currentState;
        if (s != ePlayerState.RUN && s != ePlayerState.JUMP && s != ePlayerState.TANK_RIDE && s != ePlayerState.INVINCIBLE_DUMMY) return;
        metersCounterElapsedTime += dt * clEngine.scrollFactor;
        if (metersCounterElapsedTime < cMETERS_TICK) return;
        metersCounterElapsedTime = 0f;
        clGameData.pProperties.pScore += s == ePlayerState.TANK_RIDE ? 3 : 1;
        clGameRefs.pHUD?.pScript?.mUpdateValues();
    }

    void ProcessInit()
    {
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
            clEngine.MOD_HeadStartLv1 = false;
            RequestTankRide(1);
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
