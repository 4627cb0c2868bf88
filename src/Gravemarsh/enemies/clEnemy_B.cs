using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The barrel (type 4): the runner slams it aside and trips; a bullet that empties it blows
/// it up with a blast that hurts its neighbours. The red barrel (<see cref="clEnemy_C"/>)
/// shares the behaviour with a few differences.
/// </summary>
public class clEnemy_B : clSimpleEnemy
{
    public const int STATE_BOUNCE = 1;

    public const float cBLAST_RANGE = 4f;
    public const float cBLAST_DAMAGE = 10f;
    public const float cBOUNCE_FORCE = 4f;

    public static int soundOwnerID = -1;
    protected override ref int SoundOwnerSlot => ref soundOwnerID;
    public Vector3 bounceVector;
    public float bounceForce;

    /// <summary>The red barrel keeps its state when it dies and reports bullet kills.</summary>
    protected virtual bool IsRed => false;

    public override void Process()
    {
        if (currentState != STATE_BOUNCE) return;
        transform.position += bounceVector * (Time.deltaTime * clEngine.scrollFactor * bounceForce);
        bounceForce *= 0.98f;
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie) return;
        // A spool's hit shows an explosion and destroys the barrel outright.
        if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_ENEMY && IsSpool(damageSourceId))
        {
            FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
            Doom();
            return;
        }

        Vector3 blastPoint = AimPoint;
        currentLife -= damageVal;
        bool died = false;
        if (currentLife <= 0f)
        {
            died = true;
            willDie = true;
            Park();
            if (!IsRed) currentState = STATE_DEAD;
        }

        if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET)
        {
            if (died)
            {
                PlayRandomExplosion();
                mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, blastPoint, false, true);
                clWeapon.GenerateRadialDamageBlast(blastPoint, cBLAST_RANGE, cBLAST_DAMAGE, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, id);
                if (blastPoint.Z < 5f) ShakeCamera(0.2f);
                if (IsRed) ReportMission(clMissionDefs.MISSION_EVENT_KILL_HAZARD, factoryType);
            }
            else
            {
                if (GameRandom.Range(0, 20) == 0) PlaySound(clGameDefs.cSOUND_RICOCHET);
                else PlayBulletOnMetal();
                FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_BULLET_IMPACT);
            }
        }
        else if (damageSource == clEnemyFactory.cDAMAGE_SOURCE_PLAYER)
        {
            if (!died && currentState == STATE_IDLE)
            {
                PlaySound(clGameDefs.cSOUND_BARREL_IMPACT);
                float dx = transform.position.X - (jumper != null ? jumper.transform.position.X : 0f);
                bounceVector = MathEx.SafeNormalize(new Vector3(dx, 0f, 0f), Vector3.UnitX);
                bounceForce = cBOUNCE_FORCE;
                jumper?.NotifyStaticCollision(transform.position);
                currentState = STATE_BOUNCE;
                ReportMission(clMissionDefs.MISSION_EVENT_SLAM_BARRELS, 1);
            }
            else if (died && IsRed && jumper != null && jumper.weapon != null && jumper.weapon.currentWeapon.melee)
            {
                PlayRandomExplosion();
                mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, blastPoint, false, true);
            }
        }
    }

    bool IsSpool(int sourceId)
    {
        var f = enemyFactory;
        return f != null && sourceId >= 0 && sourceId < f.enemyArray.Length && f.enemyArray[sourceId].factoryType == clEnemyFactory.cENEMY_F;
    }
}

/// <summary>The red barrel (type 5): blows up from a few bullets; a melee kill blows it up
/// too, without a blast.</summary>
public class clEnemy_C : clEnemy_B
{
    protected override bool IsRed => true;
}
