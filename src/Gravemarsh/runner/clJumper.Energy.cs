/*
 * Keeps the runner's energy and turns contacts into damage and death. A trigger contact goes
 * through OnTriggerEnter to ContactWith, which damages the enemy and, for a crouching runner,
 * calls NotifyEnemyOfContact; blasts come in through NotifyExplosion. Both subtract energy and
 * call Die when none is left, and Die requests the DYING or EXPLOSION state. willDie, set there
 * and cleared by InitCombat, shuts out further damage and healing, so a run has one death.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The runner's energy, what touching an enemy or an explosion does, and the two
/// deaths (bitten down, blown up).</summary>
public partial class clJumper : ITriggerReceiver
{
    /// <summary>Crouch contact: what an enemy does to a runner caught with the wheel open.</summary>
    public const float cCROUCH_CONTACT_DAMAGE = 1000f;

    public bool willDie;
    public float dyingElapsedTime;
    public bool isInvincible;
    public Vector3 explosionVector;
    public float explosionForce;
    public float explosionInterpolationValue;
    public float energon = CombatTunables.cMAX_ENERGON;
    public float maxEnergon = CombatTunables.cMAX_ENERGON;

    /// <summary>
    /// Zeroes the timers and interpolation values and puts the tank ride and dummy sequences back
    /// to their waiting stage; energy and the willDie flag are left to InitCombat.
    /// </summary>
    partial void RewindCombat()
    {
        dyingElapsedTime = 0f;
        tankRidingStage = cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING;
        tankRideInterpolationValue = 0f;
        dummyStage = cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING;
        explosionVector = Vector3.Zero;
        explosionForce = 0f;
        explosionInterpolationValue = 0f;
        temporaryWeaponLoadElaspedTime = 0f;
        temporaryWeaponWarningDone = false;
    }

    /// <summary>The runner's half of the combat state at the start of a run.</summary>
    partial void InitCombat()
    {
        // Must come before LoadWeapon, which works on the weapon this call provides.
        EnsureWeapon();
        willDie = false;
        isInvincible = false;
        temporaryWeaponLoad = false;
        LoadWeapon(primaryWeaponID, false);
        temporaryWeaponMaxTime = 10f;
        isTankRiding = false;
        isDummy = false;
        tankRideOverFlag = false;
        dummyOverFlag = false;
        energon = maxEnergon;
        playerHud?.ShowEnergon();
        UpdateEnergon();
    }

    // ---- energy -------------------------------------------------------------------

    public void UpdateEnergon() => playerHud?.SetEnergonValue(maxEnergon > 0f ? energon / maxEnergon : 0f);

    /// <summary>
    /// Restores half of the maximum without passing it: with a maximum of 100, 30 becomes 80 and 70
    /// becomes 100. A dying runner cannot be healed.
    /// </summary>
    public void UseHealthPack()
    {
        if (willDie) return;
        energon = MathF.Min(maxEnergon, energon + 0.5f * maxEnergon);
        UpdateEnergon();
    }

    /// <summary>
    /// Energy of exactly zero already kills. A survivor gets the heartbeat, a blood particle and a
    /// refreshed bar; on death Die refreshes the bar itself.
    /// </summary>
    public void NotifyEnemyOfContact(float damageVal, int factoryType)
    {
        if (isInvincible || willDie) return;
        energon -= damageVal;
        if (energon > 0f)
        {
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_HEART_BEAT);
            mFireParticle(clGameDefs.cPARTICLE_BLOOD_SHOT, transform.position, false);
            UpdateEnergon();
            return;
        }
        Die(factoryType, false, Vector3.Zero);
    }

    public void NotifyExplosion(Vector3 impactPoint, float damageVal, int factoryType)
    {
        if (isInvincible || willDie) return;
        energon -= damageVal;
        if (energon > 0f)
        {
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_HEART_BEAT);
            UpdateEnergon();
            return;
        }
        Die(factoryType, true, impactPoint);
    }

    /// <summary>
    /// Callers check willDie first, so the mission event and the blood effect happen once per
    /// death. Energy is set to exactly zero because the subtraction may have taken it below.
    /// </summary>
    void Die(int factoryType, bool byExplosion, Vector3 impactPoint)
    {
        energon = 0f;
        UpdateEnergon();
        willDie = true;
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_DEATH_BY_HAZARD, factoryType, null);
        mFireParticle(clGameDefs.cPARTICLE_PLAYER_BLOOD_EXPLOSION, new Vector3(0f, 1.5f, 0f), true);
        if (byExplosion)
        {
            Vector3 d = transform.position - impactPoint;
            // The throw is flat and its z is never negative, so the body flies up the road or
            // sideways even when the blast was ahead. With the runner at x -1, z 0 and the blast
            // at x 1, z 2, the difference (-2, -2) becomes (-2, 2) before normalising. UnitZ
            // serves when both points coincide.
            explosionVector = MathEx.SafeNormalize(new Vector3(d.X, 0f, MathF.Abs(d.Z)), Vector3.UnitZ);
            explosionForce = 10f;
            RequestState(ePlayerState.EXPLOSION);
        }
        else RequestState(ePlayerState.DYING);
        clGameRefs.pMainCamera?.pScript?.Shake(0.5f);
    }

    // ---- contact ------------------------------------------------------------------

    /// <summary>The runner's contact volume met another volume; only enemies count.</summary>
    public void OnTriggerEnter(TriggerVolume other)
    {
        if (other == null) return;
        var e = other.gameObject.GetComponent<clEnemyBase>();
        // Bullets are clEnemyBase objects too, so they have to be excluded by type.
        if (e == null || e.factoryType == clEnemyFactory.cBULLET) return;
        ContactWith(e);
    }

    /// <summary>The contact rules: how much the runner's body deals to the enemy it meets.</summary>
    public void ContactWith(clEnemyBase e)
    {
        EnsureWeapon();
        var w = weapon!.currentWeapon;
        float d;
        bool crouchHit = false, sawBurst = false;
        // The order of these cases is the priority: a tank ride crushes whatever it meets and a
        // dying runner deals nothing, whether or not the runner is also jumping or crouching.
        if (isTankRiding) d = 1000f;
        else if (willDie) d = 0f;
        else if (isJumping)
        {
            // Early in a jump, a jumpable enemy lifts the runner higher instead of being hit.
            // Setting hasChangedTrackMidAir makes ProcessJumpInput refuse a lane change for the
            // rest of this jump.
            if (e.isJumpable && jumpInterpolationValue > 0.1f && jumpInterpolationValue < 0.6f)
            {
                jumpHeightBoost = true;
                hasChangedTrackMidAir = true;
                return;
            }
            // Only a melee weapon lends its damage to the body; otherwise a jump deals 1 and plain
            // running deals 0.
            d = w.melee ? w.damage : 1f;
            sawBurst = true;
        }
        else if (isCrouching)
        {
            d = 1f;
            crouchHit = true;
        }
        else
        {
            d = w.melee ? w.damage : 0f;
            sawBurst = true;
        }
        // Sent even when the damage is 0, so the enemy still learns of the touch.
        e.NotifyTakeDamage(d, clEnemyFactory.cDAMAGE_SOURCE_PLAYER, 0);
        // A pickup touched with the wheel open is still only a pickup.
        if (crouchHit && !IsPickup(e)) NotifyEnemyOfContact(cCROUCH_CONTACT_DAMAGE, e.factoryType);
        if (sawBurst && weapon!.currentWeaponIndex == clWeapon.cWEAPON_ID_CHAINSAW)
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_CHAINSAW_BURST);
    }

    static bool IsPickup(clEnemyBase e) => e.factoryType == clEnemyFactory.cCOIN || e.factoryType == clEnemyFactory.cPOWERUP;

    void StopWeaponForDeath()
    {
        weapon?.StopFiring();
        playerAnimator?.SetBool(cANIM_SHOOT, false);
        playerAnimator?.SetInteger(cANIM_WEAPON, 0);
    }

    static void Scream() =>
        clGameRefs.pSoundManager?.mPlaySound(GameRandom.Range(0, 2) == 0 ? clGameDefs.cSOUND_PLAYER_ARGH_1 : clGameDefs.cSOUND_PLAYER_ARGH_2);

    /// <summary>
    /// RewindCombat resets the elapsed time; without that, a later death would reach DEAD too
    /// early.
    /// </summary>
    void DyingTimer(float dt)
    {
        dyingElapsedTime += dt;
        if (dyingElapsedTime > 2f) RequestState(ePlayerState.DEAD);
    }
}

/// <summary>Passes the contacts of a runner's contact volume that sits on a child object.</summary>
public sealed class clJumperContactRelay : Component, ITriggerReceiver
{
    /// <summary>
    /// While this is unset, contacts are dropped.
    /// </summary>
    public clJumper? jumper;
    public void OnTriggerEnter(TriggerVolume other) => jumper?.OnTriggerEnter(other);
}
