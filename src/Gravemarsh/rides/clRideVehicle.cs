using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// What the tank and the party vehicle share: one object in the pool, an animator driven by
/// one state number, an engine loop while ridden, and a box that rams whatever it meets.
/// Each ride keeps its own static readiness and instance.
/// </summary>
public abstract class clRideVehicle : clEnemyBase
{
    public const int cRIDE_MODE_POWERUP = 0;
    public const int cRIDE_MODE_HEAD_START_LV_1 = 1;

    public const int STATE_IDLE = 0;
    public const int STATE_ENTER = 1;
    public const int STATE_IN = 2;
    public const int STATE_EXIT = 3;
    public const int STATE_OUT = 4;
    public const int STATE_DEAD = 100;

    public const string cANIM_PARAM = "pState";
    public const int cANIM_STATE_OUT = 0;
    public const int cANIM_STATE_ENTER = 1;
    public const int cANIM_STATE_IN = 2;
    public const int cANIM_STATE_EXIT = 3;
    public const int cANIM_STATE_DEAD = 4;

    public Animator? animator;
    public float elapsedTime;
    public TriggerVolume? theCollider;
    public ParticleEmitter? parSpeed;
    public float lastExplosionTime;
    public int tankSoundLoopID = -1;

    /// <summary>The engine sound looped while the ride is on.</summary>
    protected abstract int LoopSound { get; }

    /// <summary>Taken from the pool.</summary>
    public override void Init()
    {
        base.Init();
        isAvailable = false;
    }

    protected void SetAnim(int v) => animator?.SetInteger(cANIM_PARAM, v);
    public int AnimState => animator != null ? animator.GetInteger(cANIM_PARAM) : -1;

    protected void StartLoop()
    {
        var snd = clGameRefs.pSoundManager;
        if (snd != null) tankSoundLoopID = snd.mPlaySound(LoopSound, true);
    }

    protected void StopLoop()
    {
        if (tankSoundLoopID != -1) clGameRefs.pSoundManager?.mStopSound(LoopSound, tankSoundLoopID);
        tankSoundLoopID = -1;
    }

    /// <summary>Rams another object: a bang (at most one every 0.15 s), a shake, a blast on
    /// it, and the ride's damage dealt to it.</summary>
    protected void Ram(clEnemyBase e)
    {
        if (lastExplosionTime <= 0f)
        {
            lastExplosionTime = 0.15f;
            PlayRandomExplosion();
        }
        ShakeCamera(0.1f);
        mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, e.transform.position, false, false);
        e.NotifyTakeDamage(damage, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, id);
    }

    /// <summary>A bullet from the pool, or null when none is free.</summary>
    protected clBullet? TakeBullet()
    {
        int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cBULLET) : -1;
        if (idx == -1 || enemyFactory == null) return null;
        if (enemyFactory.enemyArray[idx] is not clBullet b)
        {
            Log.Write("ERROR: Unable to retrieve bullet script?!");
            return null;
        }
        return b;
    }

    /// <summary>Bullets and pickups pass through a ride's box untouched.</summary>
    internal static bool IsPassenger(clEnemyBase e) =>
        e.factoryType == clEnemyFactory.cBULLET || e.factoryType == clEnemyFactory.cCOIN || e.factoryType == clEnemyFactory.cPOWERUP;

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) => StartEnemy(Vector3.Zero, param, roadBlockOverride);
    // A ride cannot be hurt.
    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId) { }
    public override void PauseAnimations() { if (animator != null) animator.speed = 0f; }
    public override void UnPauseAnimations() { if (animator != null) animator.speed = 1f; }
    // A ride is on no road block and is not swept away: it leaves when its time is up.
    public override void ParentRoadIsGone() { }
    public override void Suicide() { }
}
