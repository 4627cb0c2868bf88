/*
 * Runs a throwing boss as two state machines kept in step: currentState, which decides what the
 * script does, and the animator's integer, which decides what is shown. StartEnemy resets both,
 * then Process consumes the receiver's flags each frame, moves currentState and writes the next
 * integer. A throw takes two flags, one to show the prop and one to replace it with a spawned
 * enemy. NotifyTakeDamage can cut in between frames and send the boss off. Subclasses supply the
 * sounds, the prop and the thrown type, and may hook into the moments in between.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// What the pig truck and the spewing machine share: they drive in, idle, load and hurl an
/// object down one lane after every idle cycle, and leave (beaten or when the runner falls).
/// Their animation's key frames arrive as flags on the event receiver; every decision is taken
/// here, once per frame. Enter and leave have time limits so a missing key frame cannot stall
/// the fight.
/// </summary>
public abstract class clThrowingBoss : clEnemyBase
{
    /// <summary>
    /// Script states, held in currentState. They are numbered apart from the cANIM_STATE values
    /// below (leaving is 3 here and 6 there), so the two sets can't be swapped.
    /// </summary>
    public const int STATE_IDLE = 0;
    public const int STATE_ENTER_SCENE = 1;
    public const int STATE_ATTACK = 2;
    public const int STATE_LEAVING = 3;
    public const int STATE_DEAD = 100;

    public const string cANIM_PARAM = "pState";
    /// <summary>
    /// Matches no transition in BossTimelines.Thrower, which leaves the Enter state undisturbed
    /// once StartEnemy plays it.
    /// </summary>
    public const int cANIM_STATE_ENTER = 0;
    public const int cANIM_STATE_IDLE = 2;
    public const int cANIM_STATE_ATTACK_BEGIN = 4;
    public const int cANIM_STATE_ATTACK_DONE = 5;
    public const int cANIM_STATE_LEAVE = 6;
    public const int cANIM_STATE_NOT_ACTIVE = 8;

    /// <summary>
    /// Both limits have to stay above the timeline they guard: Enter takes 2.2 s and Leave 3.0 s. A
    /// longer animation would be cut short by its limit.
    /// </summary>
    public const float cENTER_SAFEGUARD = 4f;
    public const float cLEAVE_SAFEGUARD = 6f;
    public const float cLANE_RIGHT_X = 6.5f, cLANE_LEFT_X = 3.5f;

    public Animator? animator;
    public clEnemy_H_EventReciever? eventReciever;
    public Transform? gaugePivot;
    public clBossGauge? gauge;
    /// <summary>
    /// Full life, the divisor for the gauge. It is set from defaultLife at each start.
    /// </summary>
    public float originalLife;
    public float elapsedTime;
    public int idleCounter;
    public TriggerVolume? theCollider;
    public bool dirtParticlesActive;
    public ParticleEmitter? parDirt;
    public ParticleEmitter? parBurnEngine;
    /// <summary>
    /// Handle needed to stop the engine loop; -1 means that no loop is held.
    /// </summary>
    public int tankSoundLoopID = -1;

    protected abstract int EnterSound { get; }
    protected abstract int EngineLoopSound { get; }
    /// <summary>Where the thrown object starts (its z is used).</summary>
    protected abstract Vector3 PropPosition { get; }
    protected abstract void ShowProp();
    /// <summary>
    /// Awake calls this before OnCreated, so an override has to cope with props that aren't set up
    /// yet.
    /// </summary>
    public abstract void HideProps();
    protected abstract int ThrownType();
    // Moments a boss built on the thrower may react to; the base needs none of them.
    protected virtual void OnHidraulicFlag() { }
    protected virtual void OnBackToIdle() { }
    /// <summary>
    /// Runs when the boss has driven off, just before Kill.
    /// </summary>
    protected virtual void OnLeavingDone() { }
    /// <summary>
    /// Runs inside NotifyTakeDamage on the fatal hit, when the state is already leaving. The base
    /// doesn't stop the engine loop there, so an override that wants silence calls StopEngineLoop,
    /// as clEnemy_H does.
    /// </summary>
    protected virtual void OnDoomed() { }
    protected virtual void OnCreated() { }

    protected override void Awake()
    {
        base.Awake();
        theCollider ??= hitBox;
        if (colliderRelay != null) colliderRelay.parentScript = this;
        // Sends the animator to Parked through its any-state transition, so the boss waits there
        // until StartEnemy.
        SetAnim(cANIM_STATE_NOT_ACTIVE);
        HideProps();
        OnCreated();
    }

    /// <summary>Taken from the pool.</summary>
    public override void Init()
    {
        base.Init();
        isAvailable = false;
    }

    public override void Finish()
    {
        StopLoop();
        base.Finish();
    }

    protected void SetAnim(int v) => animator?.SetInteger(cANIM_PARAM, v);
    public int AnimState => animator != null ? animator.GetInteger(cANIM_PARAM) : -1;

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) => StartEnemy(Vector3.Zero, param, roadBlockOverride);

    /// <summary>
    /// The three arguments are ignored. The boss's place on the road comes from the pose keys, so
    /// the origin is passed to PlaceLoose.
    /// </summary>
    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        currentState = STATE_ENTER_SCENE;
        willDie = false;
        PlaceLoose(Vector3.Zero);
        originalLife = defaultLife;
        currentLife = defaultLife;
        elapsedTime = 0f;
        // Has to come before Play: a leftover NOT_ACTIVE would satisfy the any-state transition
        // and pull the boss back to Parked.
        SetAnim(cANIM_STATE_ENTER);
        animator?.Play(BossTimelines.cSTATE_ENTER);
        // Flags stay up until someone clears them. An idleCycle left from an earlier fight would
        // end the entrance on its first frame.
        eventReciever?.ResetFlags();
        HideProps();
        idleCounter = 0;
        if (theCollider != null) theCollider.enabled = false;
        UpdateGauge();
        gauge?.Show(false);
        SetDirt(true);
        parBurnEngine?.SetEmission(false);
        PlaySound(EnterSound);
    }

    protected void SetDirt(bool on)
    {
        dirtParticlesActive = on;
        parDirt?.SetEmission(on);
    }

    public void UpdateGauge()
    {
        // Skips the division while the full life is zero, leaving the gauge at its last value.
        if (originalLife != 0f) gauge?.SetValue(currentLife / originalLife);
    }

    void StopLoop()
    {
        if (tankSoundLoopID != -1) clGameRefs.pSoundManager?.mStopSound(EngineLoopSound, tankSoundLoopID);
        // Forgetting the handle makes repeated calls harmless; leaving, KillFX and Finish can all
        // come through here in one fight.
        tankSoundLoopID = -1;
    }

    protected void StopEngineLoop() => StopLoop();

    public override void Process()
    {
        var r = eventReciever;
        // Without a receiver nothing below runs, the time limits included.
        if (r == null) return;
        float dt = Time.deltaTime;
        bool runnerDoomed = jumper != null && jumper.willDie;
        if (!willDie)
        {
            // The dust settles while the runner crouches.
            bool want = jumper == null || !jumper.isCrouching;
            if (want != dirtParticlesActive) SetDirt(want);
        }
        switch (currentState)
        {
            case STATE_ENTER_SCENE:
            {
                bool cycle = r.idleCycle;
                // Taken and cleared at once, so that a single key frame can't also count as the
                // first idle cycle.
                r.idleCycle = false;
                if (r is clEnemy_P_EventReceiver p && p.hidraulic) { p.hidraulic = false; OnHidraulicFlag(); }
                elapsedTime += dt;
                if (cycle || elapsedTime > cENTER_SAFEGUARD)
                {
                    if (!cycle) Log.Write("Safeguard on enter");
                    var snd = clGameRefs.pSoundManager;
                    if (snd != null) tankSoundLoopID = snd.mPlaySound(EngineLoopSound, true);
                    UpdateGauge();
                    gauge?.Show(true);
                    if (theCollider != null) theCollider.enabled = true;
                    currentState = STATE_IDLE;
                }
                break;
            }
            case STATE_IDLE:
                if (willDie)
                {
                    Log.Write("Unexpected idel state. changing to leaving");
                    currentState = STATE_LEAVING;
                    break;
                }
                if (r.idleCycle)
                {
                    r.idleCycle = false;
                    idleCounter++;
                }
                // One idle cycle is enough to start an attack, which gives the player one 1.4 s
                // loop between throws.
                if (idleCounter > 0)
                {
                    idleCounter = 0;
                    SetAnim(cANIM_STATE_ATTACK_BEGIN);
                    currentState = STATE_ATTACK;
                }
                // Placed after the attack check so that it wins when both apply in one frame:
                // LEAVE overwrites ATTACK_BEGIN. The runner's fall is tested in the idle state
                // alone, so a throw under way is finished first.
                if (runnerDoomed)
                {
                    if (theCollider != null) theCollider.enabled = false;
                    gauge?.Show(false);
                    currentState = STATE_LEAVING;
                    elapsedTime = 0f;
                    SetAnim(cANIM_STATE_LEAVE);
                    StopLoop();
                    PlaySound(EnterSound);
                }
                break;
            case STATE_ATTACK:
                if (willDie) break;
                // This is the key frame at the end of Throw. The attack integer is already
                // ATTACK_DONE, so the animator rests in Idle until the next ATTACK_BEGIN.
                if (r.idleCycle)
                {
                    r.idleCycle = false;
                    currentState = STATE_IDLE;
                    OnBackToIdle();
                }
                break;
            case STATE_LEAVING:
            {
                bool left = r.hasLeft;
                r.hasLeft = false;
                if (r is clEnemy_P_EventReceiver p && p.hidraulic) { p.hidraulic = false; OnHidraulicFlag(); }
                elapsedTime += dt;
                // elapsedTime was set to zero when leaving began, so the limit measures the
                // departure alone.
                if (left || elapsedTime > cLEAVE_SAFEGUARD)
                {
                    if (!left) Log.Write("Safeguard on leaving");
                    OnLeavingDone();
                    currentState = STATE_DEAD;
                    SetAnim(cANIM_STATE_NOT_ACTIVE);
                    Kill();
                    return;
                }
                break;
            }
        }
        // Runs after the switch and accepts the idle state too. If a long frame raises FireWeapon
        // and IdleCycle together, the switch has already gone back to idle, and the throw still
        // happens.
        if (!willDie && (currentState == STATE_IDLE || currentState == STATE_ATTACK)) AttackStep(r);
    }

    void AttackStep(clEnemy_H_EventReciever r)
    {
        if (r.loadWeaponPropRequest)
        {
            r.loadWeaponPropRequest = false;
            ShowProp();
            SetAnim(cANIM_STATE_ATTACK_DONE);
        }
        if (r.fireWeaponRequest)
        {
            r.fireWeaponRequest = false;
            Vector3 from = PropPosition;
            HideProps();
            int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(ThrownType()) : -1;
            // An index of -1 means nothing was spawned. The prop is hidden and the camera shakes
            // all the same, so the rhythm of the fight holds.
            if (idx != -1 && enemyFactory != null)
            {
                // The lane is drawn at random; the prop contributes its z, not its x.
                float x = GameRandom.Range(0, 2) == 0 ? cLANE_RIGHT_X : cLANE_LEFT_X;
                enemyFactory.enemyArray[idx].StartEnemy(new Vector3(x, 0f, from.Z), 0, -1);
            }
            ShakeCamera(0.5f);
        }
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        // Hits during the entrance, and after the fatal one, are dropped, so the kill is reported
        // once per fight.
        if (willDie || currentState == STATE_ENTER_SCENE) return;
        currentLife -= damageVal;
        if (currentLife <= 0f)
        {
            if (theCollider != null) theCollider.enabled = false;
            // Overkill is cut to zero: a hit of 8 on a life of 5 gives -3, then 0, and the gauge
            // gets 0.
            currentLife = 0f;
            gauge?.Show(false);
            willDie = true;
            clJumper.VoiceEvent(clJumper.cVOICE_EVENT_KILLED_ZOMBIE_FAR);
            elapsedTime = 0f;
            SetAnim(cANIM_STATE_LEAVE);
            currentState = STATE_LEAVING;
            ReportMission(clMissionDefs.MISSION_EVENT_BOSS_KILL, 1);
            parBurnEngine?.SetEmission(true);
            OnDoomed();
        }
        UpdateGauge();
    }

    // The boss is hurt only by what hits it (NotifyTakeDamage); touching it does nothing.
    public override void RelayContact(TriggerVolume other) { }

    /// <summary>
    /// Repeats the clean-up done on leaving, so the boss ends silent, hidden and without a collider
    /// even if the fight stopped in another state.
    /// </summary>
    public override void KillFX()
    {
        StopLoop();
        HideProps();
        gauge?.Show(false);
        parBurnEngine?.SetEmission(false);
        SetDirt(false);
        if (theCollider != null) theCollider.enabled = false;
        Park();
    }

    /// <summary>
    /// Stopping the animator also holds back its key frames, and with them the flags that Process
    /// waits for.
    /// </summary>
    public override void PauseAnimations() { if (animator != null) animator.speed = 0f; }
    public override void UnPauseAnimations() { if (animator != null) animator.speed = 1f; }
    // A boss rides no road block and is not swept away: it leaves when its fight ends.
    public override void ParentRoadIsGone() { }
    public override void Suicide() { }
}
