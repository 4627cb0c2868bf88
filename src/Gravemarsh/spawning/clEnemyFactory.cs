using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The pool of every run object. <see cref="Init"/> creates each type's copies once, grouped
/// by type in type-id order; afterwards objects are only handed out (by the dispenser's
/// SpawnEnemy) and parked again. The pools never grow: running dry is reported and the request
/// fails.
/// </summary>
public partial class clEnemyFactory : Component
{
    public const int cBULLET = 0;
    public const int cCOIN = 1;
    public const int cPOWERUP = 2;
    public const int cENEMY_A = 3;
    public const int cENEMY_B = 4;
    public const int cENEMY_C = 5;
    public const int cENEMY_D = 6;
    public const int cENEMY_E = 7;
    public const int cENEMY_F = 8;
    public const int cENEMY_G = 9;
    public const int cENEMY_H = 10;
    public const int cENEMY_I = 11;
    public const int cENEMY_J = 12;
    public const int cENEMY_K = 13;
    public const int cENEMY_L = 14;
    public const int cENEMY_M = 15;
    public const int cENEMY_N = 16;
    public const int cENEMY_O = 17;
    public const int cENEMY_P = 18;
    public const int cENEMY_Q = 19;
    public const int cENEMY_R = 20;
    public const int cTYPE_COUNT = 21;

    public const int cDAMAGE_SOURCE_PLAYER = 0;
    public const int cDAMAGE_SOURCE_PLAYER_BULLET = 1;
    public const int cDAMAGE_SOURCE_ENEMY = 2;

    public static readonly Vector3 cDEFAULT_ENEMY_POSITION = new(0, 0, -5000);
    public const float cDEFAULT_ENEMY_TYPE_SPACING = 2f;

    /// <summary>Auto-aim looks at these types, in this order.</summary>
    static readonly int[] cZOMBIE_TYPES = { cENEMY_A, cENEMY_E, cENEMY_K, cENEMY_L, cENEMY_O, cENEMY_Q };

    /// <summary>Resource path of each type's template, index = type id (null: none yet).</summary>
    public string?[] enemyTemplates = Array.Empty<string?>();
    public int[] enemyTypeCacheCount = Array.Empty<int>();
    public clEnemyBase[] enemyArray = Array.Empty<clEnemyBase>();
    public int ENEMY_COUNT;
    public int[] enemyTypeStartingIndexes = Array.Empty<int>();
    public int GUID_Generator;

    protected override void Awake()
    {
        // A factory placed without scene data takes the game's own templates and pool sizes.
        if (enemyTemplates.Length == 0) enemyTemplates = (string?[])CombatTemplates.cENEMY_TEMPLATE_PATHS.Clone();
        if (enemyTypeCacheCount.Length == 0)
        {
            enemyTypeCacheCount = new int[CombatTunables.cTYPES.Length];
            for (int t = 0; t < enemyTypeCacheCount.Length; t++)
                enemyTypeCacheCount[t] = enemyTemplates.Length > t && enemyTemplates[t] != null ? CombatTunables.cTYPES[t].poolSize : 0;
        }
    }

    public void Init()
    {
        // The effects' shelves too: the first run builds them, later ones find them full.
        clParticleCache.Stock();
        if (mTakeBackPool()) { mOrderVolumes(); return; }
        mBeginBuild();
        mBuildSome(int.MaxValue);
        mEndBuild();
    }

    // A build under way: the pool being filled, the type and copy it has reached.
    clEnemyBase[]? building;
    int buildNext, buildType, buildCopy;

    /// <summary>Starts a new pool: a pool that cannot be used again goes with its objects that
    /// are left.</summary>
    void mBeginBuild()
    {
        for (int k = 0; k < enemyArray.Length; k++)
            if (!enemyArray[k].IsDestroyed) GameObject.Destroy(enemyArray[k].gameObject);
        enemyArray = Array.Empty<clEnemyBase>();
        int total = 0;
        for (int t = 0; t < enemyTypeCacheCount.Length; t++) total += Math.Max(0, enemyTypeCacheCount[t]);
        building = new clEnemyBase[total];
        freshPoses = new PoseSnapshot?[total];
        enemyTypeStartingIndexes = new int[enemyTypeCacheCount.Length];
        buildNext = buildType = buildCopy = 0;
        if (enemyTypeStartingIndexes.Length > 0) enemyTypeStartingIndexes[0] = 0;
    }

