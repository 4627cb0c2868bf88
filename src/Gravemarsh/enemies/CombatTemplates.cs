/*
 * Builds the object trees for bullets, pickups, zombies, obstacles and thrown things, one builder
 * method per template path. A builder adds the behaviour component, copies its numbers with Tune,
 * hangs the visible parts below it and finally gives it an aim point and a trigger volume.
 * Zombies, barrels and thrown objects each share a common builder that differs only by its
 * arguments. AddWeaponRig stands apart: it extends an existing runner instead of making a new
 * object. Two statics outlive a single build, the outfit counter and the animator controller
 * shared by the zombies.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The templates of every pooled fighting object, the effects and the runner's
/// weapon rig. Numbers come from <see cref="CombatTunables"/>, looks from <see cref="CombatModels"/>.</summary>
public static class CombatTemplates
{
    /// <summary>
    /// Each of these paths is used twice, on a Template method and in the table by type id below.
    /// Going through the constant keeps the two equal.
    /// </summary>
    public const string cPATH_BULLET = "Game/Enemies/Bullet";
    public const string cPATH_COIN = "Game/Enemies/Coin";
    public const string cPATH_POWERUP = "Game/Enemies/PowerUp";
    public const string cPATH_ZOMBIE = "Game/Enemies/Zombie";
    public const string cPATH_BARREL = "Game/Enemies/Barrel";
    public const string cPATH_RED_BARREL = "Game/Enemies/RedBarrel";
    public const string cPATH_MINE = "Game/Enemies/Mine";
    public const string cPATH_BIG_ZOMBIE = "Game/Enemies/BigZombie";
    public const string cPATH_SPOOL = "Game/Enemies/Spool";
    public const string cPATH_PIG = "Game/Enemies/ThrownPig";
    public const string cPATH_ZOMBIE_K = "Game/Enemies/ZombieK";
    public const string cPATH_ZOMBIE_L = "Game/Enemies/ZombieL";
    public const string cPATH_FLAME = "Game/Enemies/FlameBurst";
    public const string cPATH_BLOB = "Game/Enemies/SpewBlob";
    public const string cPATH_JUNK = "Game/Enemies/SpewJunk";

    /// <summary>Index = type id; null where the class is not in the game yet.</summary>
    public static readonly string?[] cENEMY_TEMPLATE_PATHS =
    {
        cPATH_BULLET, cPATH_COIN, cPATH_POWERUP, cPATH_ZOMBIE, cPATH_BARREL, cPATH_RED_BARREL, cPATH_MINE,
        cPATH_BIG_ZOMBIE, cPATH_SPOOL, BossTemplates.cPATH_AIR_STRIKE, BossTemplates.cPATH_BOSS_TRUCK, cPATH_PIG,
        BossTemplates.cPATH_TANK, cPATH_ZOMBIE_K, cPATH_ZOMBIE_L, BossTemplates.cPATH_PARTY_TRUCK,
        cPATH_FLAME, BossTemplates.cPATH_BOSS_TRACTOR, BossTemplates.cPATH_BOSS_MACHINE, cPATH_BLOB, cPATH_JUNK,
    };

    /// <summary>
    /// Layer of the volumes on zombies, barrels, mines, spools and thrown objects. Bullets and
    /// pickups take theirs from clBullet.
    /// </summary>
    public const string cLAYER_ENEMY = "Enemy";

    /// <summary>
    /// Adds a visible child. The shapes are measured from the child's own origin, so for a limb
    /// localPos is the joint it turns around.
    /// </summary>
    static GameObject Part(Transform parent, string name, MeshPart[] parts, Vector3 localPos, bool unlit = false)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = localPos;
        var mr = o.AddComponent<MeshRenderer>();
        mr.parts = parts;
        mr.unlit = unlit;
        return o;
    }

    /// <summary>
    /// Adds an empty child that serves as a pivot, a holder or an aim point, and returns its
    /// transform because callers hang further children on it.
    /// </summary>
    internal static Transform Node(Transform parent, string name, Vector3 localPos)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = localPos;
        return o.transform;
    }

    /// <summary>
    /// The box belongs to the object it is added to, here the outermost one, so scaling a child
    /// such as a zombie's Root does not change it. Callers that scale their look must scale centre
    /// and size themselves.
    /// </summary>
    static TriggerVolume Volume(GameObject o, Vector3 center, Vector3 size, bool dynamic, string layer)
    {
        var v = o.AddComponent<TriggerVolume>();
        v.center = center; v.size = size; v.dynamic = dynamic; v.layer = layer;
        return v;
    }

    /// <summary>
    /// The type id is the index into cTYPES, so that table has to keep the order of the ids in
    /// clEnemyFactory.
    /// </summary>
    static void Tune(clEnemyBase e, int type) => Tune(e, CombatTunables.cTYPES[type]);

    internal static void Tune(clEnemyBase e, in CombatTunables.stEnemyTuning t)
    {
        e.defaultLife = t.defaultLife;
        // Current life starts equal to the default, so a newly built object has full life.
        e.currentLife = t.defaultLife;
        e.damage = t.damage;
        e.bypassEnemyCount = t.bypassEnemyCount;
        e.isJumpable = t.isJumpable;
        e.isShootable = t.isShootable;
    }

    // ---- bullet -----------------------------------------------------------------------

    [Template(cPATH_BULLET)]
    static GameObject BuildBullet()
    {
        var o = new GameObject("Bullet");
        var b = o.AddComponent<clBullet>();
        Tune(b, clEnemyFactory.cBULLET);
        // One slot per bullet kind 0 to 4, matching the arms of CombatModels.Ammo; a new kind
        // needs the size and the loop below raised together.
        b.ammoMeshArray = new GameObject?[5];
        for (int k = 0; k < 5; k++)
        {
            var m = Part(o.transform, "Ammo" + k, CombatModels.Ammo(k), Vector3.Zero, unlit: true);
            // The models start switched off, so a bullet shows nothing until one of them is turned
            // on.
            m.SetActive(false);
            b.ammoMeshArray[k] = m;
        }
        // Long along the flight so a 2-unit step per frame cannot jump over a body.
        b.hitBox = Volume(o, new(0f, 0f, -1f), new(0.35f, 0.35f, 2.4f), dynamic: true, clBullet.cLAYER_BULLET);
        return o;
    }

    // ---- pickups -------------------------------------------------------------------

    [Template(cPATH_COIN)]
    static GameObject BuildCoin()
    {
        var o = new GameObject("Coin");
        var c = o.AddComponent<clCoin>();
        Tune(c, clEnemyFactory.cCOIN);
        // Only the disc is the spinner. The shadow is its sibling, so it stays flat on the ground
        // while the coin turns.
        c.spinner = Part(o.transform, "Disc", CombatModels.Coin, new(0f, 0.8f, 0f), unlit: true).transform;
        Part(o.transform, "Shadow", CombatModels.Shadow(0.6f), Vector3.Zero);
        c.aimZone = c.spinner;
        // Wider than the 0.75 disc and reaching from the ground to 1.6, so a near miss still
        // counts as a touch.
        c.hitBox = Volume(o, new(0f, 0.8f, 0f), new(1.2f, 1.6f, 1.2f), false, clBullet.cLAYER_PICKUP);
        return o;
    }

    [Template(cPATH_POWERUP)]
    static GameObject BuildPowerUp()
    {
        var o = new GameObject("PowerUp");
        var p = o.AddComponent<clPowerUp>();
        Tune(p, clEnemyFactory.cPOWERUP);
        // The crates hang below this one node, so turning it spins whichever kind is visible,
        // while shadow and aim point stay still.
        p.spinner = Node(o.transform, "Spin", Vector3.Zero);
        // The index is the power-up kind. The loop gives each kind its own crate at build time, so
        // changing the kind later only means switching objects on and off.
        p.powerupMesh = new GameObject?[clPowerUp.cPOWERUP_TYPE_COUNT];
        for (int k = 0; k < clPowerUp.cPOWERUP_TYPE_COUNT; k++)
        {
            // Crate and symbol share a parent so that one SetActive call shows or hides both.
            var kind = Node(p.spinner, "Kind" + k, Vector3.Zero);
            Part(kind, "Crate", CombatModels.Crate(CombatModels.PowerupBand(k)), Vector3.Zero);
            // The crate's top is at 0.82, so at 1.35 the symbol floats clear above it.
            Part(kind, "Symbol", CombatModels.PowerupSymbol(k), new(0f, 1.35f, 0f), unlit: true);
            kind.gameObject.SetActive(false);
            p.powerupMesh[k] = kind.gameObject;
        }
        Part(o.transform, "Shadow", CombatModels.Shadow(1.1f), Vector3.Zero);
        p.aimZone = Node(o.transform, "Aim", new(0f, 0.5f, 0f));
        p.hitBox = Volume(o, new(0f, 0.6f, 0f), new(1.3f, 1.6f, 1.3f), false, clBullet.cLAYER_PICKUP);
        return o;
    }

    // ---- zombies -------------------------------------------------------------------

    [Template(cPATH_ZOMBIE)] static GameObject BuildZombie() => BuildZombie("Zombie", clEnemyFactory.cENEMY_A, CombatTunables.cZOMBIE, null);
    /// <summary>
    /// This and the next two pass a fixed outfit. Only the plain zombie passes null, which makes
    /// BuildZombie take the next one from the wardrobe.
    /// </summary>
    [Template(cPATH_BIG_ZOMBIE)] static GameObject BuildBigZombie() => BuildZombie("BigZombie", clEnemyFactory.cENEMY_E, CombatTunables.cZOMBIE_BIG, CombatModels.cOUTFIT_BIG);
    [Template(cPATH_ZOMBIE_K)] static GameObject BuildZombieK() => BuildZombie("ZombieK", clEnemyFactory.cENEMY_K, CombatTunables.cZOMBIE_K, CombatModels.cOUTFIT_K);
    [Template(cPATH_ZOMBIE_L)] static GameObject BuildZombieL() => BuildZombie("ZombieL", clEnemyFactory.cENEMY_L, CombatTunables.cZOMBIE_L, CombatModels.cOUTFIT_L);

    /// <summary>
    /// Counts plain zombies built. With four outfits the first four get 0, 1, 2 and 3, and the
    /// fifth starts over at 0.
    /// </summary>
    static int outfitCounter;
    /// <summary>
    /// After this the next plain zombie wears the first outfit again. The shared animator
    /// controller is kept.
    /// </summary>
    internal static void ResetStatics() { outfitCounter = 0; }

    /// <summary>
    /// Builds a chain of Root, Body and Hips; the legs and torso hang on the hips, the head and
    /// arms on the torso. Turning a joint therefore carries along what hangs below it. All zombie
    /// types use the same component and differ only by tuning and outfit.
    /// </summary>
    static GameObject BuildZombie(string name, int type, CombatTunables.stZombieTuning tuning, CombatModels.stOutfit? outfit)
    {
        // Plain zombies take turns through the wardrobe so a crowd is never in uniform.
        var o = outfit ?? CombatModels.cOUTFITS[outfitCounter++ % CombatModels.cOUTFITS.Length];
        var go = new GameObject(name);
        var z = go.AddComponent<clEnemy_A>();
        Tune(z, type);
        z.hardcodedBehavior = tuning.hardcodedBehavior;
        z.hasDyingAnimation = tuning.hasDyingAnimation;
        // The sense and animation values are copied only when this flag is set; otherwise the
        // component keeps the values it was created with.
        if (tuning.hardcodedBehavior)
        {
            z.playerSenseRange = tuning.senseRange;
            z.playerSenseRotationInterpolationFactor = tuning.senseTurn;
            z.playerSenseTranslationSpeed = tuning.senseSpeed;
            z.animationSpeedOverride = tuning.animationSpeed;
        }
        float s = tuning.scale;
        var root = Node(go.transform, "Root", Vector3.Zero);
        // Scaling happens here alone, so the limb offsets below are written for a zombie of scale
        // 1. Shadow, blood pool and hit box lie outside Root; the shadow and the hit box multiply
        // by s on their own.
        root.localScale = new Vector3(s, s, s);
        z.enemyRoot = root;
        var body = Node(root, "Body", Vector3.Zero);
        var rig = go.AddComponent<clZombieRig>();
        rig.body = body;
        // A leg reaches 0.78 down from its joint, so hips at 0.8 leave the soles just above the
        // ground.
        rig.hips = Node(body, "Hips", new(0f, 0.8f, 0f));
        rig.legL = Part(rig.hips, "LegL", CombatModels.ZombieLeg(o), new(-0.13f, 0f, 0f)).transform;
        rig.legR = Part(rig.hips, "LegR", CombatModels.ZombieLeg(o), new(0.13f, 0f, 0f)).transform;
        rig.torso = Part(rig.hips, "Torso", CombatModels.ZombieTorso(o), new(0f, 0.02f, 0f)).transform;
        // The torso box ends at 0.64, and the head's joint lies just above that. As a child of the
        // torso the head follows when it leans.
        rig.head = Part(rig.torso, "Head", CombatModels.ZombieHead(o), new(0f, 0.66f, 0.02f)).transform;
        // Half a torso is 0.28 and half an arm 0.08, so a shoulder at 0.37 keeps the arm 0.01
        // clear of the body.
        rig.armL = Part(rig.torso, "ArmL", CombatModels.ZombieArm(o), new(-0.37f, 0.58f, 0f)).transform;
        rig.armR = Part(rig.torso, "ArmR", CombatModels.ZombieArm(o), new(0.37f, 0.58f, 0f)).transform;
        // Below Root, so the aim point rises with the scale; at scale 1 it lies inside the torso,
        // which spans 0.82 to 1.46.
        z.aimZone = Node(root, "Aim", new(0f, 1.25f * 1f, 0f));
        z.theShadow = Part(go.transform, "Shadow", CombatModels.Shadow(0.9f * s), Vector3.Zero);
        z.theBloodPool = Part(go.transform, "BloodPool", CombatModels.BloodPool, new(0f, 0f, 0.6f));
        // Built together with the zombie but hidden, so showing it later only takes a SetActive
        // call.
        z.theBloodPool.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.controller = ZombieController;
        z.animController = anim;
        // The enemy and the rig must hold the same Animator: the rig poses the limbs from the
        // state it reads there.
        rig.animator = anim;
        // The centre is half the height, so the box stands on the ground at any scale. At s = 2 it
        // is 1.8 wide and 3.6 tall, centred at 1.8.
        z.hitBox = Volume(go, new(0f, 0.9f * s, 0f), new(0.9f * s, 1.8f * s, 0.9f * s), false, cLAYER_ENEMY);
        return go;
    }

    /// <summary>
    /// Made on first use by the property below and then given to each zombie, so a change to it
    /// affects all of them.
    /// </summary>
    static AnimatorController? zombieController;

    /// <summary>One shared controller: the rig reads "zombieState_int" and poses the limbs.</summary>
    static AnimatorController ZombieController
    {
        get
        {
            if (zombieController != null) return zombieController;
            var c = new AnimatorController();
            c.State("Idle", 1f, loop: true);
            // Must name a state added above; the single looping state is enough because the rig
            // does the posing.
            c.defaultState = "Idle";
            zombieController = c;
            return c;
        }
    }

    // ---- obstacles ------------------------------------------------------------------

    [Template(cPATH_BARREL)]
    static GameObject BuildBarrel() => BuildBarrel<clEnemy_B>("Barrel", clEnemyFactory.cENEMY_B, CombatModels.Barrel(CombatModels.cBARREL));

    [Template(cPATH_RED_BARREL)]
    static GameObject BuildRedBarrel() => BuildBarrel<clEnemy_C>("RedBarrel", clEnemyFactory.cENEMY_C, CombatModels.RedBarrel);

    /// <summary>
    /// T chooses the behaviour and look the shapes; the rest is common. Both barrel models are 0.9
    /// wide and 1.1 high, which the fixed hit box below relies on.
    /// </summary>
    static GameObject BuildBarrel<T>(string name, int type, MeshPart[] look) where T : clEnemyBase, new()
    {
        var o = new GameObject(name);
        var b = o.AddComponent<T>();
        Tune(b, type);
        b.enemyRoot = Part(o.transform, "Model", look, Vector3.Zero).transform;
        Part(o.transform, "Shadow", CombatModels.Shadow(1.1f), Vector3.Zero);
        b.aimZone = Node(o.transform, "Aim", new(0f, 0.6f, 0f));
        b.hitBox = Volume(o, new(0f, 0.55f, 0f), new(1f, 1.1f, 1f), false, cLAYER_ENEMY);
        return o;
    }

    [Template(cPATH_MINE)]
    static GameObject BuildMine()
    {
        var o = new GameObject("Mine");
        var m = o.AddComponent<clEnemy_D>();
        Tune(m, clEnemyFactory.cENEMY_D);
        m.enemyRoot = Part(o.transform, "Model", CombatModels.Mine, Vector3.Zero).transform;
        m.aimZone = Node(o.transform, "Aim", new(0f, 0.15f, 0f));
        // The mine is only 0.33 high, but the box reaches up to 0.6 so that it is easier to touch.
        m.hitBox = Volume(o, new(0f, 0.3f, 0f), new(0.9f, 0.6f, 0.9f), false, cLAYER_ENEMY);
        return o;
    }

    [Template(cPATH_SPOOL)]
    static GameObject BuildSpool()
    {
        var o = new GameObject("Spool");
        var f = o.AddComponent<clEnemy_F>();
        Tune(f, clEnemyFactory.cENEMY_F);
        // 0.95 is half the flange width of 1.9, so the reel just touches the ground. The root also
        // lies on the axle and doubles as the aim point.
        var root = Node(o.transform, "Root", new(0f, 0.95f, 0f));
        f.enemyRoot = root;
        // The model runs from x = 0 to 1.1, so this offset puts its middle on the root.
        f.rotatingObj = Part(root, "Reel", CombatModels.Spool, new(-0.55f, 0f, 0f)).transform;
        f.rotationVector = CombatTunables.cSPOOL_SPIN;
        // A sibling of the reel, not its child, so the fire stays on top while the reel turns.
        var flames = Node(root, "Flames", new(0f, 0.8f, 0f));
        Fire(flames, 1.2f);
        Part(o.transform, "Shadow", CombatModels.Shadow(1.6f), Vector3.Zero);
        f.aimZone = root;
        f.hitBox = Volume(o, new(0f, 0.95f, 0f), new(1.6f, 1.9f, 1.6f), true, cLAYER_ENEMY);
        return o;
    }

    /// <summary>
    /// Adds a looping flame emitter to an existing node. The size argument changes only how large a
    /// particle starts, 0.54 for the spool's 1.2; each one shrinks to 0.1 and fades to alpha 0.
    /// </summary>
    static void Fire(Transform at, float size)
    {
        var e = at.gameObject.AddComponent<ParticleEmitter>();
        e.loop = true; e.duration = 1f; e.burstCount = 4; e.rateOverTime = 28f;
        e.startLifetime = 0.45f; e.startSpeed = 2.2f; e.spread = 0.35f; e.direction = Vector3.UnitY;
        e.gravity = 1.5f; e.startSize = 0.45f * size; e.endSize = 0.1f;
        e.startColor = Color.Rgb(255, 200, 60); e.endColor = new Color(0.8f, 0.15f, 0.05f, 0f);
        // A rate of 28 per second with a life of 0.45 keeps about 13 particles alive, so the cap
        // leaves room for the burst of 4 as well.
        e.maxParticles = 40;
    }

    // ---- thrown objects --------------------------------------------------------------

    [Template(cPATH_PIG)] static GameObject BuildPig() => BuildThrown("ThrownPig", clEnemyFactory.cENEMY_I, CombatTunables.cTHROWN_PIG, CombatModels.Pig, false);
    /// <summary>
    /// The last argument marks a burning object: its model is drawn unlit and it gets a flame
    /// emitter.
    /// </summary>
    [Template(cPATH_FLAME)] static GameObject BuildFlame() => BuildThrown("FlameBurst", clEnemyFactory.cENEMY_N, CombatTunables.cTHROWN_FLAME, CombatModels.FlameBall, true);
    [Template(cPATH_BLOB)] static GameObject BuildBlob() => BuildThrown("SpewBlob", clEnemyFactory.cENEMY_Q, CombatTunables.cTHROWN_BLOB, CombatModels.Blob, false);
    [Template(cPATH_JUNK)] static GameObject BuildJunk() => BuildThrown("SpewJunk", clEnemyFactory.cENEMY_R, CombatTunables.cTHROWN_JUNK, CombatModels.Junk, false);

    /// <summary>
    /// Applies to the model alone. The flame ball of 0.9 is drawn 1.26 wide, while the hit box
    /// stays at 1.1.
    /// </summary>
    const float cTHROWN_LOOK = 1.4f;

    /// <summary>
    /// The thrown types share one component; speed, spin, gravity and whether they rotate come from
    /// the tuning row.
    /// </summary>
    static GameObject BuildThrown(string name, int type, CombatTunables.stThrownTuning tuning, MeshPart[] look, bool burning)
    {
        var o = new GameObject(name);
        var t = o.AddComponent<clEnemy_I>();
        Tune(t, type);
        t.zTranslationSpeed = tuning.zSpeed;
        t.doRotation = tuning.doRotation;
        t.useGravity = tuning.useGravity;
        t.rotationVector = tuning.spin;
        // Same height as the centre of the hit box, so model, aim point and box share one middle.
        var root = Node(o.transform, "Root", new(0f, 0.5f, 0f));
        t.enemyRoot = root;
        t.rotatingObj = Part(root, "Model", look, Vector3.Zero, unlit: burning).transform;
        // Drawn a little larger than its hit box, so a throw reads at a glance.
        t.rotatingObj.localScale = new Vector3(cTHROWN_LOOK);
        // The emitter sits on the root, so it neither turns with the model nor grows by
        // cTHROWN_LOOK.
        if (burning) Fire(root, 1f);
        var shadow = Part(o.transform, "Shadow", CombatModels.Shadow(1f), Vector3.Zero);
        // The shadow hangs on the outer object and is handed over separately, so it can be placed
        // without moving the model.
        t.shadowObject = shadow.transform;
        t.aimZone = root;
        t.hitBox = Volume(o, new(0f, 0.5f, 0f), new(1.1f, 1.1f, 1.1f), true, cLAYER_ENEMY);
        return o;
    }

    // ---- the runner's weapon ------------------------------------------------------------

    /// <summary>The grip in the character's right hand (local to its forearm) and the turn that
    /// lays a model's +z barrel along the forearm, which the aiming pose points up the road.</summary>
    public static readonly Vector3 cGRIP_LOCAL = new(0f, -0.33f, 0.02f);
    /// <summary>
    /// A turn of 90 about x takes +z to -y, the direction in which cGRIP_LOCAL leads down the
    /// forearm.
    /// </summary>
    public static readonly Vector3 cGRIP_EULER = new(90f, 0f, 0f);

    /// <summary>Held models are drawn larger than the road pickups' symbols so that they read
    /// from the camera behind the runner; the short guns more so.</summary>
    public static float HeldScale(int model) => model switch
    {
        5 or 11 => 3.0f,
        12 => 1.8f,
        _ => 2.0f,
    };

    /// <summary>The weapon component with one model per model index in the runner's right
    /// hand; without a character rig the models hang in front of the runner's chest.</summary>
    public static clWeapon AddWeaponRig(clJumper jumper)
    {
        // Null both when the runner has no character and when the character has no part of that
        // name; either case leads to the holder in front of the chest.
        Transform? hand = jumper.thePlayer != null ? FindDeep(jumper.thePlayer.transform, "ForeR") : null;
        Transform holder;
        if (hand != null)
        {
            holder = Node(hand, "WeaponHolder", cGRIP_LOCAL);
            // Needed only in the hand, where the forearm sets the axes. The chest holder keeps the
            // runner's own, in which the barrels already point along +z.
            holder.localRotation = MathEx.Euler(cGRIP_EULER.X, cGRIP_EULER.Y, cGRIP_EULER.Z);
        }
        else holder = Node(jumper.transform, "WeaponHolder", new(0.32f, 1.15f, 0.45f));
        // A weapon component already on the runner is reused, and its fields are filled in again
        // below.
        var w = jumper.gameObject.GetComponent<clWeapon>() ?? jumper.gameObject.AddComponent<clWeapon>();
        w.jumper = jumper;
        w.modelHolder = holder;
        // 13 covers the model indices 0 to 12. The slot number has to equal the modelIndex in the
        // weapon table.
        w.weaponModels = new GameObject?[13];
        for (int m = 0; m < 13; m++)
        {
            // HeldGun also returns a shape for indices without their own model, so no slot stays
            // empty. The scale evens out lengths: the 0.28 barrel of model 5 becomes 0.84 at 3.0.
            var g = Part(holder, "Weapon" + m, CombatModels.HeldGun(m, HeldScale(m)), Vector3.Zero);
            g.SetActive(false);
            w.weaponModels[m] = g;
        }
        return w;
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first exact match in
    /// child order or null. If two parts bear the same name, the order of the children decides.
    /// </summary>
    static Transform? FindDeep(Transform root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
        {
            var found = FindDeep(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
