/*
 * Holds the weapon table and drives the runner's shooting. LoadWeapon copies a table entry into
 * currentWeapon and shows its model; StartFiring and StopFiring only switch isFiring, and Process,
 * run from Update, does the timing, sound, bullet and aim. Each shot takes a clBullet from the
 * enemy dispenser, starts it at MuzzlePosition and tells the runner which way to point the weapon.
 * Engine references are taken in Awake and asked for again at a shot if the dispenser or factory
 * is still missing. GenerateRadialDamageBlast is static and uses none of this state.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The runner's weapon: the ten weapon definitions, the model in the runner's hands, and the
/// firing step that sends one pooled bullet per shot at the nearest zombie ahead, or up the
/// road with a spray when there is none. Also the radial blast of rockets and barrels.
/// </summary>
public class clWeapon : Component
{
    /// <summary>
    /// These ids are indexes into cWeaponDefs, so a new weapon needs its id, its place in the array
    /// and cWEAPON_COUNT changed together.
    /// </summary>
    public const int cWEAPON_ID_ASSAULT_RIFLE_1 = 0;
    public const int cWEAPON_ID_ASSAULT_RIFLE_2 = 1;
    public const int cWEAPON_ID_MINIGUN = 2;
    public const int cWEAPON_ID_PISTOL = 3;
    public const int cWEAPON_ID_RIFLE = 4;
    public const int cWEAPON_ID_RPG = 5;
    public const int cWEAPON_ID_SHOTGUN = 6;
    public const int cWEAPON_ID_SNIPER = 7;
    public const int cWEAPON_ID_SMG = 8;
    public const int cWEAPON_ID_CHAINSAW = 9;
    public const int cWEAPON_COUNT = 10;

    public struct stWeaponDef
    {
        /// <summary>
        /// Seconds between shots, not shots per second: 1/6 gives six shots a second.
        /// </summary>
        public float rateOfFire;
        /// <summary>
        /// Index into weaponModels, which differs from the weapon id: the pistol has id 3 and model
        /// 5.
        /// </summary>
        public int modelIndex;
        public int weaponAnimationParameter;
        public float damage;
        public bool fullAuto;
        public Vector3 muzzleOffset;
        public int bulletType;
        public float blastRadius;
        public float rangeModZ;
        public bool melee;

        public stWeaponDef(float rate, int model, int anim, float dmg, bool auto, Vector3 muzzle, int bullet, float blast, float range, bool isMelee)
        {
            rateOfFire = rate; modelIndex = model; weaponAnimationParameter = anim; damage = dmg; fullAuto = auto;
            muzzleOffset = muzzle; bulletType = bullet; blastRadius = blast; rangeModZ = range; melee = isMelee;
        }
    }

    public static readonly stWeaponDef cWD_ASSAULT_RIFLE_1 = new(1f / 6f, 0, 3, 3f, true, new(0f, 0.3f, 1.5f), 0, 0f, 0f, false);
    public static readonly stWeaponDef cWD_ASSAULT_RIFLE_2 = new(0.1f, 1, 3, 2.25f, true, new(0f, 0.1f, 1.5f), 0, 0f, 0f, false);
    public static readonly stWeaponDef cWD_MINIGUN = new(1f / 15f, 4, 3, 2f, true, new(0f, 0f, 1.8f), 0, 0f, 0f, false);
    public static readonly stWeaponDef cWD_PISTOL = new(0.25f, 5, 1, 4f, false, new(0f, 0.3f, 0.66f), 0, 0f, -10f, false);
    public static readonly stWeaponDef cWD_RIFLE = new(1f / 3f, 6, 2, 25f, false, new(0f, 0.3f, 1.94f), 4, 0f, 0f, false);
    public static readonly stWeaponDef cWD_RPG = new(1f, 7, 8, 135f, false, new(0f, 0.3f, 2.2f), 2, 8f, 20f, false);
    public static readonly stWeaponDef cWD_SHOTGUN = new(2f / 9f, 8, 4, 15f, false, new(0f, 0.3f, 1.2f), 3, 0f, -45f, false);
    public static readonly stWeaponDef cWD_SNIPER = new(0.25f, 10, 3, 20f, false, new(0f, 0.3f, 1.8f), 4, 0f, 0f, false);
    public static readonly stWeaponDef cWD_SMG = new(0.125f, 11, 7, 1f, true, new(0f, 0.3f, 0.66f), 0, 0f, -10f, false);
    public static readonly stWeaponDef cWD_CHAINSAW = new(0.125f, 12, 3, 50f, false, Vector3.Zero, 0, 0f, -10f, true);

    /// <summary>
    /// The order must follow the weapon ids. The array must also stay below the definitions,
    /// because static fields initialise in text order and it would otherwise copy zeroed structs.
    /// </summary>
    public static readonly stWeaponDef[] cWeaponDefs =
    {
        cWD_ASSAULT_RIFLE_1, cWD_ASSAULT_RIFLE_2, cWD_MINIGUN, cWD_PISTOL, cWD_RIFLE,
        cWD_RPG, cWD_SHOTGUN, cWD_SNIPER, cWD_SMG, cWD_CHAINSAW,
    };

    public GameObject?[] weaponModels = Array.Empty<GameObject?>();
    /// <summary>
    /// -1 until LoadWeapon is called; currentWeapon holds the pistol's values meanwhile, so there
    /// is always a rate and a model index to read.
    /// </summary>
    public int currentWeaponIndex = -1;
    public stWeaponDef currentWeapon = cWD_PISTOL;
    /// <summary>
    /// Grows only while isFiring is set, so time between bursts does not count towards the next
    /// shot, and a partly run interval is kept over StopFiring.
    /// </summary>
    public float fireElapsedTime;
    public bool isFiring;
    public bool autoAim = true;
    public clEnemyDispenser? enemyDispenser;
    public clEnemyFactory? enemyFactory;
    public clJumper? jumper;
    public bool flipShootingAnimationFlagNextFrame;
    /// <summary>
    /// Shots left before the next sound, for the weapons that do not sound on each shot; not a
    /// time.
    /// </summary>
    public float weaponSoundDelay;

    /// <summary>
    /// Shots since the last mission event, counted up to five.
    /// </summary>
    public static int missionsBulletFireCounterBuffer;

    /// <summary>The model is put away (crouch, trip, rides).</summary>
    public bool isHidden;

    /// <summary>Where the models hang when none is shown (the runner's hands).</summary>
    public Transform? modelHolder;

    protected override void Awake()
    {
        TakeReferences();
        fireElapsedTime = 0f;
        isFiring = false;
        flipShootingAnimationFlagNextFrame = false;
    }

    /// <summary>Nothing loaded, not firing, not put away: as the weapon of a new runner.</summary>
    public void mRewind()
    {
        currentWeaponIndex = -1;
        currentWeapon = cWD_PISTOL;
        fireElapsedTime = 0f;
        weaponSoundDelay = 0f;
        isFiring = false;
        isHidden = false;
        flipShootingAnimationFlagNextFrame = false;
    }

    void TakeReferences()
    {
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null)
        {
            enemyDispenser = engine.enemyDispenser;
            enemyFactory = engine.enemyFactory;
            jumper = engine.jumper;
        }
        // The engine's runner comes first; failing that, one on this object, then one on its
        // parent.
        jumper ??= GetComponent<clJumper>() ?? gameObject.transform.parent?.gameObject.GetComponent<clJumper>();
    }

    public static bool IsValidWeapon(int id) => id >= 0 && id < cWEAPON_COUNT;

    public void LoadWeapon(int weaponIdx)
    {
        if (!IsValidWeapon(weaponIdx))
        {
            Log.Error("Unknown weapon id " + weaponIdx);
            return;
        }
        // Must come before the index is overwritten, as the old index is what tells that the
        // chainsaw's idle sound may be running.
        if (currentWeaponIndex == cWEAPON_ID_CHAINSAW) clGameRefs.pSoundManager?.mStopSound(clGameDefs.cSOUND_CHAINSAW_IDLE);
        currentWeaponIndex = weaponIdx;
        currentWeapon = cWeaponDefs[weaponIdx];
        // A newly loaded weapon waits a full interval before its first shot, and its first shot
        // sounds.
        fireElapsedTime = 0f;
        weaponSoundDelay = 0f;
        ActivateWeaponMesh(currentWeapon.modelIndex);
        jumper?.SetWeaponAnimFlag(currentWeapon.weaponAnimationParameter);
        // Full-auto weapons hold the shooting flag up from here; the others raise it for single
        // shots in Process.
        jumper?.SetShootingAnimFlag(currentWeapon.fullAuto && !currentWeapon.melee);
        // Shots short of a full five are dropped on a change, so they are not reported under the
        // new weapon's index.
        missionsBulletFireCounterBuffer = 0;
    }

    public void StartFiring() => isFiring = true;

    public void StopFiring()
    {
        isFiring = false;
        jumper?.SetShootingAnimFlag(false);
    }

    /// <summary>
    /// Only the model and the animation flag change; isFiring and the loaded weapon stay, which
    /// lets ShowWeapon restore both from currentWeapon.
    /// </summary>
    public void HideWeapon()
    {
        isHidden = true;
        ActivateWeaponMesh(-1);
        jumper?.SetWeaponAnimFlag(0);
    }

    public void ShowWeapon()
    {
        isHidden = false;
        ActivateWeaponMesh(currentWeapon.modelIndex);
        jumper?.SetWeaponAnimFlag(currentWeapon.weaponAnimationParameter);
    }

    public void ActivateWeaponMesh(int meshIdx)
    {
        // All models go off first, so at most one shows; an index out of range, such as -1 from
        // HideWeapon, leaves none.
        for (int i = 0; i < weaponModels.Length; i++) weaponModels[i]?.SetActive(false);
        if (meshIdx >= 0 && meshIdx < weaponModels.Length) weaponModels[meshIdx]?.SetActive(true);
    }

    protected override void Update() => Process();

    /// <summary>The firing step of one frame.</summary>
    public void Process()
    {
        // Melee weapons send no bullets, so the firing step ends here for them.
        if (currentWeapon.melee) return;
        // Ends the one-frame pulse raised by a single shot. It stands before the isFiring test so
        // that the flag still drops when firing stopped in between.
        if (flipShootingAnimationFlagNextFrame)
        {
            flipShootingAnimationFlagNextFrame = false;
            jumper?.SetShootingAnimFlag(false);
        }
        if (!isFiring) return;

        bool crouching = jumper != null && jumper.isCrouching;
        fireElapsedTime += Time.deltaTime;
        // Crouching shortens the interval by a quarter: the pistol goes from 0.25 s to 0.1875 s.
        float due = crouching ? 0.75f * currentWeapon.rateOfFire : currentWeapon.rateOfFire;
        if (fireElapsedTime < due) return;

        if (!currentWeapon.fullAuto)
        {
            jumper?.SetShootingAnimFlag(true);
            flipShootingAnimationFlagNextFrame = true;
        }
        // Restarts from zero without carrying the excess over, so a long frame gives one bullet
        // and no catch-up shots.
        fireElapsedTime = 0f;
        PlayWeaponSound();

        if (enemyDispenser == null || enemyFactory == null) TakeReferences();
        int idx = enemyDispenser != null ? enemyDispenser.SpawnEnemy(clEnemyFactory.cBULLET) : -1;
        // The shot is lost, but its interval, sound and animation have already been spent; it does
        // not count for missions.
        if (idx == -1)
        {
            Log.Write("WARINING: No bullets on cache? Maybe we need to increase the factory value");
            return;
        }
        if (enemyFactory!.enemyArray[idx] is not clBullet bullet)
        {
            Log.Error("Unable to retrieve bullet script?!");
            return;
        }

        // A sideways and vertical offset with zero Z, narrower when crouching. It is drawn even if
        // the shot turns out to be aimed, so each shot that gets a bullet makes two GameRandom
        // calls here.
        Vector3 spray = crouching
            ? new Vector3(GameRandom.Range(-0.85f, 0.85f), GameRandom.Range(-0.15f, 0.15f), 0f)
            : new Vector3(GameRandom.Range(-1.25f, 1.25f), GameRandom.Range(-0.35f, 0.35f), 0f);

        missionsBulletFireCounterBuffer++;
        // The fifth shot sends one event and restarts the count, so an event stands for five
        // bullets: ten shots send two.
        if (missionsBulletFireCounterBuffer > 4)
        {
            missionsBulletFireCounterBuffer = 0;
            clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_FIRE_WEAPON, currentWeaponIndex, null);
        }

        Vector3 muzzle = MuzzlePosition();
        int target = -1;
        // Crouching shots are not aimed; they go up the road with the narrower spray.
        if (autoAim && !crouching && jumper != null)
            target = enemyFactory.GetNearestZombieAhead_Z(jumper.transform.position.Z, jumper.playerTrack);
        if (target != -1)
        {
            Vector3 aim = enemyFactory.enemyArray[target].AimPoint;
            Vector3 dir = MathEx.SafeNormalize(aim - muzzle, Vector3.UnitZ);
            // The last argument marks the two cases: true with a normalised direction towards the
            // target, false with the raw spray offset below.
            bullet.StartBullet(muzzle, currentWeaponIndex, dir, true);
            if (jumper != null) jumper.requestedWeaponPointingDirection = dir;
        }
        else
        {
            bullet.StartBullet(muzzle, currentWeaponIndex, spray, false);
            // Zero tells the runner there is no target to point at.
            if (jumper != null) jumper.requestedWeaponPointingDirection = Vector3.Zero;
        }
    }

    Vector3 MuzzlePosition()
    {
        int m = currentWeapon.modelIndex;
        Transform? model = m >= 0 && m < weaponModels.Length && weaponModels[m] != null ? weaponModels[m]!.transform : null;
        // Starts from the weapon's model, else the model holder, else 1.2 above this object. The
        // offset is then added in world axes and not turned with the model, so the RPG's muzzle is
        // 2.2 further along Z whichever way the model faces.
        Vector3 p = model != null ? model.position : (modelHolder != null ? modelHolder.position : transform.position + new Vector3(0f, 1.2f, 0f));
        return p + currentWeapon.muzzleOffset;
    }

    void PlayWeaponSound()
    {
        var s = clGameRefs.pSoundManager;
        if (s == null) return;
        // Weapons without a case, such as the chainsaw, make no sound here. Fast weapons thin
        // theirs out: the minigun fires 15 times a second standing and sounds on every fifth shot,
        // three times a second.
        switch (currentWeaponIndex)
        {
            case cWEAPON_ID_ASSAULT_RIFLE_1:
            case cWEAPON_ID_ASSAULT_RIFLE_2:
                s.mPlaySound(clGameDefs.cSOUND_GUN_FIRE, false, 1f + GameRandom.Range(-0.1f, 0.1f));
                break;
            case cWEAPON_ID_MINIGUN:
                if (CountDownSound(5)) s.mPlaySound(clGameDefs.cSOUND_CHAIN_GUN_FIRE);
                break;
            case cWEAPON_ID_PISTOL:
                s.mPlaySound(clGameDefs.cSOUND_GUN_FIRE, false, 1f + GameRandom.Range(0f, 0.1f));
                break;
            case cWEAPON_ID_RIFLE:
                s.mPlaySound(clGameDefs.cSOUND_FAST_RIFLE_FIRE, false, 1f + GameRandom.Range(-0.1f, 0.1f));
                break;
            case cWEAPON_ID_RPG:
                s.mPlaySound(clGameDefs.cSOUND_ROCKET_FIRE, false, 1f + GameRandom.Range(-0.1f, 0.1f));
                break;
            case cWEAPON_ID_SHOTGUN:
                if (CountDownSound(2)) s.mPlaySound(clGameDefs.cSOUND_SHOTGUN_FIRE, false, 1f + GameRandom.Range(-0.1f, 0.1f));
                break;
            case cWEAPON_ID_SNIPER:
                s.mPlaySound(clGameDefs.cSOUND_BOLT_ACTION_FIRE, false, 1f + GameRandom.Range(-0.1f, 0.1f));
                break;
            case cWEAPON_ID_SMG:
                if (CountDownSound(4)) s.mPlaySound(clGameDefs.cSOUND_SMG_FIRE, false, 1f + GameRandom.Range(0f, 0.05f));
                break;
        }
    }

    /// <summary>True on the first shot and then every <paramref name="every"/>th.</summary>
    bool CountDownSound(int every)
    {
        // With 2, the first call finds 0, plays and leaves 1; the second finds 1, stays silent and
        // leaves 0; the third plays again.
        bool play = weaponSoundDelay <= 0f;
        if (play) weaponSoundDelay = every;
        weaponSoundDelay -= 1f;
        return play;
    }

    /// <summary>Damages every shootable, living object on the road within range (inclusive).
    /// Objects that ride no road block are out of its reach.</summary>
    public static void GenerateRadialDamageBlast(Vector3 source, float range, float damageValue, int sourceType, int sourceID)
    {
        var road = clRoadManager.instance;
        if (road == null) return;
        // Squared distances are compared to avoid a square root: a range of 8 tests against 64,
        // and an object exactly 8 away is hit.
        float r2 = range * range;
        var blocks = road.roadBlocks;
        for (int b = 0; b < blocks.Length; b++)
        {
            var list = blocks[b]?.enemyList;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (!e.isShootable || e.willDie) continue;
                // The distance runs over all three axes to the object's position, not its
                // AimPoint, and damageValue is passed on whole, with no fall-off towards the edge.
                if (Vector3.DistanceSquared(e.transform.position, source) <= r2)
                    e.NotifyTakeDamage(damageValue, sourceType, sourceID);
            }
        }
    }
}
