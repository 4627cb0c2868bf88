using Gravemarsh.Platform;
using Gravemarsh.Tests.Framework;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>The run pool's parked objects outlive the run: the next run takes them back, bound
/// to its own runner, instead of building them again.</summary>
public sealed class RunPoolKeepTests : HeadlessHostTest
{
    public RunPoolKeepTests() : base("keep") { }

    long Frames(Func<bool> done, int limit)
    {
        long bytes = 0;
        for (int n = 0; n < limit; n++)
        {
            if (done()) return bytes;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(GameHost.cFIXED_DT);
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        throw new Xunit.Sdk.XunitException("not reached in " + limit + " frames");
    }

    static clGameManager Flow => clGameRefs.pGameManager!;
    static clEngine Run => clGameRefs.pEngine!.pScript;
    static bool RunInPlay => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine != null && Run.currentState == clEngine.STATE_IDLE;

    static int[] CountByType(clEnemyBase[] pool)
    {
        var n = new int[clEnemyFactory.cTYPE_COUNT];
        foreach (var e in pool) n[e.factoryType]++;
        return n;
    }

    [Fact]
    public void The_next_run_takes_back_the_parked_objects_bound_to_its_runner_and_builds_only_what_was_in_use()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 5, saveDir = dir });
        host.Boot();
        Frames(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        long firstStart = Frames(() => RunInPlay, 300);
        Frames(() => Run.enemyFactory.enemyArray.Any(e => !e.isAvailable && e.factoryType != clEnemyFactory.cBULLET), 1200);

        var first = Run;
        var pool = first.enemyFactory.enemyArray;
        var counts = CountByType(pool);
        var parked = pool.Where(e => e.isAvailable && e.currentState == clEnemyBase.STATE_LIMBO && !e.gameObject.activeSelf).ToList();
        var inUse = pool.Where(e => !e.isAvailable).ToList();
        Assert.NotEmpty(inUse);

        var blocks = clRoadManager.instance!.roadBlocks;
        Assert.Contains(blocks, b => b.enemyList.Count > 0);
        Flow.mEventBtRetry();
        long secondStart = Frames(() => RunInPlay && Run != first, 300);

        var next = Run.enemyFactory.enemyArray;
        Assert.Equal(counts, CountByType(next));          // the same pool, type by type
        Assert.Equal(0, clEnemyFactory.mKeptCount());     // every kept object went back into it
        var reused = next.Where(e => parked.Contains(e)).ToList();
        Assert.NotEmpty(reused);
        Assert.DoesNotContain(next, e => inUse.Contains(e));
        Assert.All(inUse, e => Assert.True(e.IsDestroyed));
        Assert.All(next, e =>
        {
            Assert.False(e.IsDestroyed);
            Assert.Same(Run.enemyFactory, e.enemyFactory);
            if (e.isAvailable) Assert.Same(Run.enemyFactory.transform, e.transform.parent);
        });
        Assert.All(reused, e =>
        {
            Assert.Same(Run.jumper, e.jumper);
            Assert.Same(Run.maestro, e.maestro);
            Assert.Same(Run.enemyDispenser, e.enemyDispenser);
        });
        // The road holds none of the last run's objects.
        Assert.All(blocks, b => Assert.DoesNotContain(b.enemyList, e => e.IsDestroyed || inUse.Contains(e)));
        // The ids are the new positions in the pool.
        for (int i = 0; i < next.Length; i++) Assert.Equal(i, next[i].id);
        Assert.True(secondStart * 3 < firstStart, $"run start: first {firstStart} bytes, next {secondStart} bytes");

        // The reused objects play: the run goes on handing them out without a fault.
        Frames(() => reused.Any(e => !e.isAvailable), 1500);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_kept_in_a_scene_that_is_gone_are_never_handed_to_a_new_scene()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 5, saveDir = dir });
        host.Boot();
        Frames(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        Frames(() => RunInPlay, 300);
        var old = Run.enemyFactory.enemyArray.ToList();
        Assert.True(Run.enemyFactory.mKeepForNextRun() > 0);
        Assert.True(clEnemyFactory.mKeptCount() > 0);

        Scene.Clear();
        using var world = new TestWorld(5);
        var factory = new GameObject("EnemyFactory").AddComponent<clEnemyFactory>();
        factory.Init();
        Assert.NotEmpty(factory.enemyArray);
        Assert.DoesNotContain(factory.enemyArray, e => old.Contains(e));
        Assert.All(factory.enemyArray, e => Assert.Same(Scene.Current, e.gameObject.scene));
        Assert.Equal(0, clEnemyFactory.mKeptCount());
    }
}
