using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

/// <summary>A run's fighting objects without the flow around them: the engine's factory,
/// dispenser, maestro (with a hand-made spawn grid) and runner, and a road of blocks. The
/// engine's own step is switched off; tests drive the pool and the frames themselves.</summary>
public sealed class CombatWorld : IDisposable
{
    public readonly TestWorld w;
    public readonly clEngine engine;
    public readonly clEnemyFactory factory;
    public readonly clEnemyDispenser dispenser;
    public readonly clMaestro maestro;
    public readonly clJumper jumper;
    public readonly clRoadManager road;

    const string cTEST_BLOCK = "Game/RoadBlock";

    public CombatWorld(int seed = 1, Action<clEnemyFactory>? configure = null)
    {
        clEngine.ResetStatics();
        clEnemyDispenser.ResetStatics();
        clRoadManager.ResetStatics();
        clGameData.ResetStatics();
        clGameRefs.mClear();
        clEnemy_A.soundOwnerID = -1;
        clJumper.primaryWeaponID = clWeapon.cWEAPON_ID_PISTOL;
        clJumper.revertPrimaryWeaponToPistol = false;
        clParticleCache.Clear();
        w = new TestWorld(seed);
        if (!Resources.HasTemplate(cTEST_BLOCK)) Resources.RegisterTemplate(cTEST_BLOCK, BuildBlock);

        road = new GameObject("Road").AddComponent<clRoadManager>();
        road.enabled = false; // a still road: tests move things themselves
        var eng = Resources.Instantiate("Engine")!;
        var holder = new clGenericHolder<clEngine>();
        holder.mAssign(eng);
        clGameRefs.pEngine = holder;
        engine = holder.pScript;
        engine.enabled = false;
        factory = engine.enemyFactory;
        dispenser = engine.enemyDispenser;
        maestro = engine.maestro;
        jumper = engine.jumper;
        clEnemy_J.EnableTank();
        clEnemy_M.EnableDummy();

        BuildGrid();
        configure?.Invoke(factory);
        factory.Init();
        jumper.Init();
        dispenser.enemyFactory = factory;
        dispenser.maestro = maestro;
        dispenser.Init();
        maestro.enemyFactory = factory;
        maestro.enemyDispenser = dispenser;
        maestro.jumper = jumper;
        maestro.currentState = clMaestro.STATE_IDLE;
        // The runner stands in lane 0 at the origin; the spawning block is the far one.
        clRoadManager.spawningRoadBlockIndex = road.roadBlocks.Length - 1;
        clRoadManager.roadIndexAheadOfPlayer = 0;
        // Let the blocks start (they set up their lists) before anything is attached.
        w.Step();
    }

    static GameObject BuildBlock()
    {
        var o = new GameObject("Block");
        var b = o.AddComponent<clRoadBlock>();
        b.enemyPivot = new GameObject("Enemies").transform;
        b.enemyPivot.SetParent(o.transform, false);
        b.particlesPivot = new GameObject("Particles").transform;
        b.particlesPivot.SetParent(o.transform, false);
        return o;
    }

    /// <summary>A flat 9 x 7 grid: node n of row r at (node x, 0, 10 + 2r).</summary>
    void BuildGrid()
    {
        for (int r = 0; r < clMaestro.STEPS_COUNT; r++)
            for (int n = 0; n < clMaestro.NODES_PER_STEP; n++)
            {
                var o = new GameObject("Node" + r + "_" + n);
                o.transform.position = new Vector3(clGameDefs.cSTEP_NODE_POS_X[n], 0f, 10f + 2f * r);
                var node = o.AddComponent<clNode>();
                node.worldId = r * 7 + n;
                maestro.nodesArray[node.worldId] = node;
            }
    }

    /// <summary>Hands out an object of a type and puts it at a world position on block 0.</summary>
    public T Place<T>(int type, Vector3 at) where T : clEnemyBase
    {
        int idx = dispenser.SpawnEnemy(type);
        // Not Assert.NotEqual: it allocates, and fights here are measured for garbage.
        if (idx == -1) Assert.Fail("the pool has no " + type + " left");
        var e = (T)factory.enemyArray[idx];
        e.StartEnemy(0, 0, 0);
        e.transform.position = at;
        return e;
    }

    /// <summary>One frame of the run's pool and the scene (contacts, late steps).</summary>
    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            factory.Process();
            w.Step();
        }
    }

    public void Dispose()
    {
        clGameRefs.mClear();
        clParticleCache.Clear();
        clEngine.ResetStatics();
        clEnemyDispenser.ResetStatics();
        clRoadManager.ResetStatics();
        w.Dispose();
    }
}
