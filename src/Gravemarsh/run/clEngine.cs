using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Drives one run: initialises the run's four working objects, steps them every
/// frame in a fixed order (maestro, player, pool, dispenser), notices the end of the run and
/// keeps the run-wide values (scroll factor, tutorial mode, shop modifiers).</summary>
public sealed class clEngine : Component
{
    public const int STATE_DEAD = -1, STATE_INIT = 0, STATE_START_GAME = 1, STATE_IDLE = 2, STATE_MANAGE = 3;
    public const int MANAGE_ACTION_NONE = -1, MANAGE_ACTION_MENU = 0, MANAGE_ACTION_EVENT = 1;
    public const float DEFAULT_SCROLL_FACTOR = 1.0f;

    const float cSTART_DELAY = 0.5f;
    const int cSUB_MENU_PAUSE = 4;

    public bool pEnabled;
    public clEnemyFactory enemyFactory = null!;
    public clJumper jumper = null!;
    public clMaestro maestro = null!;
    public clEnemyDispenser enemyDispenser = null!;
    public int currentState;
    public float elapsedTime;
    public float scrollFactorBackup;
    public bool allowScrollFactorManipulator;
    public float scrollFactorManipulator = DEFAULT_SCROLL_FACTOR;
    public bool requestStateManageFlag;
    public int lauchManageStateAction;
    public int firstStepsFilled;
    public bool dumData;

    /// <summary>A temporary factor (a ride) is in force and <see cref="scrollFactorBackup"/>
    /// holds the factor to go back to.</summary>
    public bool temporaryScrollFactorActive;

    public static float scrollFactor = DEFAULT_SCROLL_FACTOR;
    public static int waveNumber;
    public static int currentPlayerLevelBuffer;
    public static bool tutorialModeActive;
    public static bool MOD_CoinX2;
    public static bool MOD_Magnet;
    public static bool MOD_DoubleDamage;
    public static bool MOD_AmmoCrate;
    public static bool MOD_HeadStartLv1;

    [Template("Engine")]
    static GameObject Build()
    {
        var root = new GameObject(clGameDefs.cTEMPLATE_ENGINE_NAME);
        var engine = root.AddComponent<clEngine>();
        // Before the player: the panel the player builds reads the tutorial's weapon set.
        clTutorial.mCreateUnder(root.transform);

        var factory = new GameObject("EnemyFactory");
        factory.transform.SetParent(root.transform);
        engine.enemyFactory = factory.AddComponent<clEnemyFactory>();

        var player = new GameObject("Player") { tag = clGameDefs.cTAG_PLAYER };
        player.transform.SetParent(root.transform);
        engine.jumper = player.AddComponent<clJumper>();
        player.AddComponent<clInputManager>();

        var maestro = new GameObject("Maestro");
        maestro.transform.SetParent(root.transform);
        engine.maestro = maestro.AddComponent<clMaestro>();

        var dispenser = new GameObject("EnemyDispenser");
        dispenser.transform.SetParent(root.transform);
        engine.enemyDispenser = dispenser.AddComponent<clEnemyDispenser>();
        return root;
    }

    protected override void Awake()
    {
        currentState = STATE_INIT;
    }

    protected override void Start()
    {
        builtForTutorial = tutorialModeActive;
        mBeginRun();
    }

    /// <summary>Runs begun on these objects (the first on new ones is 1).</summary>
    public int runsBegun;

    /// <summary>What every run does first, on new objects or on the last run's.</summary>
    void mBeginRun()
    {
        runsBegun++;
        requestStateManageFlag = false;
        pEnabled = true;
        currentState = STATE_INIT;
        elapsedTime = 0f;
        lauchManageStateAction = MANAGE_ACTION_NONE;
        firstStepsFilled = 0;
        waveNumber = 0;
        scrollFactor = DEFAULT_SCROLL_FACTOR;
        temporaryScrollFactorActive = false;

        clEnemy_A.soundOwnerID = -1;
        clRoadManager.noPropsMode = false;
        clRoadManager.noFencesMode = false;
        clEnemy_J.EnableTank();
        clEnemy_M.EnableDummy();

        clGameRefs.pSoundManager?.mPlayMusic(clGameDefs.cMUSIC_GAME, true, 0);

        if (tutorialModeActive)
        {
            clNotificationCenter.AddObserver(this, "NTF_SKIP_TUTORIAL");
            return;
        }

        var shop = clGameRefs.pShop;
        if (shop != null)
        {
            shop.mApplyCoinMagnet();
            shop.mApplyCoinsX2();
            shop.mApplyDoubleDamage();
            shop.mApplyAmmoCrate();
            shop.mApplyHeadStartLv1();
        }
    }

