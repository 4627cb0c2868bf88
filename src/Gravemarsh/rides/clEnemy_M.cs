/*
 * Runs the ride from StartEnemy to Kill: Process waits 0.5 s in STATE_ENTER, then handles lanes
 * and shots in STATE_IN until isRideOver, and spends 2 s in STATE_EXIT and 0.1 s in STATE_OUT.
 * Contacts come in through OnTriggerEnter or RelayContact and meet in RelayContactWith, which
 * lowers currentLife and raises isRideOver; the next Process in STATE_IN acts on it. Shots start
 * as flags in eventReceiver, which HandleWeapons turns into bullets aimed at the crosshair. What a
 * ride changes outside itself, such as supressBoss, the music and the scroll factor, is put back
 * in STATE_EXIT or KillFX.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The party vehicle: a pickup carrying four armed farmhands. The player swaps its track with
/// the lane button and drags the crosshair they shoot at; it rams what it meets until the
/// damage it has taken reaches its life, then the runner jumps back onto the road.
/// </summary>
public sealed class clEnemy_M : clRideVehicle, ITriggerReceiver
{
    public const int cTRACK_LEFT = 0;
    public const int cTRACK_RIGHT = 1;
    /// <summary>
    /// Indexed by the track constants: x 0 on the left, 3.87 on the right.
    /// </summary>
    public static readonly float[] cTRACK_POS_X = { 0f, 3.87f };

    /// <summary>
    /// These index the weapons array, so its entries must be in this order: pistol, shotgun, rifle,
    /// pistol.
    /// </summary>
    public const int cSHOOTER_PISTOL_1 = 0, cSHOOTER_SHOTGUN = 1, cSHOOTER_RIFLE = 2, cSHOOTER_PISTOL_2 = 3;

    public static int rideMode;
    public static bool isReadyToGo;
    public static clEnemy_M? instance;

    protected override int LoopSound => clGameDefs.cSOUND_TRUCK_LOOP;
    public clEnemy_M_EventReciever? eventReceiver;
    public Transform?[] weapons = Array.Empty<Transform?>();
    /// <summary>
    /// The destination from the moment a change begins, not the lane the truck is still leaving.
    /// </summary>
    public int playerTrack = cTRACK_RIGHT;
    public bool isChangingTrack;
    /// <summary>
    /// Linear progress of a lane change from 0 to 1; HandleInput eases it before use.
    /// </summary>
    public float trackInterpolationValue;
    public bool isRideOver;
    /// <summary>
    /// The gauge's full mark, taken from defaultLife at each start.
    /// </summary>
    public float originalLife;
    /// <summary>The mark the shooters aim at (dragged by the player).</summary>
    public clCrosshair? crosshair;

    public static void EnableDummy() => isReadyToGo = true;
    public static bool IsDummyEnabled() => isReadyToGo;
    public static bool IsReadyToGo() => isReadyToGo;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        theCollider ??= hitBox;
        SetAnim(cANIM_STATE_OUT);
        if (theCollider != null) theCollider.enabled = false;
        if (colliderRelay != null) colliderRelay.parentScript = this;
        parSpeed?.SetEmission(false);
        originalLife = defaultLife;
        crosshair?.gameObject.SetActive(false);
    }

    protected override void Rebound() => instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    public override void Finish()
    {
        StopLoop();
        // Undoes the link made in Awake, so the relay no longer points at a finished vehicle.
        if (colliderRelay != null) colliderRelay.parentScript = null;
        base.Finish();
    }

    clPlayerHud? Hud => jumper?.playerHud;

    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        if (enemyDispenser != null) enemyDispenser.supressBoss = true;
        isReadyToGo = false;
        currentState = STATE_ENTER;
        willDie = false;
        PlaceLoose(new Vector3(cTRACK_POS_X[cTRACK_RIGHT], 0f, 0f));
        SetAnim(cANIM_STATE_ENTER);
        animator?.Play(BossTimelines.cSTATE_ENTER);
        parSpeed?.SetEmission(true);
        elapsedTime = 0f;
        lastExplosionTime = 0f;
        isRideOver = false;
        originalLife = defaultLife;
        currentLife = defaultLife;
        // A shot flagged after the last ride's final HandleWeapons would otherwise go off on the
        // first frame of STATE_IN.
        eventReceiver?.ResetFlags();
        PlaySound(clGameDefs.cSOUND_TRUCK_GO);
        // Has to agree with the x passed to PlaceLoose. Together with the two lines below it drops
        // a lane change the last ride left unfinished, which would otherwise slide on.
        playerTrack = cTRACK_RIGHT;
        isChangingTrack = false;
        trackInterpolationValue = 0f;
        UpdateGauge();
        Hud?.ShowDummyGauge();
        Hud?.HideEnergon();
        clGameRefs.pSoundManager?.mPlayMusic(clGameDefs.cMUSIC_PARTY, true, 0);
    }

    public void UpdateGauge()
    {
        // A share of full life: 30 left of 120 shows 0.25. With a full life of zero the gauge is
        // left as it is, which avoids a division by zero.
        if (originalLife != 0f) Hud?.SetDummyGaugeValue(currentLife / originalLife);
    }

    public override void Process()
    {
        float dt = Time.deltaTime;
        if (lastExplosionTime >= 0f) lastExplosionTime -= dt;
        switch (currentState)
        {
            case STATE_ENTER:
                elapsedTime += dt;
                if (elapsedTime > 0.5f)
                {
                    clGameRefs.pEngine?.pScript?.SetTemporaryScrollFactor(2f);
                    SetAnim(cANIM_STATE_IN);
                    currentState = STATE_IN;
                    elapsedTime = 0f;
                    if (theCollider != null) theCollider.enabled = true;
                    StartLoop();
                    Hud?.EnableCrossHair();
                    Hud?.DisableDashButton();
                    Hud?.DisableWeaponSelectButton();
                    if (crosshair != null) { crosshair.gameObject.SetActive(true); crosshair.ResetMark(); }
                }
                break;
            case STATE_IN:
                HandleInput();
                HandleWeapons();
                // Tested after input and weapons, so a shot flagged in this frame still leaves.
                // The state change makes this block run once per ride.
                if (isRideOver)
                {
                    if (enemyDispenser != null) enemyDispenser.supressEnemies = true;
                    Hud?.EnableDashButton();
                    Hud?.EnableWeaponSelectButton();
                    Hud?.DisableCrossHair();
                    crosshair?.gameObject.SetActive(false);
                    if (theCollider != null) theCollider.enabled = false;
                    mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, transform.position, false, false);
                    PlaySound(clGameDefs.cSOUND_BARREL_IMPACT);
                    parSpeed?.SetEmission(false);
                    SetAnim(cANIM_STATE_EXIT);
                    currentState = STATE_EXIT;
                    elapsedTime = 0f;
                    StopLoop();
                    PlaySound(clGameDefs.cSOUND_TRUCK_SKID);
                }
                break;
            case STATE_EXIT:
                elapsedTime += dt;
                if (elapsedTime > 2f)
                {
                    var eng = clGameRefs.pEngine?.pScript;
                    // Restored only if the temporary factor set on entering STATE_IN is still
                    // active.
                    if (eng != null && eng.temporaryScrollFactorActive) eng.RestoreScrollFactor();
                    SetAnim(cANIM_STATE_OUT);
                    currentState = STATE_OUT;
                    elapsedTime = 0f;
                }
                break;
            case STATE_OUT:
                elapsedTime += dt;
                if (elapsedTime > 0.1f) Kill();
                break;
        }
    }

    public void HandleInput()
    {
        var input = jumper?.inputManager;
        // Without an input manager this is -1, which means no lane is wanted.
        int lane = input?.mLaneWanted(playerTrack) ?? -1;
        // In the middle of a slide neither half of the test below holds, so the request is not
        // consumed and can still be taken once the slide ends.
        if (lane >= 0)
        {
            // A lane asked for where the truck already is: nothing to do.
            if (ChangeTrack(lane) || (lane == playerTrack && !isChangingTrack)) input!.ConsumeAction();
        }
        if (!isChangingTrack) return;
        // At a scroll factor of 1 the slide takes 0.2 s, at 2 it takes 0.1 s. The cap at 1 makes
        // it end exactly on the lane.
        trackInterpolationValue = MathF.Min(1f, trackInterpolationValue + Time.deltaTime * clEngine.scrollFactor * 5f);
        // playerTrack is already the destination, so the start is the other lane; this works
        // because there are just two.
        float from = cTRACK_POS_X[playerTrack == cTRACK_RIGHT ? cTRACK_LEFT : cTRACK_RIGHT];
        float to = cTRACK_POS_X[playerTrack];
        float u = trackInterpolationValue;
        // Smoothstep, slow at both ends: progress 0.25 becomes 0.156, so a move from left to right
        // is then at x 0.60 instead of 0.97.
        u = u * u * (3f - 2f * u);
        var p = transform.position;
        transform.position = new Vector3(from + (to - from) * u, p.Y, p.Z);
        if (trackInterpolationValue >= 1f) isChangingTrack = false;
    }

    /// <summary>
    /// True only when a slide begins; a slide under way or the present lane gives false and changes
    /// nothing.
    /// </summary>
    public bool ChangeTrack(int destTrack)
    {
        if (isChangingTrack || destTrack == playerTrack) return false;
        trackInterpolationValue = 0f;
        playerTrack = destTrack;
        isChangingTrack = true;
        PlaySound(clGameDefs.cSOUND_CHANGE_SIDE);
        return true;
    }

    /// <summary>
    /// Fires at most one bullet a frame. Each raised flag is cleared and heard, but a later test
    /// overwrites shooter and weapon: with the rifle and the second pistol together both sound and
    /// the pistol's bullet flies.
    /// </summary>
    public void HandleWeapons()
    {
        var r = eventReceiver;
        if (r == null) return;
        int shooter = -1, weapon = -1;
        if (r.shotgunShot) { r.shotgunShot = false; PlaySound(clGameDefs.cSOUND_SHOTGUN_FIRE); shooter = cSHOOTER_SHOTGUN; weapon = clWeapon.cWEAPON_ID_SHOTGUN; }
        if (r.rifleShot) { r.rifleShot = false; PlaySound(clGameDefs.cSOUND_FAST_RIFLE_FIRE); shooter = cSHOOTER_RIFLE; weapon = clWeapon.cWEAPON_ID_RIFLE; }
        if (r.pistolShot1) { r.pistolShot1 = false; PlaySound(clGameDefs.cSOUND_GUN_FIRE); shooter = cSHOOTER_PISTOL_1; weapon = clWeapon.cWEAPON_ID_PISTOL; }
        if (r.pistolShot2) { r.pistolShot2 = false; PlaySound(clGameDefs.cSOUND_GUN_FIRE); shooter = cSHOOTER_PISTOL_2; weapon = clWeapon.cWEAPON_ID_PISTOL; }
        if (shooter == -1) return;
        var b = TakeBullet();
        // With no bullet free the shot is only heard.
        if (b == null) return;
        // A short array or an empty entry falls back to the vehicle's own position.
        Vector3 from = shooter < weapons.Length && weapons[shooter] != null ? weapons[shooter]!.position : transform.position;
        // Without a crosshair the aim is a point 20 units straight ahead.
        Vector3 aim = crosshair != null ? crosshair.transform.position : from + Vector3.UnitZ * 20f;
        b.StartBullet(from, weapon, MathEx.SafeNormalize(aim - from, Vector3.UnitZ), true);
    }

    public void OnTriggerEnter(TriggerVolume other)
    {
        if (other == null) return;
        var e = other.gameObject.GetComponent<clEnemyBase>();
        if (e != null && e != this) RelayContactWith(e);
    }

    public override void RelayContact(TriggerVolume other)
    {
        var e = other.gameObject.GetComponent<clEnemyBase>();
        if (e != null && e != this) RelayContactWith(e);
    }

    /// <summary>Ramming: the other object takes the ride's damage, the ride takes the object's.</summary>
    public void RelayContactWith(clEnemyBase e)
    {
        // Once the life is gone, further contacts are ignored, even those that arrive before the
        // next Process.
        if (willDie || e.willDie || isRideOver || IsPassenger(e)) return;
        Ram(e);
        // The ram comes first, so even the hit that ends the ride deals its damage. With 10 life
        // and hits of 4, life goes 6, 2, -2 and the third hit ends it.
        currentLife -= e.damage;
        if (currentLife <= 0f)
        {
            isRideOver = true;
            if (theCollider != null) theCollider.enabled = false;
            Hud?.HideDummyGauge();
            Hud?.ShowEnergon();
        }
        UpdateGauge();
    }

    /// <summary>
    /// Hands the run back: the runner leaves the vehicle, bosses are released and the game music
    /// returns. The loop, box and crosshair are switched off again here so that a kill in any state
    /// leaves them off.
    /// </summary>
    public override void KillFX()
    {
        StopLoop();
        isReadyToGo = true;
        jumper?.EndDummy();
        if (enemyDispenser != null) enemyDispenser.supressBoss = false;
        clGameRefs.pSoundManager?.mPlayMusic(clGameDefs.cMUSIC_GAME, true, 0);
        parSpeed?.SetEmission(false);
        if (theCollider != null) theCollider.enabled = false;
        crosshair?.gameObject.SetActive(false);
        SetAnim(cANIM_STATE_OUT);
        Park();
    }
}
