/*
 * Runs a mine that sits on a road block until the runner's body or enough bullet damage sets it
 * off. Both NotifyTakeDamage and Suicide end in Doom, which parks the mine and raises willDie;
 * StartEnemy by node lowers it again for the next use.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The land mine (type 6): blows up under the runner, or when shot; blasts of
/// other enemies do not set it off.</summary>
public class clEnemy_D : clEnemyBase
{
    public const int STATE_IDLE = 0;
    public const int STATE_DEAD = 100;

    public static int soundOwnerID = -1;

    public override void Init()
    {
        base.Init();
        currentState = STATE_IDLE;
        isAvailable = false;
        willDie = false;
        currentLife = defaultLife;
    }

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride)
    {
        AttachToRoad(RoadBlockFor(roadBlockOverride), NodePosition(maestroNode));
        currentState = STATE_IDLE;
        willDie = false;
    }

    /// <summary>
    /// Does nothing: a mine is placed by maestro node, through the other overload.
    /// </summary>
    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride) { }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie) return;
        switch (damageSource)
        {
            // The amount is ignored on touch, so even the 0 dealt by a runner holding a gun sets
            // the mine off. The blast then costs the runner energy through NotifyExplosion, unless
            // it is invincible.
            case clEnemyFactory.cDAMAGE_SOURCE_PLAYER:
                PlayRandomExplosion();
                FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
                jumper?.NotifyExplosion(enemyRoot.position, damage, factoryType);
                Doom();
                break;
            case clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET:
                currentLife -= damageVal;
                if (currentLife <= 0f)
                {
                    // Read before Doom parks the mine, so the explosion appears where the mine
                    // stood.
                    Vector3 at = AimPoint;
                    Doom();
                    PlayRandomExplosion();
                    mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM, at, false, true);
                }
                else
                {
                    PlayBulletOnMetal();
                    FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_BULLET_IMPACT);
                }
                break;
        }
    }

    void Doom()
    {
        willDie = true;
        Park();
        currentState = STATE_DEAD;
    }

    public override void Suicide()
    {
        FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
        Doom();
    }

    public override void KillFX()
    {
        Park();
        // The owner id is shared by all mines, so it is released only by the one holding it.
        if (soundOwnerID == GUID) soundOwnerID = -1;
    }

    public override void ParentRoadIsGone()
    {
        Park();
        Kill();
    }

    public override void PauseAnimations() { }
    public override void UnPauseAnimations() { }
}
