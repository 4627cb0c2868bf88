using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The pool outlives its run: at the reset the parked objects move to a keeping place instead
/// of going with the run engine, and the next run's <see cref="Init"/> takes them back before
/// it builds anything. Building the pool is most of what a run start costs; with this a new
/// run only builds what the last one left out on the road.
/// </summary>
public partial class clEnemyFactory
{
    const string cKEEP_NAME = "EnemyPoolKept";

    // Kept objects by type id; each a parked object of a class that holds no run object of
    // its own beyond the ones the base takes from the engine (those are bound again).
    static readonly Stack<clEnemyBase>?[] kept = new Stack<clEnemyBase>?[cTYPE_COUNT];
    static GameObject? keepRoot;

    /// <summary>The classes whose parked objects may be used again by a later run. A class
    /// that caches other run objects of its own is left out (rebuilt each run).</summary>
    static bool mReusable(clEnemyBase e)
    {
        var t = e.GetType();
        return t == typeof(clBullet) || t == typeof(clCoin) || t == typeof(clPowerUp) || t == typeof(clEnemy_A)
            || t == typeof(clEnemy_B) || t == typeof(clEnemy_D) || t == typeof(clEnemy_F) || t == typeof(clEnemy_I);
    }

    static bool mParked(clEnemyBase e) =>
        !e.IsDestroyed && e.isAvailable && e.currentState == clEnemyBase.STATE_LIMBO && !e.gameObject.activeSelf;

    /// <summary>Called by the flow just before the run's objects are destroyed: the parked
    /// objects of reusable classes leave the run for the next one, every other object of the
    /// pool is destroyed wherever it is. Answers how many were kept.</summary>
    public int mKeepForNextRun()
    {
        // Effects still playing ride on the runner or the engine: back to their shelves first.
        clParticleCache.RecallAll();
        if (keepRoot == null || keepRoot.IsDestroyed || keepRoot.scene != Scene.Current)
        {
            keepRoot = new GameObject(cKEEP_NAME);
            keepRoot.SetActive(false);
            for (int t = 0; t < kept.Length; t++) kept[t]?.Clear();
        }
        int n = 0;
        var arr = enemyArray;
        for (int i = 0; i < arr.Length; i++)
        {
            var e = arr[i];
            if (e == null || e.IsDestroyed) continue;
            if (!mParked(e) || !mReusable(e))
            {
                // In use: it may ride on a road block, which outlives the run; it goes now
                // rather than stand on the next run's road.
                GameObject.Destroy(e.gameObject);
                continue;
            }
            int t = e.factoryType;
            if ((uint)t >= (uint)kept.Length) continue;
            // Its notifications are those of the parked object it stays.
            e.Finish();
            e.transform.SetParent(keepRoot.transform, false);
            (kept[t] ??= new Stack<clEnemyBase>(64)).Push(e);
            n++;
        }
        // The run engine goes with the objects that are left (in use when the run ended).
        enemyArray = Array.Empty<clEnemyBase>();
        return n;
    }

    /// <summary>The run is over and its engine is kept: every object of the pool, wherever it
    /// is, goes back to its parking place, and the effects back to their shelves. The next
    /// run's <see cref="Init"/> finds the pool as a new one.</summary>
    public void mRecallAll()
    {
        clParticleCache.RecallAll();
        var arr = enemyArray;
        for (int i = 0; i < arr.Length; i++)
        {
            var e = arr[i];
            if (e.IsDestroyed) continue;
            // Quietly: the counts it would report to go with the run.
            if (!e.isAvailable || e.currentState != clEnemyBase.STATE_LIMBO || e.gameObject.activeSelf)
            {
                e.KillFX();
                e.currentState = clEnemyBase.STATE_LIMBO;
                e.isAvailable = true;
                e.hasBeenKilled = true;
            }
            e.willDie = false;
            e.Finish();
        }
        poolKept = true;
    }

    // Each object's look as built, parked: a kept pool is put back exactly as a new one.
    PoseSnapshot?[] freshPoses = Array.Empty<PoseSnapshot?>();

    void mRecordFreshPose(int index, clEnemyBase e)
    {
        if (index < freshPoses.Length) freshPoses[index] = PoseSnapshot.Capture(e.gameObject);
    }

    /// <summary>Set by <see cref="mRecallAll"/>: the built pool waits for the next run.</summary>
    bool poolKept;

    /// <summary>Takes the kept pool back for a new run; false when it cannot be used (an
    /// object of it is gone) and has to be built again.</summary>
    bool mTakeBackPool()
    {
        if (!poolKept) return false;
        poolKept = false;
        var arr = enemyArray;
        if (arr.Length == 0) return false;
        for (int i = 0; i < arr.Length; i++)
        {
            if (arr[i].IsDestroyed) return false;
            var pose = i < freshPoses.Length ? freshPoses[i] : null;
            if (pose != null && !pose.IsWhole()) return false;
        }
        var engine = clGameRefs.pEngine?.pScript;
        // Numbered from the start again, as a new pool would be.
        GUID_Generator = 0;
        for (int i = 0; i < arr.Length; i++)
        {
            var e = arr[i];
            var pose = i < freshPoses.Length ? freshPoses[i] : null;
            if (pose != null) pose.Restore();
            else
            {
                e.transform.SetParent(transform, false);
                e.transform.localPosition = e.defaultFactoryPosition;
                e.gameObject.SetActive(false);
            }
            e.Rebind(engine);
        }
        return true;
    }

    /// <summary>A kept object of the type, bound to this run, or null.</summary>
    clEnemyBase? mTakeKept(int type)
    {
        if ((uint)type >= (uint)kept.Length) return null;
        // Objects kept in a scene that is gone are not this scene's to hand out.
        if (keepRoot == null || keepRoot.IsDestroyed || keepRoot.scene != Scene.Current) { ResetKept(); return null; }
        var stack = kept[type];
        while (stack != null && stack.Count > 0)
        {
            var e = stack.Pop();
            if (e.IsDestroyed) continue;
            e.Rebind(clGameRefs.pEngine?.pScript);
            return e;
        }
        return null;
    }

    /// <summary>How many objects are kept for the next run (tests).</summary>
    public static int mKeptCount()
    {
        int n = 0;
        for (int t = 0; t < kept.Length; t++) n += kept[t]?.Count ?? 0;
        return n;
    }

    /// <summary>Forgets the kept objects (a new scene, tests); the scene they are in owns them.</summary>
    public static void ResetKept()
    {
        for (int t = 0; t < kept.Length; t++) kept[t]?.Clear();
        keepRoot = null;
    }
}
