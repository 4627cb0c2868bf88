using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// Everything the run puts on the road or fires along it. Each object is created once per run
/// by <see cref="clEnemyFactory"/>, handed out by type, started on the grid or at a position,
/// and parked again by <see cref="Kill"/>. Parked objects sit far out of sight under the
/// factory, switched off so that they are neither drawn nor touched.
/// </summary>
public abstract class clEnemyBase : Component
{
    public const int STATE_LIMBO = -333;

    public int id;
    public int GUID;
    public bool isAvailable = true;
    public int currentState;
    public clEnemyColliderRelay? colliderRelay;
    public int factoryType;
    public bool bypassEnemyCount;
    public Vector3 defaultFactoryPosition;
    public Transform? factoryParent;
    public Transform enemyRoot = null!;
    public Transform? aimZone;
    public bool willDie;
    public bool isShootable = true;
    public bool isJumpable = true;
    public float defaultLife = 1f;
    public float currentLife = 1f;
    public float damage = 1f;
    public bool hasBeenKilled;
    public Transform? pParticles;
    public clEnemyDispenser? enemyDispenser;
    public clMaestro? maestro;
    public clJumper? jumper;
    public clEnemyFactory? enemyFactory;

    /// <summary>The hit box on this object, switched off while parked.</summary>
    public TriggerVolume? hitBox;

    protected override void Awake()
    {
        enemyRoot ??= transform;
        hitBox ??= GetComponent<TriggerVolume>();
        var engine = clGameRefs.pEngine?.pScript;
        if (engine != null)
        {
            enemyDispenser = engine.enemyDispenser;
            maestro = engine.maestro;
            jumper = engine.jumper;
            enemyFactory = engine.enemyFactory;
        }
        clNotificationCenter.AddObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.AddObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
    }