    protected override void OnDestroy()
    {
        if (!putAway) mEndRunTeardown();
    }

    void mEndRunTeardown()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_SKIP_TUTORIAL");
        // However the run ended (death, retry, menu), no weapon outlives the last ammo crate.
        clGameRefs.pShop?.mRunEnded();
    }

    // ---- the next run on the same objects ---------------------------------------------------

    /// <summary>Set in the run the objects were built for: a tutorial run's runner, panel and
    /// lessons differ from a normal run's, and a tutorial is rare; its objects are not kept.</summary>
    public bool builtForTutorial;
    /// <summary>Put away after its run, waiting for the next one.</summary>
    public bool putAway;
    /// <summary>How the run's objects looked before their first run began.</summary>
    PoseSnapshot? freshPose;
    /// <summary>The pool restores its own objects.</summary>
    static readonly Func<GameObject, bool> cPOSE_SKIP = static o => o.GetComponent<clEnemyFactory>() != null;

    /// <summary>Whether the next run may be played on these objects.</summary>
    public bool mCanBeTakenOut(bool tutorial) =>
        !IsDestroyed && putAway && !builtForTutorial && !tutorial && gameObject.scene == Scene.Current
        && freshPose != null && freshPose.IsWhole() && jumper != null && !jumper.IsDestroyed;

    /// <summary>One share of building the pool of a run that has not begun (see
    /// <see cref="clEnemyFactory.mBuildAhead"/>); true once it is whole.</summary>
    public bool mBuildPoolAhead(int most, int sceneObjects) => enemyFactory.mBuildAhead(most, sceneObjects);

    /// <summary>The maestro's steps of a run that has not begun.</summary>
    public void mBuildStepsAhead() => maestro.mBuildStepsAhead();

    /// <summary>Objects built ahead for a normal run that has not begun (their pool parked in
    /// the factory): switched off and kept like a finished run's. Nothing of them has started,
    /// so taking them out starts them as new.</summary>
    public void mPutAwayUnbegun()
    {
        if (runsBegun != 0 || putAway) return;
        putAway = true;
        gameObject.SetActive(false);
        // The room of the snapshot the first run takes of them.
        freshPose = PoseSnapshot.Capture(gameObject, cPOSE_SKIP);
    }

    /// <summary>The run is over (death, retry, menu): every object goes back to its pool and the
    /// whole tree is switched off, kept for the next run instead of being built again.</summary>
    public void mPutAway()
    {
        if (putAway) return;
        mEndRunTeardown();
        if (currentState != STATE_DEAD && currentState != STATE_INIT)
        {
            jumper.Finish();
            maestro.Finish();
            enemyDispenser.Finish();
        }
        enemyFactory.mRecallAll();
        putAway = true;
        gameObject.SetActive(false);
    }

    /// <summary>Brings the kept objects back for a new run: as they looked before their first
    /// run, each component back at its start, the run waiting for its first step.</summary>
    public void mTakeOut()
    {
        putAway = false;
        gameObject.SetActive(true);
        // Objects that never ran are as they were built.
        if (runsBegun > 0) freshPose?.Restore();
        jumper.mRewind();
        // Their starts run in the next frame, where a new engine's would.
        StartAgain();
        jumper.StartAgain();
        jumper.inputManager?.StartAgain();
    }

    public void mEnabled(bool aEnabled) => pEnabled = aEnabled;

    public void SetTemporaryScrollFactor(float value)
    {
        scrollFactorBackup = scrollFactor;
        scrollFactor = value;
        temporaryScrollFactorActive = true;
    }

    public void RestoreScrollFactor()
    {
        scrollFactor = scrollFactorBackup;
        temporaryScrollFactorActive = false;
    }

    /// <summary>A lasting rise of the road's speed (the dispenser's difficulty steps). During a
    /// ride the rise also goes into the backup, or the end of the ride would take it back.</summary>
    public static void IncreaseScrollFactor(float amount)
    {
        scrollFactor += amount;
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null && !engine.IsDestroyed && engine.temporaryScrollFactorActive)
            engine.scrollFactorBackup += amount;
    }

    public void RequestManageState(int action)
    {
        if (currentState != STATE_IDLE) return;
        lauchManageStateAction = action;
        requestStateManageFlag = true;
    }

    public void ReturnFromManageState()
    {
        if (lauchManageStateAction == MANAGE_ACTION_EVENT)
        {
            if (dumData) Log.Write("ENGINE: exited MANAGE_ACTION_EVENT");
        }
        else if (lauchManageStateAction == MANAGE_ACTION_MENU)
        {
            clGameRefs.pMenuManager?.pScript?.RequestClearMenu();
        }
        clNotificationCenter.PostNotification(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
        currentState = STATE_IDLE;
    }

    public void NTF_SKIP_TUTORIAL()
    {
        clTutorial.instance?.SkipTutorial();
    }

    protected override void Update()
    {
        if (allowScrollFactorManipulator) scrollFactor = scrollFactorManipulator;
        if (!pEnabled || clGameData.pPaused) return;

        switch (currentState)
        {
            case STATE_INIT:
                // The first run records its objects' look before it touches them (into the
                // room made when they were built ahead, when they were).
                if (runsBegun == 1 && freshPose != null) { if (!freshPose.Recapture(gameObject, cPOSE_SKIP)) freshPose = PoseSnapshot.Capture(gameObject, cPOSE_SKIP); }
                else freshPose ??= PoseSnapshot.Capture(gameObject, cPOSE_SKIP);
                enemyFactory.Init();
                jumper.Init();
                maestro.Init();
                enemyDispenser.Init();
                elapsedTime = 0f;
                currentState = STATE_START_GAME;
                break;

            case STATE_START_GAME:
                elapsedTime += Time.deltaTime;
                maestro.Process();
                if (elapsedTime >= cSTART_DELAY && maestro.currentState == clMaestro.STATE_IDLE)
                {
                    elapsedTime = 0f;
                    if (tutorialModeActive) enemyDispenser.StartTutorialMode();
                    else enemyDispenser.StartPatternMode();
                    currentState = STATE_IDLE;
                }
                break;

            case STATE_IDLE:
                maestro.Process();
                jumper.Process();
                enemyFactory.Process();
                enemyDispenser.Process();
                if (maestro.currentState == clMaestro.STATE_GAME_OVER)
                {
                    mEndRun();
                    return;
                }
                if (requestStateManageFlag) mEnterManageState();
                break;

            case STATE_MANAGE:
                break;

            case STATE_DEAD:
                maestro.Process();
                jumper.Process();
                enemyFactory.Process();
                break;
        }
    }

    void mEndRun()
    {
        if (dumData) Log.Write("ENGINE: GAME OVER!");
        clNotificationCenter.RemoveObserver(this, "NTF_SKIP_TUTORIAL");
        jumper.Finish();
        enemyFactory.Finish();
        maestro.Finish();
        enemyDispenser.Finish();
        currentState = STATE_DEAD;
        clGameRefs.pHUD?.pObject.SetActive(false);
        enemyDispenser.SendEnemiesUnder();
        clRoadManager.GetInstance()?.GameOverEvent();
        clGameRefs.pGameManager?.mEventPlayerGameOver();
        var sound = clGameRefs.pSoundManager;
        if (sound != null)
        {
            sound.mStopMusic();
            sound.mPlaySound(clGameDefs.cSOUND_GAME_OVER);
        }
    }

    void mEnterManageState()
    {
        requestStateManageFlag = false;
        clNotificationCenter.PostNotification(this, "NTF_GLB_PAUSE_ANIMATIONS");
        if (lauchManageStateAction == MANAGE_ACTION_EVENT)
        {
            if (dumData) Log.Write("ENGINE: entered MANAGE_ACTION_EVENT");
        }
        else if (lauchManageStateAction == MANAGE_ACTION_MENU)
        {
            clGameRefs.pMenuManager?.pScript?.RequestMenuIndex(cSUB_MENU_PAUSE);
        }
        currentState = STATE_MANAGE;
    }

    /// <summary>Program-start values of the run-wide statics (tests).</summary>
    public static void ResetStatics()
    {
        scrollFactor = DEFAULT_SCROLL_FACTOR;
        waveNumber = 0;
        currentPlayerLevelBuffer = 0;
        tutorialModeActive = false;
        MOD_CoinX2 = MOD_Magnet = MOD_DoubleDamage = MOD_AmmoCrate = MOD_HeadStartLv1 = false;
    }
}
