using System.Numerics;

namespace Gravemarsh;

/// <summary>
/// Every number that decides how the fight feels, in one table: pool sizes, life, damage,
/// what the runner can leap over, zombie senses, spins and speeds, the runner's energy.
/// The templates in this folder read them when they build.
///
/// Pool sizes: a road block carries one pattern and lives through the whole 7-block ring, so
/// a road object type needs 7 x (the most any pattern places) plus a margin. Bullets: see
/// <see cref="cBULLET_POOL"/>.
/// </summary>
public static class CombatTunables
{
    public struct stEnemyTuning
    {
        public int poolSize;
        public float defaultLife;
        public float damage;
        public bool bypassEnemyCount;
        public bool isJumpable;
        public bool isShootable;
        public stEnemyTuning(int pool, float life, float dmg, bool bypass, bool jumpable, bool shootable = true)
        { poolSize = pool; defaultLife = life; damage = dmg; bypassEnemyCount = bypass; isJumpable = jumpable; isShootable = shootable; }
    }

    /// <summary>Most shots a second from each thing that shoots at the same time: the air
    /// strike's gun, the runner's minigun, the party car's four shooters (one shot a frame
    /// between them at most, their animations fire far less), tank missiles (one a tap) and
    /// the air strike's salvos.</summary>
    const float cSHOTS_AIR_STRIKE_GUN = 1f / 0.03f, cSHOTS_MINIGUN = 15f, cSHOTS_PARTY = 8f, cSHOTS_TANK = 6f, cSHOTS_SALVOS = 2f;

    /// <summary>A shot aimed down at the road (the air strike's, the party car's) is only
    /// stopped by its life, so the worst case is every shooter at once, each shot living the
    /// full life of a bullet.</summary>
    public const int cBULLET_POOL =
        (int)((cSHOTS_AIR_STRIKE_GUN + cSHOTS_MINIGUN + cSHOTS_PARTY + cSHOTS_TANK + cSHOTS_SALVOS) * clBullet.cMAX_LIFE) + 16;

    /// <summary>How many copies of each run effect stand ready. An effect lives at most
    /// 1.4 s; the counts cover the busiest moments (the air strike's gun hitting a crowd, the
    /// tank ploughing through a row of barrels, a coin line under the magnet). Past them the
    /// oldest copy playing is taken.</summary>
    public static readonly (string name, int count)[] cEFFECT_SHELVES =
    {
        (clGameDefs.cPARTICLE_BULLET_IMPACT, 32),
        (clGameDefs.cPARTICLE_BLOOD_SHOT, 32),
        (clGameDefs.cPARTICLES_BLOOD_EXPLOSION, 24),
        (clGameDefs.cPARTICLE_EXPLOSION_MEDIUM, 16),
        (clGameDefs.cPARTICLE_EXPLOSION_BIG, 20),
        (clGameDefs.cPARTICLE_COLLECT_COIN, 16),
        (clGameDefs.cPARTICLE_TANK_MISSILE, 8),
        (clGameDefs.cPARTICLE_FLAME_BURST, 6),
        (clGameDefs.cPARTICLE_PLAYER_BLOOD_EXPLOSION, 2),
        (clGameDefs.cPARTICLES_SUICIDE_BURST, 2),
    };

    /// <summary>Shelf size of an effect missing from <see cref="cEFFECT_SHELVES"/>.</summary>
    public const int cEFFECT_SHELF_DEFAULT = 4;

    /// <summary>Full energy of the runner: five plain bites, or three of the heavy hits that
    /// HARD is full of (a spool, a big zombie), so the opening forgives a few mistakes.</summary>
    public const float cMAX_ENERGON = 100f;

