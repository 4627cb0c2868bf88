/*
 * Tracks the runner's energy, held weapon and rides, and plays out the combat states step by step.
 * Damage enters through NotifyEnemyOfContact and NotifyExplosion; when energy runs out, Die
 * requests DYING or EXPLOSION, and DyingTimer moves either on to DEAD. A ride begins in
 * RequestTankRide or RequestDummyMode, waits in its stage 0 for AdvanceWaitingRide, then goes
 * through ProcessTankRide or ProcessDummy until RUN is requested and ExitCombatState restores
 * weapon, shadow and vulnerability. TankRideIsOver and EndDummy merely raise flags, which the
 * ride's own stage handler picks up later.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>
/// The runner's fighting side: the weapon it holds and for how long, its energy, what
/// touching an enemy or an explosion does, the two deaths, the tank ride, the party vehicle
/// and the air strike. The movement side calls in at fixed points:
/// <see cref="InitCombat"/> from Init, <see cref="EnterCombatState"/> and
/// <see cref="ExitCombatState"/> from RequestState, <see cref="ProcessCombatState"/> as the
/// state handler of the combat states, <see cref="ProcessTemporaryWeapon"/> as step 10 and
/// <see cref="AdvanceWaitingRide"/> in step 11 of Process.
/// </summary>
public partial class clJumper : ITriggerReceiver
{
    /// <summary>
    /// The ride stages are passed in rising order: AdvanceWaitingRide goes from 0 to 1, leaving the
    /// screen leads to 2, and the over flag leads to 3. The party stages below follow the same
    /// pattern.
    /// </summary>
    public const int cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING = 0;
    public const int cTANK_RIDE_STAGE_EXIT_SCREEN = 1;
    public const int cTANK_RIDE_STAGE_RIDING_TANK = 2;
    public const int cTANK_RIDE_STAGE_RETURN_TO_TRACK = 3;
    public const int cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING = 0;
    public const int cDUMMY_STAGE_EXIT_TRACK = 1;
    public const int cDUMMY_STAGE_IDLE = 2;
    public const int cDUMMY_STAGE_RETURN_TO_TRACK = 3;
    public const int cDUMMY_TYPE_HILLBILLY_PARTY = 0;
    public const int cVOICE_EVENT_KILLED_ZOMBIE_NEAR = 0;
    public const int cVOICE_EVENT_KILLED_ZOMBIE_FAR = 1;
    public const int cVOICE_EVENT_PUSHED_ZOMBIE = 2;
    public const int cVOICE_EVENT_AIR_STRIKE = 3;
    public const int cVOICE_EVENT_LARGE_EXPLOSION = 4;
    public const int cVOICE_EVENT_POWERUP = 5;
    public const float cPLAYER_Z_OFFSCREEN = -8.0f;

    /// <summary>Crouch contact: what an enemy does to a runner caught with the wheel open.</summary>
    public const float cCROUCH_CONTACT_DAMAGE = 1000f;

    /// <summary>
    /// Raised by Die and lowered by InitCombat. While it is up, damage, health packs, weapon loads
    /// and ride requests are refused, so a runner can't die twice or change weapons during its
    /// death.
    /// </summary>
    public bool willDie;
    public float dyingElapsedTime;
    public bool isInvincible;
    public bool isTankRiding;
    public int tankRidingStage;
    public bool tankRideOverFlag;
    public float tankRideInterpolationValue;
    public bool isDummy;
    public int dummyStage;
    public bool dummyOverFlag;
    /// <summary>
    /// Unit direction along the ground, set in Die; the speed along it is kept apart in
    /// explosionForce, which fades during the flight.
    /// </summary>
    public Vector3 explosionVector;
    public float explosionForce;
    public float explosionInterpolationValue;
    public bool temporaryWeaponLoad;
    public float temporaryWeaponLoadElaspedTime;
    public float temporaryWeaponMaxTime = 10f;
    public bool temporaryWeaponWarningDone;
    public float energon = CombatTunables.cMAX_ENERGON;
    public float maxEnergon = CombatTunables.cMAX_ENERGON;

    /// <summary>
    /// Static, so it outlives one runner and one run. It is the weapon InitCombat loads and the one
    /// that returns when a temporary weapon runs out.
    /// </summary>
    public static int primaryWeaponID = clWeapon.cWEAPON_ID_PISTOL;
    public static bool revertPrimaryWeaponToPistol;

    /// <summary>
    /// Resets timers, stages and the blast values only. Flags such as willDie, isTankRiding and the
    /// two over flags are lowered in InitCombat instead.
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
        EnsureWeapon();
        // Must be lowered before LoadWeapon below, which returns at once while willDie is set and
        // would leave the runner with its previous weapon.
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

    /// <summary>The weapon rides on the runner's object; a character template without one
    /// gets the standard weapon rig.</summary>
    void EnsureWeapon()
    {
        if (weapon != null && !weapon.IsDestroyed) return;
        // A weapon without models counts as none, since there would be nothing to show in the
        // runner's hands; the standard rig is added in that case as well.
        var held = gameObject.GetComponentInChildren<clWeapon>();
        weapon = held != null && held.weaponModels.Length > 0 ? held : CombatTemplates.AddWeaponRig(this);
    }

    // ---- weapons ------------------------------------------------------------------

    public void LoadWeapon(int weaponID, bool temp)
    {
        if (willDie) return;
        EnsureWeapon();
        // Loading anything ends the current temporary weapon. This comes before the temp block
        // below, so swapping one temporary weapon for another hides the old gauge first and
        // finishes with the new one shown and its timer back at 0.
        if (temporaryWeaponLoad)
        {
            temporaryWeaponLoad = false;
            playerHud?.HideTemporaryWeapon();
        }
        weapon!.LoadWeapon(weaponID);
        // The body pose depends on weapon model and lane. During a lane change the pose is left
        // alone, so the load does not overwrite the blend in progress.
        if (!isChangingTrack && playerAnimator != null)
        {
            int row = ModelRow();
            playerAnimator.SetFloat(cANIM_HORIZ, cRUN_BODY_HORIZ[row, LaneColumn()]);
            playerAnimator.SetFloat(cANIM_VERT, cRUN_BODY_VERT[row, LaneColumn()]);
        }
        if (temp)
        {
            temporaryWeaponLoadElaspedTime = 0f;
            temporaryWeaponLoad = true;
            temporaryWeaponWarningDone = false;
            playerHud?.ShowTemporaryWeapon();
        }
    }

    /// <summary>
    /// Clamped to the rows of the pose table, so a weapon with a model index beyond the table uses
    /// the last row, and no weapon at all uses row 0.
    /// </summary>
    int ModelRow() => Math.Clamp(weapon != null ? weapon.currentWeapon.modelIndex : 0, 0, cRUN_BODY_VERT.GetLength(0) - 1);
    int LaneColumn() => playerTrack == 0 ? 0 : 1;

    public void ActivateChainSaw()
    {
        LoadWeapon(clWeapon.cWEAPON_ID_CHAINSAW, true);
        var s = clGameRefs.pSoundManager;
        if (s != null)
        {
            s.mPlaySound(clGameDefs.cSOUND_CHAINSAW_IDLE, true);
            s.mPlaySound(clGameDefs.cSOUND_CHAINSAW_BURST);
        }
    }

    public void SetShootingAnimFlag(bool flag) => playerAnimator?.SetBool(cANIM_SHOOT, flag);
    public void SetWeaponAnimFlag(int id) => playerAnimator?.SetInteger(cANIM_WEAPON, id);

    /// <summary>Step 10 of Process: a road weapon lasts ten seconds, with a warning at eight.</summary>
    partial void ProcessTemporaryWeapon() => StepTemporaryWeapon();

    internal void StepTemporaryWeapon()
    {
        if (!temporaryWeaponLoad) return;
        temporaryWeaponLoadElaspedTime += Time.deltaTime;
        // With the usual maximum of 10 the warning sounds at the first step that reaches 8
        // seconds. The done flag keeps it from sounding again in the remaining two.
        if (!temporaryWeaponWarningDone && temporaryWeaponLoadElaspedTime >= 0.8f * temporaryWeaponMaxTime)
        {
            temporaryWeaponWarningDone = true;
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_WARNING);
        }
        if (temporaryWeaponLoadElaspedTime >= temporaryWeaponMaxTime)
        {
            // Lowered before LoadWeapon, which would otherwise find the flag still up and hide the
            // gauge a second time.
            temporaryWeaponLoad = false;
            playerHud?.HideTemporaryWeapon();
            LoadWeapon(primaryWeaponID, false);
        }
    }

    // ---- energy -------------------------------------------------------------------

    public void UpdateEnergon() => playerHud?.SetEnergonValue(maxEnergon > 0f ? energon / maxEnergon : 0f);

    public void UseHealthPack()
    {
        if (willDie) return;
        // Gives back half of the maximum, capped at full: from 30 percent the runner goes to 80,
        // from 70 percent it goes to 100 and not 120.
        energon = MathF.Min(maxEnergon, energon + 0.5f * maxEnergon);
        UpdateEnergon();
    }

    /// <summary>
    /// Takes energy for a touch. Exactly 0 left already counts as dead, since survival needs more
    /// than 0; the survivor bleeds at its position, while a death here leads to the falling
    /// animation and not to the blast flight.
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

    /// <summary>
    /// Same energy rule as a touch, but without the blood effect, and the impact point is passed on
    /// so that Die can work out which way the body is thrown.
    /// </summary>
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

    void Die(int factoryType, bool byExplosion, Vector3 impactPoint)
    {
        // The last hit may have taken energy below zero; setting 0 before the update keeps the
        // gauge from receiving a negative fraction.
        energon = 0f;
        UpdateEnergon();
        willDie = true;
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_DEATH_BY_HAZARD, factoryType, null);
        mFireParticle(clGameDefs.cPARTICLE_PLAYER_BLOOD_EXPLOSION, new Vector3(0f, 1.5f, 0f), true);
        if (byExplosion)
        {
            // Points away from the blast sideways but toward positive Z at all times, with height
            // dropped. A runner at the origin and a blast at (3, 0, 4) give d = (-3, 0, -4), which
            // becomes (-3, 0, 4) and then (-0.6, 0, 0.8). UnitZ is passed along for a blast with
            // no ground distance.
            Vector3 d = transform.position - impactPoint;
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
        // The bullet type is filtered out here, so a shot passing through the runner's volume does
        // not count as body contact.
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
        // The order of the tests decides. A tank ride comes first and flattens with 1000 whatever
        // else is going on; a dying runner deals nothing; then jumping, crouching and plain
        // running follow.
        if (isTankRiding) d = 1000f;
        else if (willDie) d = 0f;
        else if (isJumping)
        {
            // Early in a jump, with progress strictly between 0.1 and 0.6, a jumpable enemy acts
            // as a springboard: the runner gets extra height and the enemy is not notified at all.
            // At 0.05 or 0.7 the same contact falls through to normal jump damage.
            if (e.isJumpable && jumpInterpolationValue > 0.1f && jumpInterpolationValue < 0.6f)
            {
                jumpHeightBoost = true;
                hasChangedTrackMidAir = true;
                return;
            }
            d = w.melee ? w.damage : 1f;
            sawBurst = true;
        }
        else if (isCrouching)
        {
            // The held weapon does not matter here: the enemy takes 1, and unless it is a pickup
            // the runner is then charged the crouch damage below.
            d = 1f;
            crouchHit = true;
        }
        else
        {
            d = w.melee ? w.damage : 0f;
            sawBurst = true;
        }
        // Called even when d is 0, because an enemy may react to the touch itself: clEnemy_D
        // explodes on any contact from the player whatever the amount. That call can come back
        // into NotifyExplosion and kill the runner, after which the crouch damage below is ignored
        // through willDie.
        e.NotifyTakeDamage(d, clEnemyFactory.cDAMAGE_SOURCE_PLAYER, 0);
        // A pickup touched with the wheel open is still only a pickup.
        if (crouchHit && !IsPickup(e)) NotifyEnemyOfContact(cCROUCH_CONTACT_DAMAGE, e.factoryType);
        if (sawBurst && weapon!.currentWeaponIndex == clWeapon.cWEAPON_ID_CHAINSAW)
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_CHAINSAW_BURST);
    }

    static bool IsPickup(clEnemyBase e) => e.factoryType == clEnemyFactory.cCOIN || e.factoryType == clEnemyFactory.cPOWERUP;

    // ---- rides and modes ------------------------------------------------------------

    public bool RequestTankRide(int rideMode)
    {
        if (willDie) return false;
        // Checked before anything is changed, so a refused request leaves spawning and state
        // untouched. The tank itself is not spawned yet; that waits until the runner is out of
        // view in ProcessTankRide.
        if (!clEnemy_J.IsTankEnabled() || !HasPool(clEnemyFactory.cENEMY_J))
        {
            Log.Write("Requested Tank but it's not enabled...");
            return false;
        }
        // Coins and powerups stay off for the whole ride; ProcessTankRide turns them on again once
        // the over flag is handled.
        if (enemyDispenser != null) { enemyDispenser.supressCoins = true; enemyDispenser.supressPowerups = true; }
        isTankRiding = true;
        clEnemy_J.rideMode = rideMode;
        RequestState(ePlayerState.TANK_RIDE);
        return true;
    }

    public void TankRideIsOver() => tankRideOverFlag = true;

    public bool RequestDummyMode(int dummyMode)
    {
        if (willDie) return false;
        if (dummyMode != cDUMMY_TYPE_HILLBILLY_PARTY) return false;
        if (!clEnemy_M.IsDummyEnabled() || !HasPool(clEnemyFactory.cENEMY_M)) return false;
        // Unlike the tank, the party vehicle is taken from the dispenser at the request, so
        // failure can still be answered with false before the runner leaves its normal state.
        int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cENEMY_M) : -1;
        // Without its vehicle the party would never end: refuse it.
        if (idx == -1) return false;
        // The maestro places the vehicle when there is one; without it the enemy is started
        // directly with matching arguments.
        if (maestro != null) maestro.PlaceEnemyAtNode(idx, 0, 0, -1);
        else enemyFactory?.enemyArray[idx].StartEnemy(0, 0, -1);
        isDummy = true;
        RequestState(ePlayerState.INVINCIBLE_DUMMY);
        return true;
    }

    public void EndDummy() => dummyOverFlag = true;

    public void RequestAirStrike()
    {
        // Stock is charged after the maestro has accepted the strike, so a refusal costs nothing,
        // and neither does a strike in the tutorial.
        if (maestro == null || !maestro.SetupAirStrike()) return;
        if (!clEngine.tutorialModeActive) clGameRefs.pShop?.mDecProductStock(0, 2);
    }

    bool HasPool(int type) => enemyFactory != null && enemyFactory.HasCache(type);

    // ---- effects ------------------------------------------------------------------

    public void mFireParticle(string name, Vector3 position, bool local)
    {
        if (string.IsNullOrEmpty(name)) return;
        var fx = clParticleCache.Take(name);
        if (fx == null) return;
        if (local)
        {
            // A local effect hangs on the runner and moves with it, its position being an offset
            // such as the 1.5 height used in Die. Otherwise the effect goes under the engine's
            // transform, and its world position is set after parenting so that the parent's
            // placement does not shift it.
            fx.transform.SetParent(transform, false);
            fx.transform.localPosition = position;
        }
        else
        {
            fx.transform.SetParent(clGameRefs.pEngine?.pTransform, false);
            fx.transform.position = position;
        }
    }

    /// <summary>Heard by nobody: kills, pushes and pickups announce themselves here.</summary>
    public static void VoiceEvent(int voiceEvent) { }

    // ---- states -------------------------------------------------------------------

    Transform Character => thePlayer != null ? thePlayer.transform : transform;

    /// <summary>Entry actions of the combat states; false for the other states.</summary>
    partial void EnterCombatState(ePlayerState state)
    {
        // Sets up what each combat state needs on entry; ProcessCombatState then advances it. Both
        // deaths stop the weapon, buttons and road and restart the two-second timer, but DYING
        // plays an animation while EXPLOSION hides the shadow because the body leaves the ground.
        switch (state)
        {
            case ePlayerState.DYING:
                DropTemporaryGauge();
                if (clEngine.tutorialModeActive) clTutorial.instance?.DisableSkipButton();
                playerHud?.HintHideWeaponSelect();
                DisableRunButtons();
                StopWeaponForDeath();
                playerAnimator?.SetBool(cANIM_DIE, true);
                dyingElapsedTime = 0f;
                roadManager?.StopScrolling();
                Scream();
                return;
            case ePlayerState.EXPLOSION:
                DropTemporaryGauge();
                if (clEngine.tutorialModeActive) clTutorial.instance?.DisableSkipButton();
                theShadow?.gameObject.SetActive(false);
                StopWeaponForDeath();
                dyingElapsedTime = 0f;
                DisableRunButtons();
                roadManager?.StopScrolling();
                explosionInterpolationValue = 0f;
                Scream();
                return;
            case ePlayerState.DEAD:
                // ActivateChainSaw starts this idle sound and swinging the saw does not end it, so
                // it has to be stopped by hand once the runner is dead.
                if (weapon != null && weapon.currentWeaponIndex == clWeapon.cWEAPON_ID_CHAINSAW)
                    clGameRefs.pSoundManager?.mStopSound(clGameDefs.cSOUND_CHAINSAW_IDLE);
                // A one-time request: it is cleared as it is used. The pistol becomes the primary
                // weapon now and is picked up by the next InitCombat.
                if (revertPrimaryWeaponToPistol)
                {
                    revertPrimaryWeaponToPistol = false;
                    primaryWeaponID = clWeapon.cWEAPON_ID_PISTOL;
                }
                playerHud?.HideEnergon();
                return;
            case ePlayerState.TANK_RIDE:
                // The collider stays on, unlike in the party below, since contacts are how the
                // riding runner deals its 1000 damage. Invincibility covers the harm coming back.
                isInvincible = true;
                weapon?.StopFiring();
                weapon?.HideWeapon();
                theShadow?.gameObject.SetActive(false);
                tankRidingStage = cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING;
                return;
            case ePlayerState.INVINCIBLE_DUMMY:
                isInvincible = true;
                isDummy = true;
                // With the collider off, the absent runner neither hits enemies nor collects
                // anything while the party vehicle is on the road.
                if (theCollider != null) theCollider.enabled = false;
                weapon?.StopFiring();
                weapon?.HideWeapon();
                theShadow?.gameObject.SetActive(false);
                dummyStage = cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING;
                dummyOverFlag = false;
                return;
        }
    }

    /// <summary>Exit actions of the combat states; false for the other states.</summary>
    partial void ExitCombatState(ePlayerState state)
    {
        switch (state)
        {
            case ePlayerState.DYING:
                playerAnimator?.SetBool(cANIM_DIE, false);
                return;
            case ePlayerState.EXPLOSION:
            case ePlayerState.DEAD:
                return;
            case ePlayerState.TANK_RIDE:
                isInvincible = false;
                isTankRiding = false;
                BackOnTheRoad();
                return;
            case ePlayerState.INVINCIBLE_DUMMY:
                isDummy = false;
                if (theCollider != null) theCollider.enabled = true;
                BackOnTheRoad();
                // Lowered last, so a contact raised while the collider and weapon come back can't
                // yet cost energy.
                isInvincible = false;
                return;
        }
    }

    void BackOnTheRoad()
    {
        // Restores the running pose for the current weapon and lane, because a tank ride replaced
        // it with the crouch pose while seated.
        playerAnimator?.SetFloat(cANIM_VERT, cRUN_BODY_VERT[ModelRow(), LaneColumn()]);
        playerAnimator?.SetBool(cANIM_CROUCH, false);
        weapon?.ShowWeapon();
        weapon?.StartFiring();
        theShadow?.gameObject.SetActive(true);
    }

    void DropTemporaryGauge()
    {
        if (temporaryWeaponLoad) playerHud?.HideTemporaryWeapon();
    }

    void DisableRunButtons()
    {
        playerHud?.DisableDashButton();
        playerHud?.DisableTrackButton();
        playerHud?.DisableWeaponSelectButton();
    }

    void StopWeaponForDeath()
    {
        weapon?.StopFiring();
        playerAnimator?.SetBool(cANIM_SHOOT, false);
        playerAnimator?.SetInteger(cANIM_WEAPON, 0);
    }

    static void Scream() =>
        clGameRefs.pSoundManager?.mPlaySound(GameRandom.Range(0, 2) == 0 ? clGameDefs.cSOUND_PLAYER_ARGH_1 : clGameDefs.cSOUND_PLAYER_ARGH_2);

    /// <summary>The state handler of the combat states (step 4 of Process); false for others.</summary>
    partial void ProcessCombatState()
    {
        float dt = Time.deltaTime;
        switch (currentState)
        {
            case ePlayerState.DYING:
                DyingTimer(dt);
                return;
            case ePlayerState.EXPLOSION:
            {
                var c = Character;
                // The blast moves the body along the ground at explosionForce units per second:
                // the first step of 0.02 seconds covers 0.2 units. Height is not accumulated but
                // set outright below from the progress value, which takes one second to go from 0
                // to 1.
                c.localPosition += explosionVector * (dt * explosionForce);
                if (explosionInterpolationValue < 1f) explosionInterpolationValue = MathF.Min(1f, explosionInterpolationValue + dt);
                var p = c.position;
                c.position = new Vector3(p.X, MathEx.Lerp(0f, 1f, Tri(explosionInterpolationValue)), p.Z);
                // Fades the push by 2 percent per step, so it runs 10, 9.8, 9.604 and so on.
                explosionForce *= 0.98f;
                DyingTimer(dt);
                return;
            }
            case ePlayerState.TANK_RIDE:
                ProcessTankRide(dt);
                return;
            case ePlayerState.INVINCIBLE_DUMMY:
                ProcessDummy(dt);
                return;
        }
    }

    void DyingTimer(float dt)
    {
        // Shared by both deaths. DEAD is requested once more than 2 seconds have passed, which
        // leaves the flight, whose progress ends after one, time to settle.
        dyingElapsedTime += dt;
        if (dyingElapsedTime > 2f) RequestState(ePlayerState.DEAD);
    }

    /// <summary>Step 11 of Process when no move is in progress: a waiting ride or party sets off.</summary>
        partial void AdvanceWaitingRide()
    {
        if (isTankRiding)
        {
            if (tankRidingStage == cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING) tankRidingStage = cTANK_RIDE_STAGE_EXIT_SCREEN;
        }
        else if (isDummy && dummyStage == cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING) dummyStage = cDUMMY_STAGE_EXIT_TRACK;
    }

    void ProcessTankRide(float dt)
    {
        // Either the separate character model or, without one, the runner's own transform. The
        // comparisons with transform below keep a runner without a model from being parented to
        // itself or having its own local position zeroed.
        var c = Character;
        switch (tankRidingStage)
        {
            case cTANK_RIDE_STAGE_EXIT_SCREEN:
                // Slides back at 10 units per second, so from Z 0 the runner passes the limit of
                // -8 after about 0.8 seconds. The tank is spawned at that moment, when boarding
                // can't be seen.
                c.localPosition += new Vector3(0f, 0f, -10f * dt);
                if (c.position.Z < cPLAYER_Z_OFFSCREEN)
                {
                    int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cENEMY_J) : -1;
                    if (idx == -1)
                    {
                        // No tank to board: come straight back rather than wait off-screen forever.
                        Log.Warning("No tank for the ride; back to the road");
                        // Poses as a finished ride: the next step enters the riding stage with the
                        // flag up and takes the normal way home, which also turns coins and
                        // powerups back on.
                        tankRideOverFlag = true;
                        tankRidingStage = cTANK_RIDE_STAGE_RIDING_TANK;
                        return;
                    }
                    // The model is hung on the tank's pivot and so travels with it. Without a
                    // pivot it stays where it is and the ride goes on.
                    var seat = clEnemy_J.instance?.playerPivot;
                    if (seat != null) { c.SetParent(seat, false); c.localPosition = Vector3.Zero; }
                    playerAnimator?.SetFloat(cANIM_VERT, cCROUCH_BODY_VERT[ModelRow(), LaneColumn()]);
                    playerAnimator?.SetBool(cANIM_CROUCH, true);
                    playerAnimator?.SetFloat(cANIM_RUN, 0f);
                    tankRidingStage = cTANK_RIDE_STAGE_RIDING_TANK;
                    if (maestro != null) maestro.PlaceEnemyAtNode(idx, 0, 0, -1);
                    else enemyFactory?.enemyArray[idx].StartEnemy(0, 0, -1);
                    clGameRefs.pEngine?.pScript?.SetTemporaryScrollFactor(4.0f);
                }
                break;
            case cTANK_RIDE_STAGE_RIDING_TANK:
                if (tankRideOverFlag)
                {
                    if (enemyDispenser != null) { enemyDispenser.supressCoins = false; enemyDispenser.supressPowerups = false; }
                    // Consumed at once, so that the end is handled a single time and a later ride
                    // does not finish the moment it starts.
                    tankRideOverFlag = false;
                    SnapToTrack(0);
                    theShadow?.gameObject.SetActive(true);
                    tankRidingStage = cTANK_RIDE_STAGE_RETURN_TO_TRACK;
                    // Keeps the world position while changing parent, so the model does not jump;
                    // the return stage then closes the remaining local offset.
                    if (thePlayer != null && thePlayer.transform != transform) thePlayer.transform.SetParent(transform, true);
                    playerAnimator?.SetBool(cANIM_CROUCH, false);
                    playerAnimator?.SetFloat(cANIM_RUN, 3f);
                    requestedWeaponPointingDirection = Vector3.Zero;
                    clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_JUMP);
                    tankRideInterpolationValue = 0f;
                    var eng = clGameRefs.pEngine?.pScript;
                    if (eng != null && eng.temporaryScrollFactorActive) eng.RestoreScrollFactor();
                }
                else if (inputManager != null && inputManager.action == clInputManager.eAction.TAP)
                {
                    // During the ride a tap asks the tank for a missile. Consuming the action
                    // keeps the same tap from being handled again on the next step.
                    if (clEnemy_J.instance != null) clEnemy_J.instance.requestTankMissile = true;
                    inputManager.ConsumeAction();
                }
                break;
            case cTANK_RIDE_STAGE_RETURN_TO_TRACK:
                tankRideInterpolationValue = MathF.Min(tankRideInterpolationValue + dt, 1f);
                if (c != transform)
                {
                    // Each step blends from the current position, not from a stored start, with a
                    // factor that grows to 1 in one second. The approach therefore speeds up and
                    // lands exactly on zero. The line below adds a lift fading from 20 units per
                    // second to 0, which bends the path into a hop.
                    c.localPosition = MathEx.Lerp(c.localPosition, Vector3.Zero, tankRideInterpolationValue);
                    c.localPosition += new Vector3(0f, MathEx.Lerp(20f, 0f, tankRideInterpolationValue) * dt, 0f);
                }
                if (tankRideInterpolationValue >= 1f)
                {
                    if (c != transform) c.localPosition = Vector3.Zero;
                    // Leaving TANK_RIDE runs ExitCombatState, which ends the invincibility and
                    // brings weapon and shadow back.
                    RequestState(ePlayerState.RUN);
                }
                break;
        }
    }

    void ProcessDummy(float dt)
    {
        var c = Character;
        switch (dummyStage)
        {
            case cDUMMY_STAGE_EXIT_TRACK:
                c.localPosition += new Vector3(0f, 0f, -12f * dt);
                if (c.position.Z < cPLAYER_Z_OFFSCREEN)
                {
                    // The model is switched off only when it is a separate object; otherwise this
                    // would deactivate the runner itself.
                    if (thePlayer != null && c != transform) thePlayer.SetActive(false);
                    dummyStage = cDUMMY_STAGE_IDLE;
                    if (enemyDispenser != null) { enemyDispenser.supressCoins = true; enemyDispenser.supressPowerups = true; }
                }
                break;
            case cDUMMY_STAGE_IDLE:
                if (dummyOverFlag)
                {
                    dummyOverFlag = false;
                    if (thePlayer != null) thePlayer.SetActive(true);
                    dummyStage = cDUMMY_STAGE_RETURN_TO_TRACK;
                    if (enemyDispenser != null)
                    {
                        enemyDispenser.supressCoins = false;
                        enemyDispenser.supressPowerups = false;
                        // Held up while the runner walks back in and lowered on arrival, so that
                        // nothing new appears in its way. Together with the clearing of active
                        // enemies below this gives it an empty road.
                        enemyDispenser.supressEnemies = true;
                    }
                    roadManager?.StopScrolling();
                    enemyFactory?.SuicideActiveEnemies(30f);
                    mFireParticle(clGameDefs.cPARTICLES_SUICIDE_BURST, Vector3.Zero, false);
                    // Loaded while the weapon is still hidden; ExitCombatState shows it and starts
                    // it firing once the runner reaches the road.
                    ActivateChainSaw();
                }
                break;
            case cDUMMY_STAGE_RETURN_TO_TRACK:
                // Returns at 7 units per second, so the 8 units from the screen limit take a
                // little over a second. Passing Z 0 ends the party, and the snap to zero removes
                // any overshoot.
                c.localPosition += new Vector3(0f, 0f, 7f * dt);
                if (c.position.Z >= 0f)
                {
                    theShadow?.gameObject.SetActive(true);
                    if (c != transform) c.localPosition = Vector3.Zero;
                    RequestState(ePlayerState.RUN);
                    if (enemyDispenser != null) enemyDispenser.supressEnemies = false;
                }
                break;
        }
    }
}

/// <summary>Passes the contacts of a runner's contact volume that sits on a child object.</summary>
public sealed class clJumperContactRelay : Component, ITriggerReceiver
{
    /// <summary>
    /// The runner that receives the contacts; while it is unset, contacts are dropped.
    /// </summary>
    public clJumper? jumper;
    public void OnTriggerEnter(TriggerVolume other) => jumper?.OnTriggerEnter(other);
}
