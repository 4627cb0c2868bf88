/*
 * Runs one pooled walking enemy as a small state machine. Init must come first, since it gives the
 * object a fresh GUID, full life and cleared flags; StartEnemy then places it on a grid node and
 * ties it to a road block. From there Process advances the idle and dying states frame by frame,
 * while NotifyTakeDamage is what moves it into eating or dying. It leaves play through
 * ParentRoadIsGone, which parks it and returns it to the pool. All instances share one voice
 * through soundOwnerID, so a growl, bite or death cry by one keeps the others quiet until the
 * owner is killed off.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The walking zombie (types 3, 7, 13, 14). Stands and sways until the runner comes within
/// its sense range, then turns and shambles at it; bites on contact and stays to eat; falls
/// over (or plays its death) when its life runs out. The corpse rides its road block away.
/// </summary>
public partial class clEnemy_A : clEnemyBase
{
    public const int STATE_IDLE = 0;
    public const int STATE_EATING = 1;
    public const int STATE_DYING = 10;
    public const int STATE_DEAD = 100;

    public const string cANIM_PARAM_NAME = "zombieState_int";
    public const int cANIM_WALK = 0;
    public const int cANIM_IDLE = 1;
    public const int cANIM_EATING = 2;
    public const int cANIM_DIE = 4;

    /// <summary>Farther than this up the road a zombie cannot be hurt (only a sweep reaches it).</summary>
    public const float cMAX_DAMAGE_Z = 26f;

    /// <summary>
    /// Progress of the coded fall, from 0 (upright) to 1 (lying flat).
    /// </summary>
    public float currentInterpolationValue;
    public int currentNode;
    /// <summary>
    /// GUID of the zombie holding the shared voice, or -1 when it is free. KillFX gives it back, so
    /// a corpse holds it until its road block goes.
    /// </summary>
    public static int soundOwnerID = -1;
    public Animator? animController;
    public bool hasDyingAnimation;
    public float dyingAnimationElapsed;
    public bool bounceByCode = true;
    public GameObject? theShadow;
    public GameObject? theBloodPool;
    public bool hardcodedBehavior;
    public bool hasSensedThePlayer;
    public float playerSenseRange = 12f;
    /// <summary>
    /// Share of the remaining turn made on each Process call: 0.08 leaves 92% of the angle for the
    /// next frames.
    /// </summary>
    public float playerSenseRotationInterpolationFactor = 0.08f;
    public float playerSenseTranslationSpeed = 2.5f;
    public float animationSpeedOverride = 1f;
    public float randomRotationY;
    public float bounceInterpolation;
    public float bounceInterpolationDir = 1f;
    public bool randomStartRotation = true;
    public Vector3 customStartRotation;
    /// <summary>
    /// Lets Suicide get past the distance limit in NotifyTakeDamage.
    /// </summary>
    public bool suicideRequest;

    /// <summary>The animator's parameter is set once while the pool is built: its first
    /// setting makes the animator's table, which must not happen mid-run.</summary>
    protected override void Awake()
    {
        base.Awake();
        SetAnim(cANIM_IDLE);
    }

    /// <summary>
    /// Undoes what the previous life left behind. Kill leaves willDie set, and NotifyTakeDamage
    /// would ignore every hit if it stayed so.
    /// </summary>
    public override void Init()
    {
        base.Init();
        currentInterpolationValue = 0f;
        currentState = STATE_IDLE;
        isAvailable = false;
        willDie = false;
        currentLife = defaultLife;
        SetAnim(cANIM_IDLE);
        hasSensedThePlayer = false;
        if (hardcodedBehavior)
        {
            if (animController != null) animController.speed = animationSpeedOverride;
        }
        else
        {
            if (animController != null) animController.speed = 1f;
            // Drawn anew on each Init, so the same pooled object behaves differently from one life
            // to the next.
            playerSenseRange = GameRandom.Range(10f, 15f);
            playerSenseRotationInterpolationFactor = GameRandom.Range(0.05f, 0.1f);
            playerSenseTranslationSpeed = GameRandom.Range(2f, 3f);
        }
        // Random phase and direction keep zombies standing together from swaying in step.
        bounceInterpolation = GameRandom.Range(0f, 1f);
        bounceInterpolationDir = GameRandom.Range(0, 2) == 0 ? -1f : 1f;
        theShadow?.SetActive(true);
        theBloodPool?.SetActive(false);
        willDie = false;
        suicideRequest = false;
    }

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride)
    {
        currentNode = maestroNode;
        var block = RoadBlockFor(roadBlockOverride);
        Vector3 pos = NodePosition(maestroNode);
        // Grid nodes describe a block at its birth position. A block that has already scrolled
        // needs the same shift: born at Z 100 and now at 60, a node at Z 110 becomes 70. The block
        // being born (-1) needs none.
        if (roadBlockOverride != -1 && block != null)
            pos.Z -= MathF.Abs(clRoadManager.roadBirthZ - block.transform.position.Z);
        AttachToRoad(block, pos);
        if (randomStartRotation)
        {
            // Kept in a field because the idle sway rebuilds the whole rotation each frame and
            // needs this heading.
            randomRotationY = GameRandom.Range(0, 360);
            enemyRoot.localRotation = MathEx.Euler(0f, randomRotationY, 0f);
        }
        else enemyRoot.localRotation = MathEx.Euler(customStartRotation);
        willDie = false;
        theShadow?.SetActive(true);
        theBloodPool?.SetActive(false);
        currentState = STATE_IDLE;
    }

    // A zombie only ever starts at a grid node (the call above).
    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride) { }

    /// <summary>
    /// Eating and dead have no case here, so such a zombie makes no move of its own and is only
    /// carried by its parent block.
    /// </summary>
    public override void Process()
    {
        switch (currentState)
        {
            case STATE_IDLE: ProcessIdle(); break;
            case STATE_DYING: ProcessDying(); break;
        }
    }

    void ProcessIdle()
    {
        var j = jumper;
        if (j == null) return;
        float dt = Time.deltaTime;
        Vector3 own = transform.position;
        Vector3 runner = j.transform.position;
        if (hasSensedThePlayer)
        {
            Vector3 dir = runner - own;
            // When both stand on the same point there is no direction: the look falls back to -Z
            // and the step below to zero.
            var look = MathEx.LookRotation(MathEx.SafeNormalize(dir, -Vector3.UnitZ), Vector3.UnitY);
            enemyRoot.localRotation = Quaternion.Slerp(enemyRoot.localRotation, look, playerSenseRotationInterpolationFactor);
            transform.localPosition += MathEx.SafeNormalize(dir, Vector3.Zero) * (dt * playerSenseTranslationSpeed);
            return;
        }
        // Only the distance along the road counts, ahead or behind; a zombie far to the side
        // senses the runner just as early.
        if (MathF.Abs(runner.Z - own.Z) < playerSenseRange)
        {
            if (bounceByCode)
            {
                // Takes out the forward lean of the sway before the chase turn starts from this
                // rotation.
                var e = MathEx.ToEuler(enemyRoot.localRotation);
                enemyRoot.localRotation = MathEx.Euler(0f, e.Y, e.Z);
            }
            SetAnim(cANIM_WALK);
            hasSensedThePlayer = true;
            if (soundOwnerID == -1)
            {
                soundOwnerID = GUID;
                PlaySound(clGameDefs.cSOUND_ZOMBIE_CHASE_1 + GameRandom.Range(0, 4), 1f + GameRandom.Range(-0.1f, 0.1f));
            }
            return;
        }
        if (bounceByCode)
        {
            // The phase runs 0 to 1 in one second and turns back at either end. At 0.25 the body
            // leans 2.5 degrees in pitch and roll.
            bounceInterpolation += dt * bounceInterpolationDir;
            if (bounceInterpolation > 1f) { bounceInterpolation = 1f; bounceInterpolationDir = -bounceInterpolationDir; }
            else if (bounceInterpolation < 0f) { bounceInterpolation = 0f; bounceInterpolationDir = -bounceInterpolationDir; }
            float t = bounceInterpolation;
            enemyRoot.localRotation = MathEx.Euler(MathEx.Lerp(5f, -5f, t), randomRotationY, MathEx.Lerp(5f, -5f, t));
        }
    }

    void ProcessDying()
    {
        if (!hasDyingAnimation)
        {
            if (currentInterpolationValue < 1f)
            {
                // Tied to the road's speed: at scrollFactor 1 the fall takes half a second, and at
                // 0 it stands still. Halfway through, the pitch is -45 degrees.
                currentInterpolationValue += Time.deltaTime * clEngine.scrollFactor * 2f;
                if (currentInterpolationValue > 1f)
                {
                    currentInterpolationValue = 1f;
                    currentState = STATE_DEAD;
                    if (animController != null) animController.speed = 0f;
                }
            }
            var e = MathEx.ToEuler(enemyRoot.localRotation);
            enemyRoot.localRotation = MathEx.Euler(MathEx.Lerp(0f, -90f, currentInterpolationValue), e.Y, e.Z);
        }
        else
        {
            // The death clip gets two seconds whatever the road's speed, then the animator is
            // frozen on its pose.
            dyingAnimationElapsed += Time.deltaTime;
            if (dyingAnimationElapsed > 2f)
            {
                currentState = STATE_DEAD;
                if (animController != null) animController.speed = 0f;
            }
        }
    }

    /// <summary>
    /// Both clocks restart here, as Init does not reset dyingAnimationElapsed. Without a death clip
    /// the idle one plays while ProcessDying tips the body.
    /// </summary>
    public void PlayDyingAnimation()
    {
        dyingAnimationElapsed = 0f;
        currentInterpolationValue = 0f;
        SetAnim(hasDyingAnimation ? cANIM_DIE : cANIM_IDLE);
        currentState = STATE_DYING;
    }

    public void PlayEatingAnimation()
    {
        SetAnim(cANIM_EATING);
        currentState = STATE_EATING;
    }

    void SetAnim(int v) => animController?.SetInteger(cANIM_PARAM_NAME, v);

    /// <summary>Takes the voice when it is free; true when this zombie may speak.</summary>
    bool ClaimVoice()
    {
        // Asking again while holding the voice succeeds; with GUID 7 as owner, 9 gets false and
        // stays silent.
        if (soundOwnerID == -1) soundOwnerID = GUID;
        return soundOwnerID == GUID;
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        // A corpse stays on the road and can still be hit; this keeps one death from counting
        // twice.
        if (willDie) return;
        if (transform.position.Z > cMAX_DAMAGE_Z && !suicideRequest) return;

        // Read before PlayDyingAnimation overwrites the state, since the contact branch below
        // depends on it.
        bool wasEating = currentState == STATE_EATING;
        currentLife -= damageVal;
        bool died = false;
        if (currentLife <= 0f)
        {
            died = true;
            willDie = true;
            clGameData.pKills++;
            theShadow?.SetActive(false);
            theBloodPool?.SetActive(true);
            var w = jumper?.weapon;
            if (w != null && w.currentWeapon.melee)
                mFireParticle(clGameDefs.cPARTICLES_BLOOD_EXPLOSION, AimPoint, false, false);
            if (transform.position.Z < 10f)
            {
                clJumper.VoiceEvent(clJumper.cVOICE_EVENT_KILLED_ZOMBIE_NEAR);
                if (ClaimVoice())
                    PlaySound(clGameDefs.cSOUND_ZOMBIE_DEATH_1 + GameRandom.Range(0, 3), 1f + GameRandom.Range(-0.1f, 0.1f));
            }
            else clJumper.VoiceEvent(clJumper.cVOICE_EVENT_KILLED_ZOMBIE_FAR);
            PlayDyingAnimation();
        }

        if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET)
        {
            if (transform.position.Z < 8f) PlaySound(clGameDefs.cSOUND_GORE_SLUSH);
            FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_BLOOD_SHOT);
            if (died) ReportMission(clMissionDefs.MISSION_EVENT_KILL_HAZARD, factoryType);
        }
        else if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_PLAYER && !wasEating)
        {
            if (!died)
            {
                jumper?.NotifyEnemyOfContact(damage, factoryType);
                PlayEatingAnimation();
                if (ClaimVoice()) PlaySound(clGameDefs.cSOUND_ZOMBIE_EAT, 1f + GameRandom.Range(-0.1f, 0.1f));
            }
            else
            {
                PlaySound(clGameDefs.cSOUND_PUSH);
                clJumper.VoiceEvent(clJumper.cVOICE_EVENT_PUSHED_ZOMBIE);
                ReportMission(clMissionDefs.MISSION_EVENT_KILL_HAZARD, factoryType);
                ReportMission(clMissionDefs.MISSION_EVENT_ZOMBIE_DASH, 1);
            }
        }
    }

    public override void Suicide()
    {
        suicideRequest = true;
        // 500 exceeds the largest life among the walking types, 40. The enemy source matches
        // neither branch above, so no blood shot, bite or mission report follows.
        NotifyTakeDamage(500f, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, 0);
    }

    public override void KillFX()
    {
        Park();
        // Only the owner may release the voice, or another zombie's claim would be lost.
        if (soundOwnerID == GUID) soundOwnerID = -1;
    }

    public override void ParentRoadIsGone()
    {
        Park();
        // Kill makes the object available again and, through KillFX, frees the voice.
        Kill();
    }

    /// <summary>
    /// Switching the animator off leaves its speed alone, so a variant's own pace or a corpse's
    /// zero survives the pause.
    /// </summary>
    public override void PauseAnimations() { if (animController != null) animController.enabled = false; }
    public override void UnPauseAnimations() { if (animController != null) animController.enabled = true; }
}
