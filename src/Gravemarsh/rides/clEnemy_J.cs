/*
 * Runs the ride as a state machine on elapsedTime: StartEnemy places the vehicle in STATE_ENTER,
 * then Process steps it through STATE_IN, STATE_EXIT and STATE_OUT and calls Kill. The box is
 * switched on at STATE_IN and off at the end of STATE_EXIT; between those, contacts arrive in
 * OnTriggerEnter and go to the shared Ram. The static rideMode decides how STATE_IN ends, so it
 * has to hold one of the two ride modes by then. The static isReadyToGo is down while a ride is on
 * and comes back up in KillFX.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The tank the runner rides, from a power-up (four seconds, missiles on a tap) or from the
/// bought head start (until the score passes 150). Its box crushes whatever it meets, and
/// when the ride ends the box keeps sweeping the road ahead for a moment so the runner lands
/// on a clear road.
/// </summary>
public sealed class clEnemy_J : clRideVehicle, ITriggerReceiver
{
    /// <summary>
    /// Counted from the start of STATE_IN, so with the 0.2 s entry the ride ends about 4.2 s after
    /// StartEnemy.
    /// </summary>
    public const float cPOWERUP_RIDE_TIME = 4f;
    public const int cHEAD_START_SCORE = 150;
    /// <summary>
    /// Tested before each step, so the centre can pass it by one step. In STATE_EXIT, 2 s at 30
    /// units a second carry the box about 60 units ahead.
    /// </summary>
    public const float cSWEEP_LIMIT_Z = 80f;

    /// <summary>
    /// Only read here, on every frame of STATE_IN.
    /// </summary>
    public static int rideMode;
    public static bool isReadyToGo;
    public static clEnemy_J? instance;

    public Transform? turretPivot;
    public Transform? playerPivot;
    public Transform? missilePivot;
    /// <summary>
    /// The box's centre at rest. Sweep moves the centre, so StartEnemy, KillFX and the end of
    /// STATE_OUT put it back from here.
    /// </summary>
    public Vector3 originalColiderOffset;
    public ParticleEmitter? parFire;
    protected override int LoopSound => clGameDefs.cSOUND_TANK_LOOP;
    /// <summary>
    /// A one-shot flag: several requests before the next Process still fire one missile.
    /// </summary>
    public bool requestTankMissile;

    public static void EnableTank() => isReadyToGo = true;
    public static bool IsTankEnabled() => isReadyToGo;
    public static bool IsReadyToGo() => isReadyToGo;
    public void RequestFireTankMissile() => requestTankMissile = true;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        theCollider ??= hitBox;
        SetAnim(cANIM_STATE_OUT);
        // The runner boards on the seat: its list of children is made now, not mid-run.
        playerPivot?.ReserveChildren(1);
        if (theCollider != null)
        {
            theCollider.enabled = false;
            theCollider.center = originalColiderOffset;
        }
        requestTankMissile = false;
        parSpeed?.SetEmission(false);
        parFire?.SetEmission(false);
    }

    protected override void Rebound() => instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the static only while it still points here, so a newer tank that took it over in
        // Awake is kept.
        if (instance == this) instance = null;
    }

    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        isReadyToGo = false;
        currentState = STATE_ENTER;
        willDie = false;
        PlaceLoose(new Vector3(4.5f, 0f, 0f));
        if (theCollider != null) { theCollider.enabled = false; theCollider.center = originalColiderOffset; }
        SetAnim(cANIM_STATE_ENTER);
        animator?.Play(BossTimelines.cSTATE_ENTER);
        // Ram bangs only when this is zero or less, so the first hit of a ride is heard at once.
        lastExplosionTime = 0f;
        elapsedTime = 0f;
        parSpeed?.SetEmission(true);
        parFire?.SetEmission(false);
        requestTankMissile = false;
        PlaySound(clGameDefs.cSOUND_TANK_BURST);
        jumper?.playerHud?.HideEnergon();
    }

    public override void Process()
    {
        float dt = Time.deltaTime;
        if (lastExplosionTime >= 0f) lastExplosionTime -= dt;
        switch (currentState)
        {
            case STATE_ENTER:
                elapsedTime += dt;
                if (elapsedTime > 0.2f)
                {
                    SetAnim(cANIM_STATE_IN);
                    elapsedTime = 0f;
                    currentState = STATE_IN;
                    // Nothing can be rammed during the entry, because the box comes on only now.
                    if (theCollider != null) theCollider.enabled = true;
                    StartLoop();
                }
                break;
            case STATE_IN:
            {
                elapsedTime += dt;
                bool over;
                if (rideMode == cRIDE_MODE_POWERUP)
                {
                    TapsFireMissiles();
                    // Cleared before firing, so a request that finds no free bullet is dropped
                    // rather than retried.
                    if (requestTankMissile)
                    {
                        requestTankMissile = false;
                        FireMissile();
                    }
                    over = elapsedTime > cPOWERUP_RIDE_TIME;
                }
                else if (rideMode == cRIDE_MODE_HEAD_START_LV_1)
                {
                    // No missiles on a head start: requests are thrown away each frame instead of
                    // waiting for a later ride.
                    requestTankMissile = false;
                    // Strictly above: a score of 150 rides on, 151 ends it.
                    over = clGameData.pProperties.pScore > cHEAD_START_SCORE;
                }
                else
                {
                    Log.Write("ERROR: No ride mode defined for tank");
                    // With an unknown mode the ride has no end condition, and the error is logged
                    // every frame.
                    over = false;
                }
                if (over) EndRide();
                break;
            }
            case STATE_EXIT:
                // The box is still on here, so it clears the road ahead while the ride leaves.
                Sweep(30f * dt);
                elapsedTime += dt;
                if (elapsedTime > 2f)
                {
                    SetAnim(cANIM_STATE_OUT);
                    elapsedTime = 0f;
                    currentState = STATE_OUT;
                    if (theCollider != null) theCollider.enabled = false;
                }
                break;
            case STATE_OUT:
                Sweep(60f * dt);
                elapsedTime += dt;
                if (elapsedTime > 0.1f)
                {
                    parFire?.SetEmission(false);
                    if (theCollider != null) theCollider.center = originalColiderOffset;
                    Kill();
                }
                break;
        }
    }

    /// <summary>Nothing in the game turns a press into a tap, so during a missile ride the
    /// dash button and a press on the open road count as one: the runner reads it next frame.</summary>
    void TapsFireMissiles()
    {
        var input = jumper?.inputManager;
        if (input == null) return;
        if (input.action == clInputManager.eAction.SWIPE_UP)
        {
            input.action = clInputManager.eAction.TAP;
            // The lifetime starts afresh, so the tap does not inherit the little that may be left
            // of the swipe's.
            input.actionTimeToLive = clInputManager.DEFAULT_ACTION_TTL;
            return;
        }
        if (Input.GetMouseButtonDown(0) && OnOpenRoad(Input.mousePosition)) SetTap(input);
        // Mouse and touch are both read; if one press shows up as both, the same tap is just set
        // twice. The first new touch on open road is enough.
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began && OnOpenRoad(t.position)) { SetTap(input); break; }
        }
    }

    static void SetTap(clInputManager input)
    {
        input.action = clInputManager.eAction.TAP;
        input.actionTimeToLive = clInputManager.DEFAULT_ACTION_TTL;
    }

    /// <summary>A press that no button takes.</summary>
    static bool OnOpenRoad(Vector2 p)
    {
        var scene = Scene.Current;
        // Anything found under the point counts as a button and takes the press. Without a scene
        // every press is on open road.
        return scene == null || scene.physics.OverlapPoint(p) == null;
    }

    /// <summary>
    /// Moves only the centre of the box along z; the vehicle's own transform stays put.
    /// </summary>
    void Sweep(float dz)
    {
        if (theCollider == null) return;
        var c = theCollider.center;
        if (c.Z < cSWEEP_LIMIT_Z) theCollider.center = new Vector3(c.X, c.Y, c.Z + dz);
    }

    /// <summary>
    /// Called once per ride, since it leaves STATE_IN. It raises tankRideOverFlag for the runner
    /// and restarts elapsedTime for the 2 s sweep, but leaves the box on, which the sweep relies
    /// on.
    /// </summary>
    void EndRide()
    {
        mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, transform.position, false, false);
        PlaySound(clGameDefs.cSOUND_BARREL_IMPACT);
        parFire?.SetEmission(true);
        parSpeed?.SetEmission(false);
        if (jumper != null) jumper.tankRideOverFlag = true;
        SetAnim(cANIM_STATE_EXIT);
        elapsedTime = 0f;
        currentState = STATE_EXIT;
        StopLoop();
        PlaySound(clGameDefs.cSOUND_TANK_BURST);
        jumper?.playerHud?.ShowEnergon();
    }

    void FireMissile()
    {
        var b = TakeBullet();
        if (b == null) return;
        Vector3 from = missilePivot != null ? missilePivot.position : transform.position;
        // With x at most 0.1 either way against z 1, the missile strays at most about 5.7 degrees
        // from straight ahead.
        Vector3 dir = MathEx.SafeNormalize(new Vector3(GameRandom.Range(-0.1f, 0.1f), 0f, 1f), Vector3.UnitZ);
        b.StartBullet(from, clWeapon.cWEAPON_ID_RPG, dir, false);
        mFireParticle(clGameDefs.cPARTICLE_TANK_MISSILE, from, false, false);
    }

    public void OnTriggerEnter(TriggerVolume other)
    {
        if (willDie || other == null) return;
        var e = other.gameObject.GetComponent<clEnemyBase>();
        // Volumes without an enemy script, the tank itself, and bullets, coins and power-ups are
        // let through; the rest is rammed.
        if (e == null || e == this || IsPassenger(e)) return;
        Ram(e);
    }

    /// <summary>
    /// Puts everything a ride switched on back to rest, so it holds even if the ride is killed
    /// before STATE_EXIT. The raised isReadyToGo lets a next ride begin.
    /// </summary>
    public override void KillFX()
    {
        StopLoop();
        parSpeed?.SetEmission(false);
        parFire?.SetEmission(false);
        if (theCollider != null) { theCollider.enabled = false; theCollider.center = originalColiderOffset; }
        SetAnim(cANIM_STATE_OUT);
        isReadyToGo = true;
        Park();
    }
}
