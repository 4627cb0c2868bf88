/*
 * Runs a pooled shot from launch to return. StartBullet arms it with position, direction and
 * weapon row, then sets STATE_FLYING, the only state in which Process and OnTriggerEnter act.
 * Process moves it and ends it at the limits, while OnTriggerEnter passes damage to whatever
 * clEnemyBase it meets. The weapon row is looked up afresh through weaponIndex, so that index must
 * stay valid for the whole flight. KillFX puts the shot back in its parking place.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// One shot (type 0): takes its damage, look, range and blast from a weapon row, flies
/// straight at 120 units a second, hurts what it touches (everything on its way when
/// piercing), and goes back to the pool on a hit, out of the play area or after 5 seconds.
/// </summary>
public class clBullet : clEnemyBase, ITriggerReceiver
{
    public const int cBULLET_REGULAR = 0;
    public const int cBULLET_EXPLOSIVE = 1;
    public const int cBULLET_ROCKETS = 2;
    public const int cBULLET_SHOTGUN = 3;
    public const int cBULLET_PIERCING = 4;

    public const int STATE_IDLE = 0;
    public const int STATE_FLYING = 1;

    /// <summary>
    /// Base far limit: Process adds the row's rangeModZ, so a modifier of 10 lets the shot reach z
    /// 80.
    /// </summary>
    public const float cMAX_Z = 70f;
    public const float cMIN_Z = -5f;
    public const float cMIN_X = -15f;
    public const float cMAX_X = 15f;
    public const float cSPEED = 120f;
    public const float cMAX_LIFE = 5f;

    /// <summary>Collision layers a bullet never meets (the runner, other bullets, pickups).</summary>
    public const string cLAYER_PLAYER = "Player", cLAYER_BULLET = "Bullet", cLAYER_PICKUP = "Pickup";

    public int weaponIndex;
    public float elapsedTime;
    public GameObject?[] ammoMeshArray = Array.Empty<GameObject?>();
    /// <summary>
    /// Kind whose mesh is now shown; −1 after Init makes the next UpdateBulletType set the meshes
    /// even for kind 0.
    /// </summary>
    public int activeBulletType = -1;
    public Vector3 deviation;
    public bool targeted;

    public override void Init()
    {
        base.Init();
        currentState = STATE_IDLE;
        isAvailable = false;
        activeBulletType = -1;
    }

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) => Log.Write("Invalid way to start enemy!");
    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride) => Log.Write("Invalid way to start enemy!");

    public void StartBullet(Vector3 startPos, int weaponIdx, Vector3 spray, bool autoTarget)
    {
        Unpark();
        transform.localRotation = Quaternion.Identity;
        transform.position = startPos;
        deviation = spray;
        targeted = autoTarget;
        // An unknown weapon becomes the pistol here because Row indexes the table unchecked. This
        // must precede UpdateBulletType, which reads Row.
        weaponIndex = clWeapon.IsValidWeapon(weaponIdx) ? weaponIdx : clWeapon.cWEAPON_ID_PISTOL;
        elapsedTime = 0f;
        UpdateBulletType();
        if (targeted) transform.localRotation = MathEx.LookRotation(MathEx.SafeNormalize(deviation, Vector3.UnitZ), Vector3.UnitY);
        currentState = STATE_FLYING;
        willDie = false;
    }

    ref readonly clWeapon.stWeaponDef Row => ref clWeapon.cWeaponDefs[weaponIndex];

    public void UpdateBulletType()
    {
        int kind = Row.bulletType;
        if (kind != activeBulletType)
        {
            UpdateBulletMesh(kind);
            activeBulletType = kind;
        }
    }

    void UpdateBulletMesh(int kind)
    {
        // Null slots are skipped, and a kind beyond the array leaves every mesh off.
        for (int i = 0; i < ammoMeshArray.Length; i++) ammoMeshArray[i]?.SetActive(i == kind);
    }

    public override void Process()
    {
        if (currentState != STATE_FLYING) return;
        // Scaled by scrollFactor, so flight and lifetime stretch together: at factor 1 and a 0.02
        // s frame, t is 0.02 and step is 2.4 units.
        float t = Time.deltaTime * clEngine.scrollFactor;
        elapsedTime += t;
        float step = cSPEED * t;
        Vector3 p = transform.position;
        // Here deviation is the direction itself, so the shot keeps cSPEED only if its length is
        // 1; otherwise it is a small sideways and vertical drift added to a straight run along z.
        if (targeted) p += deviation * step;
        else p += new Vector3(deviation.X / 70f, deviation.Y / 70f, step);
        transform.position = p;

        ref readonly var row = ref Row;
        // A rocket sinking below the road (y 0) bursts there without touching anything. The return
        // keeps the limit checks below from calling Kill a second time.
        if (row.bulletType == cBULLET_ROCKETS && p.Y < 0f)
        {
            PlayRandomExplosion();
            mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, p, false, false);
            var rpg = clWeapon.cWD_RPG;
            clWeapon.GenerateRadialDamageBlast(p, rpg.blastRadius, rpg.damage, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, id);
            Kill();
            ShakeCamera(0.5f);
            return;
        }
        // Height has no limit here, so a shot leaving steeply upwards is ended by its lifetime.
        if (p.X > cMAX_X || p.X < cMIN_X || p.Z < cMIN_Z) Kill();
        else if (p.Z > cMAX_Z + row.rangeModZ) Kill();
        else if (elapsedTime > cMAX_LIFE) Kill();
    }

    public void OnTriggerEnter(TriggerVolume other)
    {
        if (currentState != STATE_FLYING || willDie || other == null) return;
        // Collision layers: what a bullet never touches.
        var layer = other.layer;
        if (layer == cLAYER_PLAYER || layer == cLAYER_BULLET || layer == cLAYER_PICKUP) return;

        // The enemy script may sit on the touched object itself or be reached through a relay on a
        // child collider.
        var target = other.gameObject.GetComponent<clEnemyBase>();
        if (target == null)
        {
            var relay = other.gameObject.GetComponent<clEnemyColliderRelay>();
            target = relay?.parentScript;
        }
        if (target == null)
        {
            Log.Write("Unexpected collision! : " + other.gameObject.name);
            return;
        }
        // Bullets and targets already dying take no damage and do not use up the shot, which flies
        // on.
        if (target.factoryType == clEnemyFactory.cBULLET || target.willDie) return;

        ref readonly var row = ref Row;
        float dmg = clEngine.MOD_DoubleDamage ? row.damage * 2f : row.damage;
        target.NotifyTakeDamage(dmg, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, id);

        if (row.bulletType == cBULLET_ROCKETS)
        {
            Vector3 p = transform.position;
            PlayRandomExplosion();
            mFireParticle(clGameDefs.cPARTICLE_EXPLOSION_BIG, p, false, false);
            // The blast takes radius and damage from the RPG row, not this shot's own, and comes
            // on top of the direct hit; double damage is not applied to it here.
            var rpg = clWeapon.cWD_RPG;
            clWeapon.GenerateRadialDamageBlast(p, rpg.blastRadius, rpg.damage, clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, id);
        }
        // A piercing shot stays in flight for further targets. If NotifyTakeDamage reached this
        // shot during the calls above, willDie is set and Kill has already run.
        if (row.bulletType != cBULLET_PIERCING && !willDie) Kill();
    }

    public override void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId)
    {
        if (willDie) return;
        // Any damage ends the shot, whatever the amount; the flag goes up before Kill so that a
        // nested call returns at once.
        willDie = true;
        Kill();
    }

    public override void KillFX()
    {
        if (factoryParent != null) transform.SetParent(factoryParent, false);
        // Each id gets its own place along x and each factory type its own row, 3 units apart in
        // y: type 2 parks 6 above the default position.
        transform.localPosition = clEnemyFactory.cDEFAULT_ENEMY_POSITION
            + new Vector3(clEnemyFactory.cDEFAULT_ENEMY_TYPE_SPACING * id, 3f * factoryType, 0f);
        gameObject.SetActive(false);
    }

    // A bullet is not swept by an air strike, rides no road block, does not go under, has no animations, and starts only through StartBullet.
    public override void Suicide() { }
    public override void ParentRoadIsGone() { }
    public override void GoUnder() { }
    public override void PauseAnimations() { }
    public override void UnPauseAnimations() { }
    public void StartBulletAtDestination() { }
}