    // A destroyed object leaves the lists it listens on: a run's pool destroyed at its end
    // would otherwise stay in them, and the next run's would make them grow.
    protected override void OnDestroy()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
    }

    public virtual void Finish()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.RemoveObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
    }

    /// <summary>A parked object taken into a new run: bound to that run's objects and listening
    /// again (what <see cref="Finish"/> undid).</summary>
    public void Rebind(clEngine? engine)
    {
        enemyDispenser = engine?.enemyDispenser;
        maestro = engine?.maestro;
        jumper = engine?.jumper;
        willDie = false;
        // A class whose Finish let go of its secondary hit box takes it back.
        if (colliderRelay != null) colliderRelay.parentScript = this;
        clNotificationCenter.AddObserver(this, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.AddObserver(this, "NTF_GLB_UNPAUSE_ANIMATIONS");
        Rebound();
    }

    /// <summary>After <see cref="Rebind"/>: a class the run finds through a static of its own
    /// takes that static back (another run's copy may have taken it meanwhile).</summary>
    protected virtual void Rebound() { }

    public virtual void Init()
    {
        GUID = enemyFactory != null ? enemyFactory.GetNewGUID() : GUID + 1;
        hasBeenKilled = false;
    }

    // Nothing by default: each kind overrides the calls it acts on.
    public virtual void Process() { }
    public virtual void GoUnder() { }
    public abstract void StartEnemy(int maestroNode, int param, int roadBlockOverride);
    public abstract void StartEnemy(Vector3 startPos, int param, int roadBlockOverride);
    public abstract void KillFX();
    public abstract void PauseAnimations();
    public abstract void UnPauseAnimations();
    // Nothing by default: each kind overrides the calls it acts on.
    public virtual void Clear() { }
    public virtual void Lock() { }
    public virtual void NotifyTakeDamage(float damageVal, int damageSource, int damageSourceId) { }
    public virtual void RelayContact(TriggerVolume other) { }
    public abstract void ParentRoadIsGone();
    public abstract void Suicide();

    public bool IsAvailable() => isAvailable;
    public bool WillDie() => willDie;

    public void NTF_GLB_PAUSE_ANIMATIONS() => PauseAnimations();
    public void NTF_GLB_UNPAUSE_ANIMATIONS() => UnPauseAnimations();

    /// <summary>Ends the object's life and returns it to the pool.</summary>
    public void Kill()
    {
        if (hasBeenKilled)
        {
            Log.Write("Attempt to kill the same enemy twice : " + gameObject.name);
            return;
        }
        willDie = true;
        hasBeenKilled = true;
        enemyDispenser?.NotifyEnemyHasBeenKilled(id);
        maestro?.NotifyEnemyHasBeenKilled(id);
        KillFX();
        currentState = STATE_LIMBO;
        isAvailable = true;
    }

    // ---- placing ------------------------------------------------------------------

    /// <summary>Back to the parking place under the factory, switched off.</summary>
    protected void Park()
    {
        if (factoryParent != null) transform.SetParent(factoryParent, false);
        transform.localPosition = defaultFactoryPosition;
        gameObject.SetActive(false);
    }

    /// <summary>Switched on for play (drawn, touchable).</summary>
    protected void Unpark()
    {
        gameObject.SetActive(true);
        if (hitBox != null) hitBox.enabled = true;
    }

    /// <summary>The road block an object started at a node belongs to: the one being born, or
    /// the block given.</summary>
    protected static clRoadBlock? RoadBlockFor(int roadBlockOverride)
    {
        var road = clRoadManager.instance;
        if (road == null) return null;
        int i = roadBlockOverride == -1 ? clRoadManager.spawningRoadBlockIndex : roadBlockOverride;
        if (i < 0 || i >= road.roadBlocks.Length) return null;
        return road.roadBlocks[i];
    }

    /// <summary>World position of a grid node (the origin when there is no grid).</summary>
    protected Vector3 NodePosition(int node)
    {
        var nodes = maestro?.nodesArray;
        if (nodes == null || node < 0 || node >= nodes.Length || nodes[node] == null) return Vector3.Zero;
        return nodes[node].transform.position;
    }

    /// <summary>Attaches to a road block (its list and its enemy folder) at a world position.</summary>
    protected void AttachToRoad(clRoadBlock? block, Vector3 worldPos)
    {
        Unpark();
        if (block != null)
        {
            block.AttachEnemy(this);
            transform.SetParent(block.enemyPivot, false);
        }
        transform.position = worldPos;
    }

    /// <summary>Loose under the run engine's root at a world position.</summary>
    protected void PlaceLoose(Vector3 worldPos)
    {
        Unpark();
        var root = clGameRefs.pEngine?.pTransform;
        transform.SetParent(root, false);
        transform.position = worldPos;
    }

    public Vector3 AimPoint => aimZone != null ? aimZone.position : enemyRoot.position;

    // ---- effects and sounds --------------------------------------------------------

    static readonly Dictionary<string, string> particlePaths = new(StringComparer.Ordinal);

    internal static string ParticlePath(string name)
    {
        if (!particlePaths.TryGetValue(name, out var p))
        {
            p = clGameDefs.cTEMPLATE_PARTICLE_PATH + name;
            particlePaths[name] = p;
        }
        return p;
    }

    /// <summary>Creates an effect; it removes itself when it has played.</summary>
    public GameObject? mFireParticle(string aParticle, Vector3 aPosition, bool aLocal, bool followRoad)
    {
        if (string.IsNullOrEmpty(aParticle)) return null;
        var fx = clParticleCache.Take(aParticle);
        if (fx == null) return null;
        if (followRoad)
        {
            var road = clRoadManager.instance;
            int ahead = clRoadManager.roadIndexAheadOfPlayer;
            if (road != null && ahead >= 0 && ahead < road.roadBlocks.Length && road.roadBlocks[ahead] != null)
                fx.transform.SetParent(road.roadBlocks[ahead].particlesPivot, false);
            if (aLocal) fx.transform.localPosition = aPosition; else fx.transform.position = aPosition;
        }
        else if (aLocal)
        {
            if (pParticles != null)
            {
                fx.transform.SetParent(pParticles, false);
                fx.transform.localPosition = aPosition;
            }
            else Log.Write("Wanted local particles but no particles folder available. cretate one for object:" + gameObject.name);
        }
        else
        {
            fx.transform.SetParent(clGameRefs.pEngine?.pTransform, false);
            fx.transform.position = aPosition;
        }
        return fx;
    }

    /// <summary>An effect at the aim zone, scrolling away with the road.</summary>
    protected void FireAtAimZoneOnRoad(string particle) => mFireParticle(particle, AimPoint, false, true);

    protected static void PlaySound(int idx) => clGameRefs.pSoundManager?.mPlaySound(idx);
    protected static void PlaySound(int idx, float pitch) => clGameRefs.pSoundManager?.mPlaySound(idx, false, pitch);

    /// <summary>One of the three explosion sounds.</summary>
    protected static void PlayRandomExplosion() => PlaySound(clGameDefs.cSOUND_EXPLOSION_1 + GameRandom.Range(0, 3));

    protected static void PlayBulletOnMetal() => PlaySound(clGameDefs.cSOUND_BULLET_ON_METAL_1 + GameRandom.Range(0, 2));

    protected static void ReportMission(int missionEvent, int value) =>
        clMissionSystem.NotifyMissionEvent(missionEvent, value, null);

    protected static void ShakeCamera(float time) => clGameRefs.pMainCamera?.pScript?.Shake(time);
}

/// <summary>Passes contacts of a secondary hit box to the enemy that owns it.</summary>
public sealed class clEnemyColliderRelay : Component, ITriggerReceiver
{
    public clEnemyBase? parentScript;

    public void OnTriggerEnter(TriggerVolume other)
    {
        if (parentScript == null)
        {
            Log.Write("Parent script is null on clEnemyColliderRelay! other is: " + (other != null ? other.gameObject.name : "null"));
            return;
        }
        if (other == null)
        {
            Log.Write("Other is null on clEnemyColliderRelay");
            return;
        }
        parentScript.RelayContact(other);
    }
}
