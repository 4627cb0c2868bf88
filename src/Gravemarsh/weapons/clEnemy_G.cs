/*
 * Runs one air strike as a pooled enemy. StartEnemy plays the attack animation, whose key frames
 * raise flags on the event receiver; Process polls those flags and answers with a missile salvo,
 * machine gun bullets or the end of the strike through Kill. Both weapons draw clBullet objects
 * from the enemy dispenser through TakeBullet, and a shot is dropped when none can be had. Launch
 * sounds run on their own small countdown in Process, apart from the missiles themselves.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The air strike: a helicopter crosses the road, fires a salvo of missiles that clears the
/// near road and rakes what is left with its machine gun. Its timeline's key frames say when;
/// it takes no damage.
/// </summary>
public sealed class clEnemy_G : clEnemyBase
{
    public const int STATE_IDLE = 0;
    public const int STATE_DEAD = 100;
    public const string cANIM_IDLE = "Enemy_G_AirStrike_Idle";
    public const string cANIM_ATTACK = "Enemy_G_AirStrike_Attack";
    /// <summary>
    /// Seconds between machine gun bullets. The test is strictly greater-than and the timer
    /// restarts from zero, so one Process call fires at most one bullet; with 1/60 s frames that is
    /// every second frame (0.033 &gt; 0.03).
    /// </summary>
    public const float cMACHINE_GUN_PERIOD = 0.03f;
    public const float cSUICIDE_RANGE_Z = 40f;
    public static readonly Vector3 cNO_TARGET_AIM = new(5f, 0f, 35f);

    public static int soundOwnerID;
    /// <summary>Which side the next missile aims at; it carries on from strike to strike.</summary>
    public static int missileXAlternator = 1;

    public Animator? animator;
    public clEnemy_G_EventReciever? animatorEventReciever;
    public Transform? machineGunPivot;
    public float machineGunElapsedTime;
    public Transform?[] missilePivots = Array.Empty<Transform?>();
    /// <summary>
    /// Counts machine gun shots, not seconds.
    /// </summary>
    public int weaponSoundDelay;
    /// <summary>
    /// -1 when no launch sound is pending; otherwise the number of sounds already played for the
    /// current salvo, 0 to 2.
    /// </summary>
    public int fireRocketSoundState = -1;
    public float fireRocketSoundDelay;

    protected override void Awake()
    {
        base.Awake();
        animatorEventReciever?.ResetFlags();
        animator?.Play(cANIM_IDLE);
        ResetSounds();
    }

    /// <summary>Taken from the pool.</summary>
    public override void Init()
    {
        base.Init();
        isAvailable = false;
    }

    void ResetSounds()
    {
        weaponSoundDelay = 0;
        fireRocketSoundState = -1;
        fireRocketSoundDelay = 0f;
    }

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) => StartEnemy(Vector3.Zero, param, roadBlockOverride);

    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        currentState = STATE_IDLE;
        willDie = false;
        PlaceLoose(Vector3.Zero);
        // Flags left over from an earlier strike must be lowered before the attack plays, or the
        // next Process could fire a salvo or end the new strike at once.
        animatorEventReciever?.ResetFlags();
        animator?.Play(cANIM_ATTACK);
        PlaySound(clGameDefs.cSOUND_HELI);
        ResetSounds();
        machineGunElapsedTime = 0f;
    }

    public override void Process()
    {
        if (currentState != STATE_IDLE) return;
        float dt = Time.deltaTime;
        if (fireRocketSoundState != -1)
        {
            fireRocketSoundDelay -= dt;
            // FireMissiles sets the state to 0, so after a reset delay the first sound comes on
            // the next Process call and the others at least 0.12 s apart. The state rises before
            // it is used: the second argument goes 1.2, 1.4, 1.6, and at 3 the sequence returns to
            // -1.
            if (fireRocketSoundDelay < 0f)
            {
                fireRocketSoundState++;
                fireRocketSoundDelay = 0.12f;
                PlaySound(clGameDefs.cSOUND_ROCKET_FIRE, 1f + 0.2f * fireRocketSoundState);
                if (fireRocketSoundState > 2) fireRocketSoundState = -1;
            }
        }
        var r = animatorEventReciever;
        if (r == null) return;
        if (r.fireMissilesRequest)
        {
            // Lowered as it is handled, so one key frame gives one salvo and not one per frame.
            r.fireMissilesRequest = false;
            FireMissiles();
            enemyFactory?.SuicideActiveEnemies(cSUICIDE_RANGE_Z);
        }
        if (r.activeMachineGun)
        {
            machineGunElapsedTime += dt;
            if (machineGunElapsedTime > cMACHINE_GUN_PERIOD)
            {
                machineGunElapsedTime = 0f;
                FireMachineGun();
            }
        }
        if (r.endAnimationRequest)
        {
            r.endAnimationRequest = false;
            // From here Process returns at its first line until StartEnemy sets the idle state
            // again.
            currentState = STATE_DEAD;
            Kill();
        }
    }

    /// <summary>
    /// Takes a bullet from the pool by its index in enemyArray. Null means no index, no factory or
    /// an object of another type, and callers then skip the shot.
    /// </summary>
    clBullet? TakeBullet()
    {
        int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cBULLET) : -1;
        if (idx == -1 || enemyFactory == null)
        {
            Log.Write("WARINING: No bullets on cache? Maybe we need to increase the factory value");
            return null;
        }
        if (enemyFactory.enemyArray[idx] is not clBullet b)
        {
            Log.Write("ERROR: Unable to retrieve bullet script?!");
            return null;
        }
        return b;
    }

    /// <summary>Where missile k of a salvo aims, flipping the side for the next one.</summary>
    public static Vector3 NextMissileTarget(int k)
    {
        // X is 6 or 2 and Z grows by 8 per missile. With the alternator at 1, a salvo of three
        // aims at (6, 0, 10), (2, 0, 18) and (6, 0, 26), and the next salvo begins on X = 2.
        var target = new Vector3(4f + 2f * missileXAlternator, 0f, 10f + 8f * k);
        missileXAlternator = -missileXAlternator;
        return target;
    }

    public void FireMissiles()
    {
        fireRocketSoundState = 0;
        for (int k = 0; k < missilePivots.Length; k++)
        {
            var b = TakeBullet();
            // A missile without a bullet does not flip the side, but k still advances, so the
            // distances of the later ones stay the same.
            if (b == null) continue;
            Vector3 target = NextMissileTarget(k);
            Vector3 from = missilePivots[k] != null ? missilePivots[k]!.position : transform.position;
            b.StartBullet(from, clWeapon.cWEAPON_ID_RPG, MathEx.SafeNormalize(target - from, Vector3.UnitZ), true);
        }
    }

    public void FireMachineGun()
    {
        int before = weaponSoundDelay;
        weaponSoundDelay--;
        // The old count decides: from 0 the first shot sounds and sets 5, the next four find 5, 4,
        // 3 and 2, and the sixth finds 1 and sounds again. This runs before the bullet is taken,
        // so a lost shot counts too.
        if (before <= 1)
        {
            weaponSoundDelay = 5;
            PlaySound(clGameDefs.cSOUND_CHAIN_GUN_FIRE);
        }
        var b = TakeBullet();
        if (b == null) return;
        // The result is an enemy id, used directly as an index into enemyArray; -1 selects the
        // fixed aim point.
        int t = GetNearestEnemyAhead(false);
        Vector3 aim = t != -1 && enemyFactory != null ? enemyFactory.enemyArray[t].AimPoint : cNO_TARGET_AIM;
        Vector3 from = machineGunPivot != null ? machineGunPivot.position : transform.position;
        b.StartBullet(from, clWeapon.cWEAPON_ID_RIFLE, MathEx.SafeNormalize(aim - from, Vector3.UnitZ), true);
    }

    /// <summary>The closest target on the road block ahead: straight ahead on the runner's side,
    /// or, across the road, weighted by how far it is to swing over.</summary>
    public int GetNearestEnemyAheadOnBlock(List<clEnemyBase> list, bool ignoreShootableFlag, Vector3 runner, int runnerTrack)
    {
        float best = 999999f;
        int found = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.isAvailable) continue;
            if (!ignoreShootableFlag && !e.isShootable) continue;
            if (e.willDie) continue;
            Vector3 p = e.transform.position;
            // Targets must be at least 1 unit ahead of the runner in Z.
            if (p.Z < runner.Z + 1f) continue;
            float d = p.Z - runner.Z;
            // Track 0 is the side below the middle X; a target exactly on the middle counts as
            // across the road. On the runner's side the score is the distance ahead, across it the
            // sideways gap plus four times that distance: 4 to the side and 3 ahead scores 16,
            // beating a same-side target 20 ahead. On equal scores the earlier list entry stays.
            bool sameSide = runnerTrack == 0 ? p.X < clJumper.cTRACK_MIDDLE_POS_X : p.X > clJumper.cTRACK_MIDDLE_POS_X;
            if (sameSide)
            {
                if (d < best) { best = d; found = e.id; }
            }
            else if (MathF.Abs(p.X - runner.X) + 4f * d < best) { best = d; found = e.id; }
        }
        return found;
    }

    public int GetNearestEnemyAhead(bool ignoreShootableFlag)
    {
        var road = clRoadManager.instance;
        int ahead = clRoadManager.roadIndexAheadOfPlayer;
        // Searches that one block only; no road, an index outside the array or an empty slot all
        // count as no target.
        if (road == null || ahead < 0 || ahead >= road.roadBlocks.Length || road.roadBlocks[ahead] == null) return -1;
        // With no runner known, the search measures from the origin on track 0.
        Vector3 runner = jumper != null ? jumper.transform.position : Vector3.Zero;
        int track = jumper != null ? jumper.playerTrack : 0;
        return GetNearestEnemyAheadOnBlock(road.roadBlocks[ahead].enemyList, ignoreShootableFlag, runner, track);
    }

    public override void KillFX()
    {
        animatorEventReciever?.ResetFlags();
        animator?.Play(cANIM_IDLE);
        Park();
    }

    // The helicopter cannot be hurt.
    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId) { }
    /// <summary>
    /// Stops the timeline only; the receiver's flags keep their values.
    /// </summary>
    public override void PauseAnimations() { if (animator != null) animator.speed = 0f; }
    public override void UnPauseAnimations() { if (animator != null) animator.speed = 1f; }
    // The helicopter rides no road block and its own strike does not sweep it.
    public override void ParentRoadIsGone() { }
    public override void Suicide() { }
}
