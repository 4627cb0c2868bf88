/*
 * Settles hits on a mine and adds no per-frame work of its own. NotifyTakeDamage sorts a hit by
 * its source: the runner sets the mine off at once, bullets wear down currentLife first, and a
 * source with no case, such as another enemy, changes nothing. Both deaths go through Doom, after
 * which willDie turns later hits away.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The land mine (type 6): blows up under the runner, or when shot; blasts of
/// other enemies do not set it off.</summary>
public class clEnemy_D : clSimpleEnemy
{

    public static int soundOwnerID = -1;
    protected override ref int SoundOwnerSlot => ref soundOwnerID;

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie) return;
        switch (damageSource)
        {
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
                    // The aim point is read before Doom parks the mine, so the explosion shows
                    // where it was hit.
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

    public override void Suicide()
    {
        FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
        Doom();
    }
}
