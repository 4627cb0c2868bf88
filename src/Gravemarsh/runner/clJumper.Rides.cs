/*
 * Takes the runner off the road for a tank ride or a party, brings it back, and plays out its
 * deaths. A request checks that the needed enemy type is available, marks the mode and calls
 * RequestState, which runs the old state's exit before EnterCombatState. Process then calls
 * ProcessCombatState each frame, and a stage field steps from 0 to 3 before RUN is requested
 * again. AdvanceWaitingRide ends stage 0, and an over flag ends stage 2. Dispenser flags raised on
 * the way out must be lowered on the way back.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The rides and modes (the tank, the party vehicle, the air strike) and the combat
/// states' entry, exit and frame: dying, explosion, tank ride, party and dead.</summary>
public partial class clJumper
{
    public const int cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING = 0;
    public const int cTANK_RIDE_STAGE_EXIT_SCREEN = 1;
    public const int cTANK_RIDE_STAGE_RIDING_TANK = 2;
    public const int cTANK_RIDE_STAGE_RETURN_TO_TRACK = 3;
    public const int cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING = 0;
    public const int cDUMMY_STAGE_EXIT_TRACK = 1;
    public const int cDUMMY_STAGE_IDLE = 2;
    public const int cDUMMY_STAGE_RETURN_TO_TRACK = 3;
    public const int cDUMMY_TYPE_HILLBILLY_PARTY = 0;
    /// <summary>
    /// World Z, where the runner's place on the road is 0. At 10 units a second the tank exit takes
    /// about 0.8 s to pass it; at 12 the party exit takes about 0.67 s.
    /// </summary>
    public const float cPLAYER_Z_OFFSCREEN = -8.0f;

    public bool isTankRiding;
    public int tankRidingStage;
    public bool tankRideOverFlag;
    public float tankRideInterpolationValue;
    public bool isDummy;
    public int dummyStage;
    public bool dummyOverFlag;

    // ---- rides and modes ------------------------------------------------------------

    public bool RequestTankRide(int rideMode)
    {
        if (willDie) return false;
        if (!clEnemy_J.IsTankEnabled() || !HasPool(clEnemyFactory.cENEMY_J))
        {
            Log.Write("Requested Tank but it's not enabled...");
            return false;
        }
        // Lifted again in the riding stage once the over flag is seen, so any new way out of the
        // ride has to lift it too.
        if (enemyDispenser != null) { enemyDispenser.supressCoins = true; enemyDispenser.supressPowerups = true; }
        // Must be up before RequestState: on leaving RUN, ClearPreviousState stops the road unless
        // a ride or party is already marked.
        isTankRiding = true;
        clEnemy_J.rideMode = rideMode;
        RequestState(ePlayerState.TANK_RIDE);
        return true;
    }

    /// <summary>
    /// Raises a flag that ProcessTankRide reads in its riding stage, so a call during the exit
    /// takes effect only after that stage is reached.
    /// </summary>
    public void TankRideIsOver() => tankRideOverFlag = true;

    public bool RequestDummyMode(int dummyMode)
    {
        if (willDie) return false;
        if (dummyMode != cDUMMY_TYPE_HILLBILLY_PARTY) return false;
        if (!clEnemy_M.IsDummyEnabled() || !HasPool(clEnemyFactory.cENEMY_M)) return false;
        // Spawned before any state changes, so a refusal leaves the runner as it was. A missing
        // dispenser counts as a failed spawn.
        int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cENEMY_M) : -1;
        // Without its vehicle the party would never end: refuse it.
        if (idx == -1) return false;
        if (maestro != null) maestro.PlaceEnemyAtNode(idx, 0, 0, -1);
        else enemyFactory?.enemyArray[idx].StartEnemy(0, 0, -1);
        // Up before RequestState for the same reason as isTankRiding: the road keeps moving when
        // RUN is left.
        isDummy = true;
        RequestState(ePlayerState.INVINCIBLE_DUMMY);
        return true;
    }

    public void EndDummy() => dummyOverFlag = true;

    public void RequestAirStrike()
    {
        // Stock is taken only after the strike has been set up, so a refused one costs nothing; in
        // the tutorial it is free.
        if (maestro == null || !maestro.SetupAirStrike()) return;
        if (!clEngine.tutorialModeActive) clGameRefs.pShop?.mDecProductStock(0, 2);
    }

    /// <summary>
    /// A missing factory reads as no pool, which makes both ride requests refuse.
    /// </summary>
    bool HasPool(int type) => enemyFactory != null && enemyFactory.HasCache(type);

    // ---- states -------------------------------------------------------------------

    Transform Character => thePlayer != null ? thePlayer.transform : transform;

    /// <summary>Entry actions of the combat states; false for the other states.</summary>
    partial void EnterCombatState(ePlayerState state)
    {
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
                // Restarts the one-second value that ProcessCombatState turns into the character's
                // height.
                explosionInterpolationValue = 0f;
                Scream();
                return;
            case ePlayerState.DEAD:
                if (weapon != null && weapon.currentWeaponIndex == clWeapon.cWEAPON_ID_CHAINSAW)
                    clGameRefs.pSoundManager?.mStopSound(clGameDefs.cSOUND_CHAINSAW_IDLE);
                // One-shot: the flag is cleared as it is used. Both fields are static, so the
                // switch to the pistol outlasts this runner object.
                if (revertPrimaryWeaponToPistol)
                {
                    revertPrimaryWeaponToPistol = false;
                    primaryWeaponID = clWeapon.cWEAPON_ID_PISTOL;
                }
                playerHud?.HideEnergon();
                return;
            case ePlayerState.TANK_RIDE:
                // The collider stays enabled here, unlike in the party, so invincibility alone
                // covers contact during the ride.
                isInvincible = true;
                weapon?.StopFiring();
                weapon?.HideWeapon();
                theShadow?.gameObject.SetActive(false);
                // The ride holds here until Process finds no lane change, jump, crouch or trip
                // under way.
                tankRidingStage = cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING;
                return;
            case ePlayerState.INVINCIBLE_DUMMY:
                isInvincible = true;
                // RequestDummyMode has set this already; setting it here covers a state entered
                // straight through RequestState, as the debug switch can do.
                isDummy = true;
                if (theCollider != null) theCollider.enabled = false;
                weapon?.StopFiring();
                weapon?.HideWeapon();
                theShadow?.gameObject.SetActive(false);
                dummyStage = cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING;
                // Drops an end signal left from before. EndDummy therefore counts only when called
                // after this entry has run.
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
            // ClearPreviousState passes on only DYING, TANK_RIDE and INVINCIBLE_DUMMY, so an exit
            // action added here would need a case there as well.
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
                isInvincible = false;
                return;
        }
    }

    /// <summary>
    /// Runs on leaving a ride whatever state follows. Because exits come before entries, the next
    /// state can still hide or stop the weapon that is shown here.
    /// </summary>
    void BackOnTheRoad()
    {
        // Puts back the running pose for the held weapon and lane, since the tank seat uses the
        // crouch table.
        playerAnimator?.SetFloat(cANIM_VERT, cRUN_BODY_VERT[ModelRow(), LaneColumn()]);
        playerAnimator?.SetBool(cANIM_CROUCH, false);
        weapon?.ShowWeapon();
        weapon?.StartFiring();
        theShadow?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Hides the gauge only; temporaryWeaponLoad stays set. Once willDie is up, Process returns
    /// before the weapon timer, which would otherwise hide it.
    /// </summary>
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

    /// <summary>The state handler of the combat states (Process's switch on the state); false for others.</summary>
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
                c.localPosition += explosionVector * (dt * explosionForce);
                // Grows by dt, so it reaches 1 after one second and then stays there.
                if (explosionInterpolationValue < 1f) explosionInterpolationValue = MathF.Min(1f, explosionInterpolationValue + dt);
                var p = c.position;
                // World height is overwritten each frame, so an upward part of explosionVector
                // does not add up; only the sideways and forward push does.
                c.position = new Vector3(p.X, MathEx.Lerp(0f, 1f, Tri(explosionInterpolationValue)), p.Z);
                // Decays per frame, not per second: after 60 frames about 30% of the force is
                // left.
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

    /// <summary>Run by Process when no move is in progress: a waiting ride or party sets off.</summary>
        partial void AdvanceWaitingRide()
    {
        // Process calls this on every still frame, later stages included, so only stage 0 may
        // advance. The new stage is first handled on the next frame.
        if (isTankRiding)
        {
            if (tankRidingStage == cTANK_RIDE_STAGE_WAIT_PLAYER_DOING_NOTHING) tankRidingStage = cTANK_RIDE_STAGE_EXIT_SCREEN;
        }
        else if (isDummy && dummyStage == cDUMMY_STAGE_WAIT_PLAYER_DOING_NOTHING) dummyStage = cDUMMY_STAGE_EXIT_TRACK;
    }

    void ProcessTankRide(float dt)
    {
        var c = Character;
        switch (tankRidingStage)
        {
            case cTANK_RIDE_STAGE_EXIT_SCREEN:
                c.localPosition += new Vector3(0f, 0f, -10f * dt);
                if (c.position.Z < cPLAYER_Z_OFFSCREEN)
                {
                    int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cENEMY_J) : -1;
                    if (idx == -1)
                    {
                        // No tank to board: come straight back rather than wait off-screen forever.
                        Log.Warning("No tank for the ride; back to the road");
                        // Borrows the normal ending: the next frame sees the flag in the riding
                        // stage, lifts the dispenser flags and starts the return.
                        tankRideOverFlag = true;
                        tankRidingStage = cTANK_RIDE_STAGE_RIDING_TANK;
                        return;
                    }
                    var seat = clEnemy_J.instance?.playerPivot;
                    // Parented without keeping the world position, then zeroed, so the character
                    // sits exactly on the pivot and is carried by the tank.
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
                // Checked before the tap, so a tap in the ending frame fires no missile.
                if (tankRideOverFlag)
                {
                    if (enemyDispenser != null) { enemyDispenser.supressCoins = false; enemyDispenser.supressPowerups = false; }
                    tankRideOverFlag = false;
                    SnapToTrack(0);
                    theShadow?.gameObject.SetActive(true);
                    tankRidingStage = cTANK_RIDE_STAGE_RETURN_TO_TRACK;
                    // Keeps the world position, so the character starts its return from where the
                    // tank left it. The test prevents parenting the root to itself.
                    if (thePlayer != null && thePlayer.transform != transform) thePlayer.transform.SetParent(transform, true);
                    playerAnimator?.SetBool(cANIM_CROUCH, false);
                    playerAnimator?.SetFloat(cANIM_RUN, 3f);
                    requestedWeaponPointingDirection = Vector3.Zero;
                    clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_JUMP);
                    tankRideInterpolationValue = 0f;
                    var eng = clGameRefs.pEngine?.pScript;
                    // A ride that found no tank never set the factor, hence the check before
                    // restoring it.
                    if (eng != null && eng.temporaryScrollFactorActive) eng.RestoreScrollFactor();
                }
                else if (inputManager != null && inputManager.action == clInputManager.eAction.TAP)
                {
                    if (clEnemy_J.instance != null) clEnemy_J.instance.requestTankMissile = true;
                    // Consumed so that one tap asks for one missile and is not read again on the
                    // next frame.
                    inputManager.ConsumeAction();
                }
                break;
            case cTANK_RIDE_STAGE_RETURN_TO_TRACK:
                // One second from 0 to 1, as dt is added unscaled.
                tankRideInterpolationValue = MathF.Min(tankRideInterpolationValue + dt, 1f);
                if (c != transform)
                {
                    // Blends from the current position, not the starting one, so the pull tightens
                    // as the value grows. The root is left out because zeroing it would move the
                    // runner itself.
                    c.localPosition = MathEx.Lerp(c.localPosition, Vector3.Zero, tankRideInterpolationValue);
                    // A lift that fades from 20 units a second to none, making a hop. With dt 0.1
                    // the first frame closes 10% of the gap and adds 18 * 0.1 = 1.8.
                    c.localPosition += new Vector3(0f, MathEx.Lerp(20f, 0f, tankRideInterpolationValue) * dt, 0f);
                }
                if (tankRideInterpolationValue >= 1f)
                {
                    if (c != transform) c.localPosition = Vector3.Zero;
                    // Leaving TANK_RIDE this way runs its exit, which ends invincibility and
                    // clears isTankRiding.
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
                    // Only a separate character is switched off; deactivating the root would
                    // switch off the runner too.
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
                        // Held until the runner is back at Z 0, so nothing new is spawned onto the
                        // stopped road while it walks in.
                        enemyDispenser.supressEnemies = true;
                    }
                    roadManager?.StopScrolling();
                    enemyFactory?.SuicideActiveEnemies(30f);
                    mFireParticle(clGameDefs.cPARTICLES_SUICIDE_BURST, Vector3.Zero, false);
                    // Loaded while the weapon is still hidden; the state's exit shows it and
                    // starts it firing. Its ten seconds already run during the return.
                    ActivateChainSaw();
                }
                break;
            case cDUMMY_STAGE_RETURN_TO_TRACK:
                c.localPosition += new Vector3(0f, 0f, 7f * dt);
                if (c.position.Z >= 0f)
                {
                    theShadow?.gameObject.SetActive(true);
                    if (c != transform) c.localPosition = Vector3.Zero;
                    // Restarts the road through RUN's entry and, through the party's exit, turns
                    // the collider back on before enemies are allowed again.
                    RequestState(ePlayerState.RUN);
                    if (enemyDispenser != null) enemyDispenser.supressEnemies = false;
                }
                break;
        }
    }
}