    /// <summary>Makes up to <paramref name="most"/> more objects of the pool under way, and
    /// stops early once their templates have made <paramref name="sceneObjects"/> scene objects
    /// (a boss is a hundred, a bullet a few); true when every type is done.</summary>
    bool mBuildSome(int most, int sceneObjects = int.MaxValue)
    {
        var built = building;
        if (built == null) return true;
        int types = Math.Min(enemyTemplates.Length, enemyTypeCacheCount.Length);
        int made = 0;
        var scene = Scene.Current;
        int objectsAtStart = scene?.ObjectCount ?? 0;
        while (buildType < enemyTypeStartingIndexes.Length)
        {
            int t = buildType;
            if (t >= types || buildCopy >= enemyTypeCacheCount[t])
            {
                buildType++;
                buildCopy = 0;
                if (buildType < enemyTypeStartingIndexes.Length) enemyTypeStartingIndexes[buildType] = buildNext;
                continue;
            }
            if (made >= most) return false;
            if (made > 0 && scene != null && scene.ObjectCount - objectsAtStart >= sceneObjects) return false;
            int c = buildCopy++;
            int i = buildNext;
            var path = enemyTemplates[t];
            // A parked object kept from the last run first; a new copy only when none is left.
            var e = mTakeKept(t);
            var copy = e != null ? e.gameObject : path != null ? Resources.Instantiate(path) : null;
            bool reused = e != null;
            e ??= copy?.GetComponent<clEnemyBase>();
            if (e == null)
            {
                Log.Error("Unable to create enemy Type with index: " + t);
                if (copy != null) GameObject.DestroyImmediate(copy);
                // The rest of the type is skipped: its template does not make one.
                buildCopy = enemyTypeCacheCount[t];
                continue;
            }
            made++;
            var obj = e.gameObject;
            if (!reused) obj.name = obj.name + c;
            obj.transform.SetParent(transform, false);
            var local = cDEFAULT_ENEMY_POSITION + new Vector3(cDEFAULT_ENEMY_TYPE_SPACING * i, 3f * t, -5000f);
            obj.transform.localPosition = local;
            e.id = i;
            e.currentState = clEnemyBase.STATE_LIMBO;
            e.factoryType = t;
            e.defaultFactoryPosition = local;
            e.factoryParent = transform;
            e.enemyFactory = this;
            obj.SetActive(false);
            if (!reused) mRecordFreshPose(i, e);
            built[i] = e;
            buildNext++;
        }
        return true;
    }

    /// <summary>The pool under way becomes the pool.</summary>
    void mEndBuild()
    {
        var built = building ?? Array.Empty<clEnemyBase>();
        building = null;
        // A type whose template failed leaves its slots unbuilt: the pool is that much shorter.
        if (buildNext < built.Length) Array.Resize(ref built, buildNext);
        enemyArray = built;
        ENEMY_COUNT = enemyArray.Length;
        // Types after a short pool start where the built objects really are.
        RebaseStartingIndexes();
        mOrderVolumes();
        // Loose objects and effects go under the engine's root and come back to the pool and
        // the shelves: its list of children has room for all of them at once.
        var root = clGameRefs.pEngine?.pTransform;
        if (root == null) return;
        int loose = 0;
        for (int k = 0; k < enemyArray.Length; k++) if (mPlacedLoose(enemyArray[k])) loose++;
        root.ReserveChildren(root.childCount + loose + clParticleCache.TableTotal());
    }

    /// <summary>Builds the pool of a run that has not begun, at most <paramref name="most"/>
    /// objects (and about <paramref name="sceneObjects"/> scene objects) a call, and parks it as a kept pool: its run's <see cref="Init"/> takes it back
    /// as a new one. True once the pool is whole.</summary>
    public bool mBuildAhead(int most, int sceneObjects = int.MaxValue)
    {
        if (poolKept) return true;
        if (building == null)
        {
            // The effects' shelves first, a call of their own.
            clParticleCache.Stock();
            mBeginBuild();
            return false;
        }
        if (!mBuildSome(most, sceneObjects)) return false;
        mEndBuild();
        mRecallAll();
        return true;
    }

    static readonly List<TriggerVolume> orderScratch = new(8);
    /// <summary>Contacts come in pool order, whichever objects were kept or made anew: a
    /// bullet touching two zombies in one frame hits the same one in a replay as in the run.</summary>
    void mOrderVolumes()
    {
        const int cPER_OBJECT = 8;
        var arr = enemyArray;
        for (int i = 0; i < arr.Length; i++)
        {
            orderScratch.Clear();
            arr[i].gameObject.GetComponentsInChildren(orderScratch);
            for (int k = 0; k < orderScratch.Count; k++) orderScratch[k].order = (i + 1) * cPER_OBJECT + Math.Min(k, cPER_OBJECT - 1);
        }
        orderScratch.Clear();
    }

