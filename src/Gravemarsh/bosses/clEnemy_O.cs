/*
 * Runs the tractor's fight by pairing currentState with the integer that drives
 * BossTimelines.Tractor. Process counts key-frame flags: three idle cycles send it off the road,
 * three bursts bring it back. Both a fatal hit and the runner's fall lead through the idle state
 * when the tractor is off the road, because the timeline has no direct way out from there that
 * starts on the road. StartEnemy resets counters, flags and life before each fight, and KillFX
 * returns the tractor to its inactive state.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The tractor: rolls in, idles on the road, then swerves off to one side and fires flame
/// bursts down the lanes before rejoining. Only hittable once its entrance allows it, it
/// freezes while the runner crouches and dies in a jump and a blast.
/// </summary>
public sealed class clEnemy_O : clEnemyBase
{
    /// <summary>
    /// Process has no case for this state, so a tractor that hasn't been started makes no
    /// decisions.
    /// </summary>
    public const int STATE_NOT_ACTIVE = -1;
    public const int STATE_IDLE = 0;
    public const int STATE_ENTER_SCENE = 1;
    public const int STATE_OFF_ROAD = 2;
    public const int STATE_DYING = 3;
    public const int STATE_LEAVE_SCENE = 4;
    public const int STATE_DEAD = 100;

    public const string cANIM_PARAM = "pState";
    public const int cANIM_STATE_ENTER = 1;
    public const int cANIM_STATE_GO_LEFT = 2;
    public const int cANIM_STATE_GO_RIGHT = 3;
    /// <summary>
    /// Doubles as the order to rejoin the road: from the GoLeft, OffLeft, GoRight and OffRight
    /// states this value leads into the matching Back state.
    /// </summary>
    public const int cANIM_STATE_IDLE = 4;
    public const int cANIM_STATE_DIE = 5;
    public const int cANIM_STATE_DEAD = 6;
    public const int cANIM_STATE_LEAVE = 8;

    /// <summary>
    /// A fallback for a missing DeathAnimationCompleted, which normally arrives after 3.2 s.
    /// </summary>
    public const float cDYING_SAFEGUARD = 25f;

    public static int soundOwnerID;
    public Animator? animator;
    public Transform?[] firePivot = Array.Empty<Transform?>();
    public Transform? spawnExplosionPivot;
    public ParticleEmitter? deathParticles;
    public Transform? deathJumpExplosionPivot;
    public clEnemy_O_EventReciever? eventReciever;
    public Transform? gaugePivot;
    public clBossGauge? gauge;
    public TriggerVolume? theCollider;
    public GameObject? theShadow;
    public float originalLife;
    /// <summary>
    /// Times the wait before the death animation, then the death itself. It is zeroed before each
    /// so that they don't add up.
    /// </summary>
    public float elapsedTime;
    /// <summary>
    /// Side of the current swerve: 1 is right, 0 is left.
    /// </summary>
    public int attackMode;
    public int idleCycleCounter;
    public int offRoadCycleCounter;
    public bool canBeHit = true;
    /// <summary>
    /// Handle of the looping engine sound, or -1 when none is held.
    /// </summary>
    public int truckSoundLoopID = -1;

    protected override void Awake()
    {
        base.Awake();
        theCollider ??= hitBox;
        if (colliderRelay != null) colliderRelay.parentScript = this;
        // Leads to Parked through the any-state transition.
        SetAnim(cANIM_STATE_DEAD);
        deathParticles?.SetEmission(false);
        theShadow?.SetActive(true);
    }

    public override void Init()
    {
        base.Init();
        isAvailable = false;
        currentState = STATE_NOT_ACTIVE;
    }

    public override void Finish()
    {
        StopLoop();
        if (colliderRelay != null) colliderRelay.parentScript = null;
        base.Finish();
    }

    void SetAnim(int v) => animator?.SetInteger(cANIM_PARAM, v);
    public int AnimState => animator != null ? animator.GetInteger(cANIM_PARAM) : -1;

    void StopLoop()
    {
        if (truckSoundLoopID != -1) clGameRefs.pSoundManager?.mStopSound(clGameDefs.cSOUND_TRACTOR_LOOP, truckSoundLoopID);
        // Clearing the handle lets the leave, death, KillFX and Finish paths each call this
        // without stopping a sound twice.
        truckSoundLoopID = -1;
    }

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) => StartEnemy(Vector3.Zero, param, roadBlockOverride);

    /// <summary>
    /// As with the throwers, the arguments are ignored and the pose keys decide where the tractor
    /// stands.
    /// </summary>
    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        currentState = STATE_ENTER_SCENE;
        deathParticles?.SetEmission(false);
        willDie = false;
        PlaceLoose(Vector3.Zero);
        elapsedTime = 0f;
        idleCycleCounter = 0;
        offRoadCycleCounter = 0;
        originalLife = defaultLife;
        currentLife = defaultLife;
        UpdateGauge();
        gauge?.Show(false);
        // Written before Play because a leftover DEAD value would match the any-state transition
        // to Parked and end the entrance.
        SetAnim(cANIM_STATE_ENTER);
        animator?.Play(BossTimelines.cSTATE_ENTER);
        // The runner may have been crouching when the last fight ended, which leaves the speed at
        // 0.
        if (animator != null) animator.speed = 1f;
        eventReciever?.ResetEventFlags();
        canBeHit = false;
        if (theCollider != null) theCollider.enabled = false;
        PlaySound(clGameDefs.cSOUND_TRACTOR_BURST);
        var snd = clGameRefs.pSoundManager;
        if (snd != null) truckSoundLoopID = snd.mPlaySound(clGameDefs.cSOUND_TRACTOR_LOOP, true);
        theShadow?.SetActive(true);
    }

    public void UpdateGauge()
    {
        // The test avoids dividing by a full life of zero.
        if (originalLife != 0f) gauge?.SetValue(currentLife / originalLife);
    }

    bool RunnerCrouching => jumper != null && jumper.isCrouching;

    void ShowHittable()
    {
        // These three belong together: NotifyTakeDamage asks for canBeHit, hits need the collider,
        // and the gauge tells the player that both are on.
        canBeHit = true;
        gauge?.Show(true);
        if (theCollider != null) theCollider.enabled = true;
    }

    public override void Process()
    {
        var r = eventReciever;
        if (r == null) return;
        float dt = Time.deltaTime;
        // Freezing the animator holds back its key frames too, so cycles and bursts stop while the
        // runner crouches. A beaten tractor keeps moving, or crouching could hold up its death.
        if (animator != null) animator.speed = willDie ? 1f : (RunnerCrouching ? 0f : 1f);
        if (r.skid) { r.skid = false; PlaySound(clGameDefs.cSOUND_EXCAVATOR_MOVE); }
        bool runnerDoomed = jumper != null && jumper.willDie;

        switch (currentState)
        {
            case STATE_ENTER_SCENE:
                // Cleared on every entrance frame. The gauge and collider appear with the 1.8 s
                // key frame, but NotifyTakeDamage refuses hits until the state changes at 2.4 s.
                canBeHit = false;
                if (r.hasEnteredScene) { r.hasEnteredScene = false; ShowHittable(); }
                if (r.idleCycle)
                {
                    SetAnim(cANIM_STATE_IDLE);
                    currentState = STATE_IDLE;
                    r.ResetEventFlags();
                    // Repeated because canBeHit was cleared at the top of this case, and because
                    // the earlier key frame may not have come.
                    ShowHittable();
                }
                break;
            case STATE_IDLE:
                if (runnerDoomed && !willDie)
                {
                    // Waits for the end of an idle loop, where the pose equals the first key of
                    // Leave, so the departure starts without a jump.
                    if (r.idleCycle)
                    {
                        r.idleCycle = false;
                        gauge?.Show(false);
                        currentState = STATE_LEAVE_SCENE;
                        SetAnim(cANIM_STATE_LEAVE);
                        PlaySound(clGameDefs.cSOUND_TRACTOR_BURST);
                        StopLoop();
                    }
                    break;
                }
                // Reached when the fatal hit landed off the road. The swing back takes 0.9 s, so
                // the 1 s wait lets the tractor reach the road before Die, whose keys start there.
                if (willDie)
                {
                    elapsedTime += dt;
                    if (elapsedTime > 1f || r.idleCycle)
                    {
                        SetupDieStateTransition();
                        r.ResetEventFlags();
                    }
                    break;
                }
                if (r.idleCycle)
                {
                    r.idleCycle = false;
                    idleCycleCounter++;
                }
                // Three loops of 1.0 s pass between swerves. A crouching runner delays the swerve
                // but doesn't lose the count.
                if (idleCycleCounter >= 3 && !RunnerCrouching)
                {
                    elapsedTime = 0f;
                    idleCycleCounter = 0;
                    attackMode = GameRandom.Range(0, 2);
                    SetAnim(attackMode == 1 ? cANIM_STATE_GO_RIGHT : cANIM_STATE_GO_LEFT);
                    // Drops flags raised before the swerve, so that the burst count starts clean.
                    r.ResetEventFlags();
                    currentState = STATE_OFF_ROAD;
                }
                break;
            case STATE_OFF_ROAD:
                // Ends the attack at once. The idle case then takes over, with the death if the
                // tractor was beaten or the departure if the runner fell.
                if (willDie || runnerDoomed)
                {
                    BackOnRoad(r);
                    break;
                }
                if (r.offRoadIdleCycle)
                {
                    r.offRoadIdleCycle = false;
                    offRoadCycleCounter++;
                    FireWeapon();
                }
                // The third burst raises the count to 3 and calls the tractor back, 2.75 s after
                // it reached the side.
                if (offRoadCycleCounter > 2 && !RunnerCrouching)
                {
                    elapsedTime = 0f;
                    offRoadCycleCounter = 0;
                    BackOnRoad(r);
                }
                break;
            case STATE_DYING:
                if (r.deathJump)
                {
                    r.deathJump = false;
                    // The body leaves the ground in this jump, so its shadow goes first.
                    theShadow?.SetActive(false);
                    if (deathJumpExplosionPivot != null) mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, deathJumpExplosionPivot.position, false, false);
                    PlaySound(clGameDefs.cSOUND_EXPLOSION_3);
                }
                elapsedTime += dt;
                if (r.deathAnimationCompleted || elapsedTime > cDYING_SAFEGUARD)
                {
                    r.deathAnimationCompleted = false;
                    Kill();
                }
                break;
        }
    }

    void BackOnRoad(clEnemy_O_EventReciever r)
    {
        // The script is idle at once while the animation still swings back. The Back states raise
        // no IdleCycle, so with old flags cleared the idle count begins when the tractor is on the
        // road again.
        r.ResetEventFlags();
        SetAnim(cANIM_STATE_IDLE);
        currentState = STATE_IDLE;
    }

    public void FireWeapon()
    {
        int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cENEMY_N) : -1;
        // With no enemy spawned there is no flame at the muzzle either.
        if (idx == -1 || enemyFactory == null) return;
        // The tractor's own position is the fallback for an empty pivot list or an empty entry in
        // it.
        Vector3 at = transform.position;
        if (firePivot.Length > 0)
        {
            var p = firePivot[GameRandom.Range(0, firePivot.Length)];
            if (p != null) at = p.position;
        }
        enemyFactory.enemyArray[idx].StartEnemy(at, 0, -1);
        if (spawnExplosionPivot != null) mFireParticle(clGameDefs.cPARTICLE_FLAME_BURST, spawnExplosionPivot.position, false, false);
    }

    public void SetupDieStateTransition()
    {
        // Silences the engine before the death animation; the timer restarts here so that
        // cDYING_SAFEGUARD covers this state alone.
        StopLoop();
        SetAnim(cANIM_STATE_DIE);
        elapsedTime = 0f;
        currentState = STATE_DYING;
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        // willDie keeps a second hit from restarting the death.
        if (willDie || currentState == STATE_ENTER_SCENE || !canBeHit) return;
        currentLife -= damageVal;
        if (currentLife <= 0f)
        {
            currentLife = 0f;
            gauge?.Show(false);
            willDie = true;
            if (theCollider != null) theCollider.enabled = false;
            deathParticles?.SetEmission(true);
            clJumper.VoiceEvent(clJumper.cVOICE_EVENT_KILLED_ZOMBIE_FAR);
            // Starts the 1 s wait used when the tractor has to swing back first. The receiver
            // can't be null in that branch, since Process reaches the off-road state only with
            // one.
            elapsedTime = 0f;
            // Off the road it first swings back, then dies from the idle state.
            if (currentState == STATE_OFF_ROAD) BackOnRoad(eventReciever!);
            else SetupDieStateTransition();
            PlaySound(clGameDefs.cSOUND_EXPLOSION_1);
        }
        UpdateGauge();
    }

    // The boss is hurt only by what hits it (NotifyTakeDamage); touching it does nothing.
    public override void RelayContact(TriggerVolume other) { }

    /// <summary>
    /// Puts sound, gauge, smoke and collider out, and DEAD sends the animator to Parked, ready for
    /// the next StartEnemy.
    /// </summary>
    public override void KillFX()
    {
        StopLoop();
        gauge?.Show(false);
        deathParticles?.SetEmission(false);
        SetAnim(cANIM_STATE_DEAD);
        if (theCollider != null) theCollider.enabled = false;
        currentState = STATE_NOT_ACTIVE;
        Park();
    }

    /// <summary>
    /// Process rewrites the speed on each run, so this pause lasts only while Process isn't being
    /// called.
    /// </summary>
    public override void PauseAnimations() { if (animator != null) animator.speed = 0f; }
    public override void UnPauseAnimations() { if (animator != null) animator.speed = 1f; }
    // A boss rides no road block and is not swept away: it leaves when its fight ends.
    public override void ParentRoadIsGone() { }
    public override void Suicide() { }
}
