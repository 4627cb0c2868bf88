/*
 * Moves a pooled spool along its own axis from a grid node until it has rolled past Z -5 or is
 * broken. StartEnemy places it loose and clears the per-launch state, and Process then rolls it
 * while it is idle. Contacts go two ways: OnTriggerEnter sends damage to another enemy, and
 * NotifyTakeDamage receives hits from the runner, bullets and other sources.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The flaming spool (type 8): rolls down the road at 30 units a second on its own,
/// not riding a road block, and smashes whatever it meets.</summary>
public class clEnemy_F : clSimpleEnemy, ITriggerReceiver
{
    public const float cROLL_SPEED = 30f;

    public static int soundOwnerID = -1;
    protected override ref int SoundOwnerSlot => ref soundOwnerID;
    public Transform? rotatingObj;
    public Vector3 rotationVector;
    public Vector3 initialRotation;
    public bool hasPlayedSound;

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride)
    {
        PlaceLoose(NodePosition(maestroNode));
        hasPlayedSound = false;
        currentState = STATE_IDLE;
        willDie = false;
    }

    public override void Process()
    {
        if (currentState != STATE_IDLE) return;
        // The angle comes from the clock and not from the last frame, so uneven frames do not make
        // it drift; rotationVector is the turn per second.
        if (rotatingObj != null) rotatingObj.rotation = MathEx.Euler(initialRotation + rotationVector * Time.time);
        // Forward is local -Z, so an unturned spool loses Z: from 45, where the sound starts, to
        // -5, where it is killed, takes about 1.7 seconds at a scrollFactor of 1.
        var fwd = MathEx.Rotate(transform.rotation, -Vector3.UnitZ);
        transform.position += fwd * (cROLL_SPEED * Time.deltaTime * clEngine.scrollFactor);
        float z = transform.position.Z;
        if (!hasPlayedSound && z < 45f)
        {
            hasPlayedSound = true;
            PlaySound(clGameDefs.cSOUND_BURN);
        }
        if (z < -5f) Kill();
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie) return;
        switch (damageSource)
        {
            case clEnemyFactory.cDAMAGE_SOURCE_PLAYER:
                if (currentState != STATE_IDLE) return;
                PlaySound(clGameDefs.cSOUND_WOOD_DESTROYED);
                FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
                jumper?.NotifyExplosion(enemyRoot.position, damage, factoryType);
                Kill();
                break;
            case clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET:
                currentLife -= damageVal;
                if (currentLife <= 0f)
                {
                    Vector3 at = AimPoint;
                    Kill();
                    Span<char> buf = stackalloc char[64];
                    Log.Write(new LineBuffer(buf).Append("ID ").Append(id).Append(" GUID ").Append(GUID).Append(" death by Explosion").Text);
                    PlaySound(clGameDefs.cSOUND_WOOD_DESTROYED);
                    mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM, at, false, true);
                }
                else
                {
                    PlaySound(clGameDefs.cSOUND_BULLET_ON_WOOD);
                    FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_BULLET_IMPACT);
                }
                break;
            // Hits from other enemies land here: the explosion effect shows even if the spool
            // survives, and no sound is played.
            default:
                currentLife -= damageVal;
                FireAtAimZoneOnRoad(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
                if (currentLife <= 0f) Kill();
                break;
        }
    }

    /// <summary>Its own hit box smashes other enemies it rolls into.</summary>
    public void OnTriggerEnter(TriggerVolume other)
    {
        if (willDie || currentState != STATE_IDLE || other == null) return;
        var e = other.gameObject.GetComponent<clEnemyBase>();
        if (e == null || e == this || e.factoryType == clEnemyFactory.cBULLET) return;
        // The id lets a barrel recognise the spool and be destroyed whatever the damage; a mine
        // ignores this source.
        e.NotifyTakeDamage(damage, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, id);
    }

    /// <summary>
    /// Ends in the default case above, so the effect shows and currentLife falls by 5000; a spool
    /// already dying is left alone.
    /// </summary>
    public override void Suicide() => NotifyTakeDamage(5000f, clEnemyFactory.cDAMAGE_SOURCE_ENEMY, id);

    // The spool rolls on its own, not riding a road block, so a passing block does not take it.
    public override void ParentRoadIsGone() { }
}