    /// <summary>The classes that play loose under the engine's root rather than on a block.</summary>
    static bool mPlacedLoose(clEnemyBase e) =>
        e is clEnemy_F or clEnemy_G or clThrowingBoss or clEnemy_I or clRideVehicle or clEnemy_O;

    void RebaseStartingIndexes()
    {
        int k = 0;
        for (int t = 0; t < enemyTypeStartingIndexes.Length; t++)
        {
            while (k < enemyArray.Length && enemyArray[k].factoryType < t) k++;
            enemyTypeStartingIndexes[t] = k;
        }
    }

    public void Process()
    {
        var arr = enemyArray;
        for (int i = 0; i < arr.Length; i++)
            if (arr[i].currentState != clEnemyBase.STATE_LIMBO) arr[i].Process();
    }

    public void Finish()
    {
        for (int i = 0; i < enemyArray.Length; i++) enemyArray[i].Finish();
    }

    /// <summary>The first free object of a type, or -1 (logged) when its pool is used up.
    /// The caller takes it by calling its Init.</summary>
    public int GetEnemyOfTypeIndex(int typeIndex)
    {
        // A type that has no pool at all (its class is not in the game yet) is not a shortage:
        // the caller reports it in its own words.
        if (!HasCache(typeIndex)) return -1;
        if (typeIndex >= 0 && typeIndex < enemyTypeStartingIndexes.Length)
        {
            for (int i = enemyTypeStartingIndexes[typeIndex]; i < enemyArray.Length && enemyArray[i].factoryType == typeIndex; i++)
                if (enemyArray[i].isAvailable) return i;
        }
        Log.Warning("Out of enemy cache for enemy index type " + typeIndex);
        return -1;
    }

    public int GetNewGUID() => ++GUID_Generator;

    /// <summary>Whether any object of that type was built for this run.</summary>
    public bool HasCache(int typeIndex)
    {
        if (typeIndex < 0 || typeIndex >= enemyTypeStartingIndexes.Length) return false;
        int s = enemyTypeStartingIndexes[typeIndex];
        return s < enemyArray.Length && enemyArray[s].factoryType == typeIndex;
    }

    /// <summary>How many objects of a type are handed out right now.</summary>
    public int CountInUse(int typeIndex)
    {
        if (!HasCache(typeIndex)) return 0;
        int n = 0;
        for (int i = enemyTypeStartingIndexes[typeIndex]; i < enemyArray.Length && enemyArray[i].factoryType == typeIndex; i++)
            if (!enemyArray[i].isAvailable) n++;
        return n;
    }

    /// <summary>Removes every live, shootable object nearer than zRange.</summary>
    public void SuicideActiveEnemies(float zRange)
    {
        for (int i = 0; i < enemyArray.Length; i++)
        {
            var e = enemyArray[i];
            if (e.isAvailable || e.willDie || !e.isShootable) continue;
            if (e.transform.position.Z < zRange) e.Suicide();
        }
    }

    /// <summary>The zombie auto-aim should shoot at, or -1. Per type, the first candidate in
    /// pool order is taken as it is; later ones get 10 off their distance when they stand on
    /// the runner's side of the road.</summary>
    public int GetNearestZombieAhead_Z(float playerZ, int playerTrack)
    {
        int best = -1;
        float bestDist = 0f;
        for (int k = 0; k < cZOMBIE_TYPES.Length; k++)
        {
            int t = cZOMBIE_TYPES[k];
            if (t >= enemyTypeStartingIndexes.Length) continue;
            int typeBest = -1;
            float typeDist = 999999f;
            for (int i = enemyTypeStartingIndexes[t]; i < enemyArray.Length && enemyArray[i].factoryType == t; i++)
            {
                var e = enemyArray[i];
                if (e.currentState != 0) continue;
                Vector3 p = e.transform.position;
                if (p.Z < playerZ) continue;
                float d = p.Z - playerZ;
                if (typeBest == -1) { typeBest = i; typeDist = d; continue; }
                if ((playerTrack == 0 && p.X < clJumper.cTRACK_MIDDLE_POS_X) || (playerTrack != 0 && p.X > clJumper.cTRACK_MIDDLE_POS_X))
                    d -= 10f;
                if (d < typeDist) { typeBest = i; typeDist = d; }
            }
            if (typeBest != -1 && (best == -1 || typeDist < bestDist)) { best = typeBest; bestDist = typeDist; }
        }
        return best;
    }
}