    /// <summary>A plain zombie falls to one pistol round, so the opening's walkers drop as
    /// they come; the heavy ones still take a stream. Index = type id.
    /// Types without a template here (bosses, rides, air strike) get no pool until their classes exist.</summary>
    public static readonly stEnemyTuning[] cTYPES =
    {
        /*  0 bullet      */ new(cBULLET_POOL, 1f, 0f, bypass: true, jumpable: false, shootable: false),
        /*  1 coin        */ new(96, 1f, 0f, bypass: true, jumpable: false, shootable: false),
        /*  2 power-up    */ new(18, 1f, 0f, bypass: true, jumpable: false, shootable: false),
        /*  3 zombie      */ new(128, 4f, 20f, bypass: false, jumpable: true),
        /*  4 barrel      */ new(44, 12f, 0f, bypass: false, jumpable: true),
        /*  5 red barrel  */ new(24, 3f, 0f, bypass: false, jumpable: true),
        /*  6 land mine   */ new(72, 4f, 30f, bypass: false, jumpable: true),
        /*  7 big zombie  */ new(16, 40f, 40f, bypass: false, jumpable: false),
        /*  8 spool       */ new(14, 24f, 40f, bypass: false, jumpable: true),
        /*  9 air strike  */ BossTemplates.cAIR_STRIKE,
        /* 10 boss truck  */ BossTemplates.cBOSS_TRUCK,
        /* 11 thrown prop */ new(16, 10f, 35f, bypass: false, jumpable: false),
        /* 12 tank        */ BossTemplates.cTANK,
        /* 13 zombie K    */ new(16, 4f, 20f, bypass: false, jumpable: true),
        /* 14 zombie L    */ new(16, 16f, 25f, bypass: false, jumpable: true),
        /* 15 party car   */ BossTemplates.cPARTY_TRUCK,
        /* 16 flame burst */ new(16, 1000f, 35f, bypass: false, jumpable: false),
        /* 17 boss tractor*/ BossTemplates.cBOSS_TRACTOR,
        /* 18 boss machine*/ BossTemplates.cBOSS_MACHINE,
        /* 19 spewed blob */ new(16, 6f, 30f, bypass: false, jumpable: false),
        /* 20 spewed junk */ new(12, 20f, 35f, bypass: false, jumpable: false),
    };

    // ---- walking zombies -------------------------------------------------------------

    /// <summary>Fixed senses of the variants that do not draw their own.</summary>
    public struct stZombieTuning
    {
        public bool hardcodedBehavior, hasDyingAnimation;
        public float senseRange, senseTurn, senseSpeed, animationSpeed;
        public float scale;
    }

    /// <summary>Plain zombie: random senses, falls over. Big zombie: slow and heavy, plays its
    /// death. K: a sprinter that notices early. L: a lurcher that plays its death.</summary>
    public static readonly stZombieTuning cZOMBIE = new() { hasDyingAnimation = false, scale = 1f };
    public static readonly stZombieTuning cZOMBIE_BIG = new()
    { hardcodedBehavior = true, hasDyingAnimation = true, senseRange = 12f, senseTurn = 0.04f, senseSpeed = 1.6f, animationSpeed = 0.7f, scale = 1.55f };
    public static readonly stZombieTuning cZOMBIE_K = new()
    { hardcodedBehavior = true, hasDyingAnimation = false, senseRange = 18f, senseTurn = 0.12f, senseSpeed = 4.2f, animationSpeed = 1.6f, scale = 0.95f };
    public static readonly stZombieTuning cZOMBIE_L = new()
    { hardcodedBehavior = true, hasDyingAnimation = true, senseRange = 11f, senseTurn = 0.06f, senseSpeed = 2.4f, animationSpeed = 1.1f, scale = 1.05f };

    // ---- spool and thrown objects -------------------------------------------------

    public static readonly Vector3 cSPOOL_SPIN = new(-540f, 0f, 0f);
    public struct stThrownTuning
    {
        public float zSpeed;
        public bool doRotation, useGravity;
        public Vector3 spin;
    }
    public static readonly stThrownTuning cTHROWN_PIG = new() { zSpeed = -38f, doRotation = true, useGravity = true, spin = new(0f, 0f, 360f) };
    public static readonly stThrownTuning cTHROWN_FLAME = new() { zSpeed = -45f, doRotation = false, useGravity = false };
    public static readonly stThrownTuning cTHROWN_BLOB = new() { zSpeed = -30f, doRotation = true, useGravity = true, spin = new(200f, 300f, 0f) };
    public static readonly stThrownTuning cTHROWN_JUNK = new() { zSpeed = -34f, doRotation = true, useGravity = true, spin = new(400f, 0f, 120f) };

    // ---- coins -------------------------------------------------------------------

    public const float cCOIN_SPIN_DEGREES_PER_SECOND = 240f;

    // ---- crosshair (party vehicle) --------------------------------------------------

    public const float cCROSSHAIR_MIN_X = 1f, cCROSSHAIR_MAX_X = 10f, cCROSSHAIR_MIN_Z = 6f, cCROSSHAIR_MAX_Z = 40f;
}
