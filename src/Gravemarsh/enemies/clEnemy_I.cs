/*
 * Drives a launched object from a given position until it is destroyed or passes Z -15. The
 * position form of StartEnemy places it and makes it idle, and Process then moves, turns and
 * optionally lowers it, with its shadow kept at ground level. OnTriggerEnter hands damage to
 * enemies it touches, while NotifyTakeDamage settles hits on the object itself. Public fields
 * choose the spin, gravity and sounds, so one class serves several kinds.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>What bosses throw (types 11, 16, 19, 20): flies down the road from where it was
/// launched, may fall to the ground, blows up on whatever it meets.</summary>
public class clEnemy_I : clSimpleEnemy, ITriggerReceiver
{
    public const float cFALL_SPEED = 9f;

    public static int soundOwnerID = -1;
    protected override ref int SoundOwnerSlot => ref soundOwnerID;
    public Transform? rotatingObj;
    public Transform? shadowObject;
    public Vector3 rotationVector;
    public Vector3 initialRotation;
    public bool hasPlayedSound;
    /// <summary>
    /// Negative because Process applies it along local +Z: an unturned object flies towards lower
    /// Z, at 70 units a second when scrollFactor is 1.
    /// </summary>
    public float zTranslationSpeed = -70f;
    public bool doRotation = true;
    public bool useGravity;
    public bool overrideSound;
    /// <summary>
    /// Read only while overrideSound is set; otherwise the stock sounds play.
    /// </summary>
    public int sndSpawn, sndExplode, sndPassPlayer, sndBulletImpact;

    // Thrown objects start where they are launched (the position call), never at a grid node.
    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) { }

    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        PlaceLoose(startPos);
        if (useGravity && shadowObject != null) shadowObject.position = new Vector3(startPos.X, 0f, startPos.Z);
        hasPlayedSound = false;
        PlaySound(overrideSound ? sndSpawn : clGameDefs.cSOUND_BARREL_IMPACT);
        currentState = STATE_IDLE;
    }

    public override void Process()
    {
        if (currentState != STATE_IDLE) return;
        float dt = Time.deltaTime;
        if (doRotation && rotatingObj != null) rotatingObj.rotation = MathEx.Euler(initialRotation + rotationVector * Time.time);
        var fwd = MathEx.Rotate(transform.rotation, Vector3.UnitZ);
        Vector3 p = transform.position + fwd * (zTranslationSpeed * dt * clEngine.scrollFactor);
        if (useGravity)
        {
            // The fall is a steady 9 units a second, not an acceleration, and scrollFactor does
            // not change it. Launched at height 4.5, the object lands after half a second, 35
            // units further on at the default speed and a scrollFactor of 1. Max stops the last
            // step from going below the ground.
            if (p.Y > 0f) p.Y = MathF.Max(0f, p.Y - cFALL_SPEED * dt);
            if (shadowObject != null) shadowObject.position = new Vector3(p.X, 0f, p.Z);
        }
        transform.position = p;
        // The flag keeps this to one play per launch; StartEnemy clears it.
        if (!hasPlayedSound && p.Z < 45f)
        {
            hasPlayedSound = true;
            PlaySound(overrideSound ? sndPassPlayer : clGameDefs.cSOUND_BOSS_PROJECTILE);
        }
        if (p.Z < -15f) Kill();
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie) return;
        // Meeting the runner skips currentLife: the object is finished whatever life it has left.
        if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_PLAYER)
        {
            if (currentState != STATE_IDLE) return;
            PlaySound(overrideSound ? sndExplode : clGameDefs.cSOUND_EXPLOSION_2);
            FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_BIG);
            jumper?.NotifyExplosion(enemyRoot.position, damage, factoryType);
            Kill();
            return;
        }
        currentLife -= damageVal;
        bool doomed = currentLife <= 0f;
        // Set before the effects and Kill, so that the check at the top drops a hit that arrives
        // meanwhile.
        if (doomed) willDie = true;
        if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_ENEMY)
        {
            FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_BIG);
            if (doomed) Kill();
        }
        else if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET)
        {
            if (!doomed)
            {
                if (overrideSound) PlaySound(sndBulletImpact); else PlayBulletOnMetal();
                FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_BULLET_IMPACT);
            }
            else
            {
                PlaySound(overrideSound ? sndExplode : clGameDefs.cSOUND_EXPLOSION_2);
                FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_BIG);
                Kill();
            }
        }
    }

    /// <summary>Its own hit box hurts the enemies it flies into.</summary>
    public void OnTriggerEnter(TriggerVolume other)
    {
        if (willDie || currentState != STATE_IDLE || other == null) return;
        var e = other.gameObject.GetComponent<clEnemyBase>();
        if (e == null || e == this || e.factoryType == clEnemyFactory.cBULLET) return;
        e.NotifyTakeDamage(damage, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, id);
    }

    public override void Suicide()
    {
        // The other kinds ignore the call. The 500 is taken as ordinary enemy damage, so an object
        // with more life than that survives it.
        if (factoryType == clEnemyFactory.cENEMY_N) NotifyTakeDamage(500f, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, id);
    }

    // Thrown objects fly on their own, not riding a road block, so a passing block does not take them.
    public override void ParentRoadIsGone() { }
}
