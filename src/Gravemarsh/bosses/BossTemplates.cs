/*
 * Assembles the game objects for three bosses, two rides and the air strike. A builder adds the
 * enemy script to a root, tunes it, hangs a "Model" node below and fills the script's fields with
 * the pivots, emitters and colliders it needs. The animation's pose track targets the model, so
 * what should travel with the vehicle goes under the model, while fixed points, the gauge and the
 * aiming mark stay outside it. Looks come from BossModels and timelines and poses from
 * BossTimelines. The enemy script must exist before the hit box is made, since the contact relay
 * points back to it.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Templates of the bosses, the rides and the air strike, and the numbers that decide
/// how they fight.</summary>
public static class BossTemplates
{
    /// <summary>
    /// These paths are the keys given to the Template attribute on the builders below. They have to
    /// be constants, because attribute arguments must be known at compile time.
    /// </summary>
    public const string cPATH_AIR_STRIKE = "Game/Enemies/AirStrike";
    public const string cPATH_BOSS_TRUCK = "Game/Enemies/BossTruck";
    public const string cPATH_TANK = "Game/Enemies/Tank";
    public const string cPATH_PARTY_TRUCK = "Game/Enemies/PartyTruck";
    public const string cPATH_BOSS_TRACTOR = "Game/Enemies/BossTractor";
    public const string cPATH_BOSS_MACHINE = "Game/Enemies/BossMachine";

    /// <summary>Pools of one: a single boss, ride or strike is on the road at a time. Boss lives
    /// are set for about 25 s of pistol fire, less with the minigun the fight drops. The party
    /// truck survives five zombie bites.</summary>
    public static readonly CombatTunables.stEnemyTuning cAIR_STRIKE = new(1, 1f, 0f, bypass: true, jumpable: false, shootable: false);
    /// <summary>
    /// The second number is the boss's lives. With the tractor at 320, this truck at 380 and the
    /// machine at 440, the machine takes 1.375 times as much fire as the tractor.
    /// </summary>
    public static readonly CombatTunables.stEnemyTuning cBOSS_TRUCK = new(1, 380f, 0f, bypass: false, jumpable: false, shootable: false);
    public static readonly CombatTunables.stEnemyTuning cTANK = new(1, 1f, 1000f, bypass: true, jumpable: false, shootable: false);
    public static readonly CombatTunables.stEnemyTuning cPARTY_TRUCK = new(1, 150f, 1000f, bypass: true, jumpable: false, shootable: false);
    public static readonly CombatTunables.stEnemyTuning cBOSS_TRACTOR = new(1, 320f, 0f, bypass: false, jumpable: false, shootable: false);
    public static readonly CombatTunables.stEnemyTuning cBOSS_MACHINE = new(1, 440f, 0f, bypass: false, jumpable: false, shootable: false);

    static void Tune(clEnemyBase e, in CombatTunables.stEnemyTuning t) => CombatTemplates.Tune(e, t);

    static Transform Node(Transform parent, string name, Vector3 localPos) => CombatTemplates.Node(parent, name, localPos);

    /// <summary>
    /// Returns the object rather than the renderer, so callers can scale it, hang pivots below it
    /// or switch it off. The offset moves the whole node and leaves the parts' own coordinates
    /// alone.
    /// </summary>
    static GameObject Mesh(Transform parent, string name, MeshPart[] parts, Vector3 localPos)
    {
        var o = Node(parent, name, localPos).gameObject;
        o.AddComponent<MeshRenderer>().parts = parts;
        return o;
    }

    /// <summary>
    /// The animator sits on the root but the poses are aimed at the model child. The root's own
    /// position therefore stays free for the enemy script, and children of the root outside the
    /// model don't follow the poses.
    /// </summary>
    static Animator Animate(GameObject root, AnimatorController c, Transform model, Dictionary<string, stPoseKey[]> poses)
    {
        var a = root.AddComponent<Animator>();
        a.controller = c;
        var track = root.AddComponent<clPoseTrack>();
        track.animator = a;
        track.target = model;
        track.tracks = poses;
        return a;
    }

    /// <summary>A hit box on the moving model whose contacts reach the boss.</summary>
    static TriggerVolume HitBox(Transform model, clEnemyBase owner, Vector3 center, Vector3 size, string layer)
    {
        // The volume goes on the model itself, not on the scaled "Body" child, so it follows the
        // poses without growing with the look. Besides returning the volume, this sets the owner's
        // colliderRelay and hitBox; callers still store the result in theCollider.
        var v = model.gameObject.AddComponent<TriggerVolume>();
        v.center = center; v.size = size; v.dynamic = true; v.layer = layer;
        var relay = model.gameObject.AddComponent<clEnemyColliderRelay>();
        relay.parentScript = owner;
        owner.colliderRelay = relay;
        owner.hitBox = v;
        return v;
    }

    /// <summary>
    /// Settings for one looping particle effect. The pairs size0/size1 and c0/c1 are the values at
    /// a particle's birth and at its end. Fields left out are zero, which for dir means straight
    /// up.
    /// </summary>
    struct stFx
    {
        public float rate, life, speed, spread, gravity, size0, size1;
        public Color c0, c1;
        public Vector3 dir;
        public bool cubes;
    }

    static ParticleEmitter Emitter(Transform at, in stFx f)
    {
        var e = at.gameObject.AddComponent<ParticleEmitter>();
        e.loop = true; e.duration = 1f; e.burstCount = 0; e.rateOverTime = f.rate;
        e.startLifetime = f.life; e.startSpeed = f.speed; e.spread = f.spread;
        // A zero vector gives no direction to fly in, so effects that leave dir out, such as cBURN
        // and cSMOKE, rise along +y.
        e.direction = f.dir == Vector3.Zero ? Vector3.UnitY : f.dir;
        e.gravity = f.gravity; e.startSize = f.size0; e.endSize = f.size1;
        e.startColor = f.c0; e.endColor = f.c1; e.cubes = f.cubes;
        // Rate times lifetime is how many particles are alive at once in steady flow, and 8 more
        // leave headroom. Dirt has 26 * 0.7 = 18.2, cut to 18, so its limit is 26. The floor of 16
        // only matters when that product is below 8.
        e.maxParticles = Math.Max(16, (int)(f.rate * f.life) + 8);
        // Effects start silent; whoever holds the emitter has to switch it on.
        e.SetEmission(false);
        return e;
    }

    /// <summary>
    /// Thrown back and up toward -z, then pulled down by negative gravity. The end colour has zero
    /// alpha, so clods fade out instead of vanishing at once; the other effects end the same way.
    /// </summary>
    static readonly stFx cDIRT = new() { rate = 26f, life = 0.7f, speed = 3f, spread = 0.6f, gravity = -6f, size0 = 0.35f, size1 = 0.1f, c0 = Color.Rgb(130, 100, 65), c1 = new(0.45f, 0.36f, 0.25f, 0f), dir = new(0f, 0.6f, -1f), cubes = true };
    static readonly stFx cBURN = new() { rate = 30f, life = 0.9f, speed = 2.4f, spread = 0.3f, gravity = 2f, size0 = 0.7f, size1 = 0.2f, c0 = Color.Rgb(255, 170, 50), c1 = new(0.25f, 0.2f, 0.2f, 0f) };
    static readonly stFx cSMOKE = new() { rate = 14f, life = 1.6f, speed = 1.6f, spread = 0.4f, gravity = 1.2f, size0 = 0.6f, size1 = 1.6f, c0 = new(0.2f, 0.2f, 0.2f, 0.85f), c1 = new(0.4f, 0.4f, 0.4f, 0f) };
    static readonly stFx cPUKE = new() { rate = 40f, life = 0.6f, speed = 4f, spread = 0.4f, gravity = -8f, size0 = 0.4f, size1 = 0.15f, c0 = Color.Rgb(140, 200, 60), c1 = new(0.3f, 0.5f, 0.1f, 0f), dir = new(0f, 0.3f, -1f) };
    /// <summary>
    /// Without gravity the streaks fly straight: 14 units a second for 0.35 seconds gives trails
    /// reaching about 4.9 units.
    /// </summary>
    static readonly stFx cSPEED = new() { rate = 40f, life = 0.35f, speed = 14f, spread = 0.5f, gravity = 0f, size0 = 0.14f, size1 = 0.03f, c0 = new(1f, 1f, 1f, 0.8f), c1 = new(1f, 1f, 1f, 0f), dir = new(0f, 0f, -1f), cubes = true };

    /// <summary>A life bar on the canvas over a gauge pivot.</summary>
    static clBossGauge Gauge(Transform root, Transform pivot, Color fill)
    {
        // Hung on the root and not on the model; the gauge script gets the pivot to follow
        // instead. The bar is 14 narrower and 12 lower than its back plate, leaving a rim of 7 at
        // the sides and 6 above and below, and its higher sorting order draws it on top. It starts
        // hidden until something activates it.
        var g = Node(root, "Gauge", Vector3.Zero).gameObject;
        var back = g.AddComponent<SpriteRenderer>();
        back.size = new Vector2(250f, 30f); back.shape = SpriteShape.RoundRect; back.color = new Color(0.08f, 0.06f, 0.05f, 0.85f);
        back.sortingOrder = 4; back.outline = Color.Rgb(250, 235, 200);
        var bar = Node(g.transform, "Fill", Vector3.Zero).gameObject.AddComponent<SpriteRenderer>();
        bar.size = new Vector2(236f, 18f); bar.shape = SpriteShape.Rect; bar.color = fill; bar.sortingOrder = 5;
        var gauge = g.AddComponent<clBossGauge>();
        gauge.follow = pivot;
        gauge.fillSprite = bar;
        g.SetActive(false);
        return gauge;
    }

    /// <summary>The truck and the machine sit between the lanes and the runner's gun shoots up
    /// its own lane when no zombie is ahead: their hit boxes reach over both lanes.</summary>
    const float cHIT_WIDTH = 7.4f;

    static readonly Color cGAUGE_RED = Color.Rgb(220, 50, 40);

    // ---- pig truck ----------------------------------------------------------------------

    const float cTRUCK_LOOK = 1.35f, cPIG_LOOK = 1.4f;

    [Template(cPATH_BOSS_TRUCK)]
    static GameObject BuildTruck()
    {
        var o = new GameObject("BossTruck");
        var h = o.AddComponent<clEnemy_H>();
        Tune(h, cBOSS_TRUCK);
        var model = Node(o.transform, "Model", BossTimelines.cBOSS_SPOT);
        // The look is drawn larger than the hit box so the boss reads from up the road; the
        // hit box and the throw keep their sizes.
        Mesh(model, "Body", BossModels.PigTruck(), Vector3.Zero).transform.localScale = new Vector3(cTRUCK_LOOK);
        // The shadow is enlarged through its arguments, to 3.78 by 7.56, rather than by node
        // scale, so its thickness and height above the road stay the same.
        Mesh(model, "Shadow", BossModels.Shadow(2.8f * cTRUCK_LOOK, 5.6f * cTRUCK_LOOK), Vector3.Zero);
        // The pig is a sibling of the body and doesn't inherit its scale. Its height is multiplied
        // by hand, 2.3 * 1.35 = 3.105, to stay above the enlarged bed, and it gets a scale of its
        // own.
        var pig = Mesh(model, "Pig", BossModels.Pig(), new Vector3(0f, 2.3f * cTRUCK_LOOK, -1.6f));
        pig.transform.localScale = new Vector3(cPIG_LOOK);
        h.props = new GameObject?[] { pig };
        h.parDirt = Emitter(Node(model, "Dirt", new Vector3(0f, 0.3f, -2.4f)), cDIRT);
        h.parBurnEngine = Emitter(Node(model, "Burn", new Vector3(0f, 2.0f, 1.6f)), cBURN);
        h.gaugePivot = Node(model, "GaugePivot", new Vector3(0f, 3.6f, 0f));
        h.gauge = Gauge(o.transform, h.gaugePivot, cGAUGE_RED);
        // The centre is at half the height, 1.2 of 2.4, so the box starts at the road. Keep that
        // relation when changing the height.
        h.theCollider = HitBox(model, h, new Vector3(0f, 1.2f, 0f), new Vector3(cHIT_WIDTH, 2.4f, 5.2f), CombatTemplates.cLAYER_ENEMY);
        h.eventReciever = o.AddComponent<clEnemy_H_EventReciever>();
        // The truck and the machine share one set of thrower poses; only the flag passed to the
        // timeline differs.
        h.animator = Animate(o, BossTimelines.Thrower(false), model, BossTimelines.ThrowerPoses());
        h.aimZone = Node(model, "Aim", new Vector3(0f, 1.3f, -1f));
        return o;
    }

    // ---- spewing machine ---------------------------------------------------------------------

    [Template(cPATH_BOSS_MACHINE)]
    static GameObject BuildMachine()
    {
        var o = new GameObject("BossMachine");
        var p = o.AddComponent<clEnemy_P>();
        Tune(p, cBOSS_MACHINE);
        var model = Node(o.transform, "Model", BossTimelines.cBOSS_SPOT);
        Mesh(model, "Body", BossModels.Harvester(), Vector3.Zero);
        p.theShadow = Mesh(model, "Shadow", BossModels.Shadow(3.4f, 5.2f), Vector3.Zero);
        var arm = Mesh(model, "Arm", BossModels.HydraulicArm(), new Vector3(0f, 2.9f, -0.4f));
        // The spout hangs on the arm, so the spewing point moves with it. In the model's space it
        // starts at y = 2.9 + 1.1 = 4.0 and z = -0.4 - 2.6 = -3.0.
        var spout = Node(arm.transform, "Spout", new Vector3(0f, 1.1f, -2.6f));
        p.parPuke = Emitter(spout, cPUKE);
        p.parDirt = Emitter(Node(model, "Dirt", new Vector3(0f, 0.3f, -2.2f)), cDIRT);
        // Placed at the mouth of the exhaust, whose top is at 2.9 + 0.65 = 3.55, so the flames
        // come out of the pipe.
        p.parBurnEngine = Emitter(Node(model, "Burn", new Vector3(1.0f, 3.5f, 0.6f)), cBURN);
        p.gaugePivot = Node(model, "GaugePivot", new Vector3(0f, 4.4f, 0f));
        p.gauge = Gauge(o.transform, p.gaugePivot, cGAUGE_RED);
        p.theCollider = HitBox(model, p, new Vector3(0f, 1.6f, 0f), new Vector3(cHIT_WIDTH, 3.2f, 4.6f), CombatTemplates.cLAYER_ENEMY);
        p.eventReciever = o.AddComponent<clEnemy_P_EventReceiver>();
        p.animator = Animate(o, BossTimelines.Thrower(true), model, BossTimelines.ThrowerPoses());
        p.aimZone = Node(model, "Aim", new Vector3(0f, 1.6f, -1f));
        return o;
    }

    // ---- tractor -----------------------------------------------------------------------

    [Template(cPATH_BOSS_TRACTOR)]
    static GameObject BuildTractor()
    {
        var o = new GameObject("BossTractor");
        var t = o.AddComponent<clEnemy_O>();
        Tune(t, cBOSS_TRACTOR);
        var model = Node(o.transform, "Model", BossTimelines.cBOSS_SPOT);
        Mesh(model, "Body", BossModels.Tractor(), Vector3.Zero);
        t.theShadow = Mesh(model, "Shadow", BossModels.Shadow(2.8f, 5.4f), Vector3.Zero);
        // The loader's burning bales land on the lanes, wherever the tractor stands.
        float z = BossTimelines.cBOSS_SPOT.Z - 2f;
        // These hang on the root, so the tractor's poses don't shift them. The two x values are
        // 3.7 apart, one for each lane.
        t.firePivot = new Transform?[]
        {
            Node(o.transform, "FireLeft", new Vector3(3.5f, 0.5f, z)),
            Node(o.transform, "FireRight", new Vector3(7.2f, 0.5f, z)),
        };
        t.spawnExplosionPivot = Node(model, "Nozzle", new Vector3(0f, 1.3f, -3.4f));
        t.deathJumpExplosionPivot = Node(model, "DeathBlast", new Vector3(0f, 1.5f, 0f));
        // Exactly the top of the exhaust stack: centre 2.4 plus half of its 1.2 length.
        t.deathParticles = Emitter(Node(model, "Smoke", new Vector3(0.45f, 3.0f, -1.2f)), cSMOKE);
        // No field keeps this emitter, so it has to be switched on here; the others are stored on
        // the script and wait for it.
        Emitter(Node(model, "Dirt", new Vector3(0f, 0.3f, 1.8f)), cDIRT).SetEmission(true);
        t.gaugePivot = Node(model, "GaugePivot", new Vector3(0f, 4.0f, 0f));
        t.gauge = Gauge(o.transform, t.gaugePivot, cGAUGE_RED);
        // Only as wide as the tractor, unlike the boxes of the truck and the machine. It spans z
        // from -3.5 at the loader to 2.5 behind the cab.
        t.theCollider = HitBox(model, t, new Vector3(0f, 1.4f, -0.5f), new Vector3(2.8f, 2.8f, 6f), CombatTemplates.cLAYER_ENEMY);
        t.eventReciever = o.AddComponent<clEnemy_O_EventReciever>();
        t.animator = Animate(o, BossTimelines.Tractor(), model, BossTimelines.TractorPoses());
        t.aimZone = Node(model, "Aim", new Vector3(0f, 1.5f, -1f));
        return o;
    }

    // ---- tank --------------------------------------------------------------------------

    [Template(cPATH_TANK)]
    static GameObject BuildTank()
    {
        var o = new GameObject("Tank");
        var j = o.AddComponent<clEnemy_J>();
        Tune(j, cTANK);
        var model = Node(o.transform, "Model", new Vector3(0f, 0f, -14f));
        Mesh(model, "Hull", BossModels.TankHull(), Vector3.Zero);
        Mesh(model, "Shadow", BossModels.Shadow(3.4f, 5.2f), Vector3.Zero);
        // The turret stands on the hull's top, 0.75 + 0.35 = 1.1. Seat and muzzle are its
        // children, so the rider and the shots turn with it.
        var turret = Mesh(model, "Turret", BossModels.TankTurret(), new Vector3(0f, 1.1f, -0.2f));
        j.turretPivot = turret.transform;
        j.playerPivot = Node(turret.transform, "Seat", new Vector3(0.7f, 0.75f, -0.5f));
        j.missilePivot = Node(turret.transform, "Muzzle", new Vector3(0f, 0.35f, 3.6f));
        j.parSpeed = Emitter(Node(model, "Speed", new Vector3(0f, 0.4f, -2.6f)), cSPEED);
        j.parFire = Emitter(Node(model, "Fire", new Vector3(0f, 1.6f, 0f)), cBURN);
        // The crushing box sits on the tank's own object so its centre can sweep ahead.
        var box = o.AddComponent<TriggerVolume>();
        // The script keeps the resting centre as well as the box, so the starting offset is still
        // known after the centre has been moved. Set both from the same value.
        j.originalColiderOffset = new Vector3(0f, 1f, 1f);
        // On the player's layer, as the ride is on the runner's side. At rest it covers x from
        // -2.1 to 2.1, y from 0 to 2 and z from -2 to 4. HitBox isn't used because it would put
        // the volume on the model.
        box.center = j.originalColiderOffset; box.size = new Vector3(4.2f, 2f, 6f); box.dynamic = true; box.layer = clBullet.cLAYER_PLAYER;
        j.theCollider = box;
        j.hitBox = box;
        j.animator = Animate(o, BossTimelines.Ride(false), model, BossTimelines.TankPoses());
        return o;
    }

    // ---- party truck ----------------------------------------------------------------------

    /// <summary>The truck model sits this far right of the ride's x, so its two tracks put it on
    /// the two lanes.</summary>
    public const float cPARTY_MODEL_X = 3.35f;

    [Template(cPATH_PARTY_TRUCK)]
    static GameObject BuildParty()
    {
        var o = new GameObject("PartyTruck");
        var m = o.AddComponent<clEnemy_M>();
        Tune(m, cPARTY_TRUCK);
        var model = Node(o.transform, "Model", new Vector3(cPARTY_MODEL_X, 0f, -14f));
        // A node beside the model for things that must not follow the truck's poses.
        var holder = Node(o.transform, "Holder", Vector3.Zero);
        Mesh(model, "Body", BossModels.PartyTruck(), Vector3.Zero);
        Mesh(model, "Shadow", BossModels.Shadow(2.9f, 5.8f), Vector3.Zero);
        // Shooters in the bed: pistol 1, shotgun, rifle, pistol 2.
        var spots = new[] { new Vector3(-0.6f, 1.0f, -0.2f), new Vector3(0.6f, 1.0f, -0.4f), new Vector3(-0.55f, 1.0f, -1.8f), new Vector3(0.6f, 1.0f, -1.9f) };
        // Runs in parallel with spots and with the weapons array: entry i gives the gun, place and
        // muzzle of shooter i. Adding a shooter means extending both lists, the array and the loop
        // limit.
        int[] guns = { 0, 1, 2, 0 };
        m.weapons = new Transform?[4];
        for (int i = 0; i < 4; i++)
        {
            var s = Mesh(model, "Shooter" + i, BossModels.Shooter(guns[i], BossModels.ShooterShirt(i)), spots[i]);
            float len = guns[i] == 0 ? 0.35f : guns[i] == 1 ? 0.8f : 1.0f;
            // The muzzle is 0.05 beyond the gun's tip, which ends at 0.45 + len. For the pistol
            // that is 0.85, for the shotgun 1.3 and for the rifle 1.5. As a child of the shooter
            // it moves along with him.
            m.weapons[i] = Node(s.transform, "Muzzle", new Vector3(0.2f, 1.1f, 0.5f + len));
        }
        m.parSpeed = Emitter(Node(model, "Speed", new Vector3(0f, 0.4f, -2.7f)), cSPEED);
        m.theCollider = HitBox(model, m, new Vector3(0f, 1f, 0.5f), new Vector3(2.6f, 2f, 6f), clBullet.cLAYER_PLAYER);
        m.eventReceiver = o.AddComponent<clEnemy_M_EventReciever>();
        m.animator = Animate(o, BossTimelines.Ride(true), model, BossTimelines.PartyPoses());
        // The aiming mark lies on the road; the ride keeps it in place while it changes track.
        var mark = Mesh(holder, "Crosshair", BossModels.CrosshairMark(), Vector3.Zero);
        // Mesh has just added the renderer, so the lookup can't come back null. Unlit keeps the
        // mark's colours independent of the scene's light.
        mark.GetComponent<MeshRenderer>()!.unlit = true;
        m.crosshair = mark.AddComponent<clCrosshair>();
        mark.SetActive(false);
        return o;
    }

    // ---- air strike ----------------------------------------------------------------------

    [Template(cPATH_AIR_STRIKE)]
    static GameObject BuildAirStrike()
    {
        var o = new GameObject("AirStrike");
        var g = o.AddComponent<clEnemy_G>();
        Tune(g, cAIR_STRIKE);
        // Starts 20 units to the left, 12 up and 10 back from the strike's origin, before the
        // poses take over.
        var model = Node(o.transform, "Model", new Vector3(-20f, 12f, -10f));
        Mesh(model, "Body", BossModels.Helicopter(), Vector3.Zero);
        // The hub's underside, 1.0 - 0.15 = 0.85, meets the top of the body, and z = 0.3 is the
        // body's centre. The spin is added to the rotor alone, so the body doesn't turn with it.
        var rotor = Mesh(model, "Rotor", BossModels.Rotor(), new Vector3(0f, 1.0f, 0.3f));
        var spin = rotor.AddComponent<clRotateOverTime>();
        spin.rotationVector = new Vector3(0f, 1400f, 0f);
        g.machineGunPivot = Node(model, "ChinGun", new Vector3(0f, -0.75f, 2.4f));
        // Listed left, right, left, right, so stepping through by index changes sides with each
        // entry. The points lie at or just ahead of the pods' front end, z = 0.6 + 0.7 = 1.3.
        g.missilePivots = new Transform?[]
        {
            Node(model, "PodLeft", new Vector3(-1.55f, -0.45f, 1.4f)),
            Node(model, "PodRight", new Vector3(1.55f, -0.45f, 1.4f)),
            Node(model, "PodLeft2", new Vector3(-1.55f, -0.6f, 1.3f)),
            Node(model, "PodRight2", new Vector3(1.55f, -0.6f, 1.3f)),
        };
        g.animatorEventReciever = o.AddComponent<clEnemy_G_EventReciever>();
        g.animator = Animate(o, BossTimelines.AirStrike(), model, BossTimelines.AirStrikePoses());
        return o;
    }
}
