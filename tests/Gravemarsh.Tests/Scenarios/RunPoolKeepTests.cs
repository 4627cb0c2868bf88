/*
 * Runs the whole game headless to check that a second run reuses the enemy pool, runner and HUD of
 * the first. The main test plays until objects are in use, disturbs the runner's state, retries,
 * and then compares the pool with a copy taken before, checks that it is bound to the new run, and
 * compares the bytes allocated by the two starts. The other test keeps a pool, clears the scene
 * and checks that a factory in a new scene builds its own objects. Both wait through Frames, which
 * steps the host and measures allocation.
 */
using Gravemarsh.Platform;
using Gravemarsh.Tests.Framework;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>A run's objects outlive the run: the next run plays on them, put back as new,
/// instead of building them again.</summary>
public sealed class RunPoolKeepTests : HeadlessHostTest
{
    public RunPoolKeepTests() : base("keep") { }

    /// <summary>
    /// Steps the host until the condition holds and returns the bytes this thread allocated inside
    /// host.Frame, leaving out what the condition itself allocates. It throws after the limit, so a
    /// caller can go on knowing the condition was met.
    /// </summary>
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
    /// <summary>
    /// Looked up afresh at each use, so after a retry it gives the current engine and can be
    /// compared with one saved earlier.
    /// </summary>
    static clEngine Run => clGameRefs.pEngine!.pScript;
    static bool RunInPlay => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine != null && Run.currentState == clEngine.STATE_IDLE;

    static int[] CountByType(clEnemyBase[] pool)
    {
        var n = new int[clEnemyFactory.cTYPE_COUNT];
        foreach (var e in pool) n[e.factoryType]++;
        return n;
    }

    [Fact]
    public void The_next_run_plays_on_the_last_runs_objects_put_back_as_new_and_builds_nothing()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 5, saveDir = dir });
        host.Boot();
        Frames(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        // With the tutorial off, Play leads to an ordinary run that hands out enemies.
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        long firstStart = Frames(() => RunInPlay, 300);
        // Well into the run: objects out on the road, the runner mid-lane-change with the wheel open.
        Frames(() => Run.enemyFactory.enemyArray.Count(e => !e.isAvailable && e.factoryType != clEnemyFactory.cBULLET) >= 3, 1500);

        var first = Run;
        // A copy, so the later comparison is against the old order even if the factory keeps and
        // changes the same array. The list of objects in use is fixed here for the same reason, as
        // isAvailable changes with the retry.
        var pool = first.enemyFactory.enemyArray.ToArray();
        var inUse = pool.Where(e => !e.isAvailable).ToList();
        Assert.NotEmpty(inUse);
        var blocks = clRoadManager.instance!.roadBlocks;
        Assert.Contains(blocks, b => b.enemyList.Count > 0);
        var jumper = first.jumper;
        // The lane change, open wheel, low energy and score give the reset something to undo;
        // without them the later checks could pass on untouched values.
        jumper.ChangeTrack(1 - jumper.playerTrack);
        jumper.playerHud!.ShowWeaponSelect();
        jumper.energon = 1f;
        clGameData.pProperties.pScore = 123;

        Flow.mEventBtRetry();
        // The old run may still count as in play just after the retry, so the wait also asks for
        // the second run to have begun.
        long secondStart = Frames(() => RunInPlay && Run.runsBegun == 2, 300);

        Assert.Same(first, Run);
        var next = Run.enemyFactory.enemyArray;
        Assert.Equal(pool, next);                          // the same objects, in the same places
        Assert.All(next, e => Assert.False(e.IsDestroyed));
        // An object's id must still be its index in the pool.
        for (int i = 0; i < next.Length; i++) Assert.Equal(i, next[i].id);
        // Whatever was out on the road came back to the pool, bound to this run.
        Assert.All(next, e =>
        {
            Assert.Same(Run.jumper, e.jumper);
            Assert.Same(Run.maestro, e.maestro);
            Assert.Same(Run.enemyDispenser, e.enemyDispenser);
            if (e.isAvailable)
            {
                Assert.Same(Run.enemyFactory.transform, e.transform.parent);
                Assert.False(e.gameObject.activeSelf);
            }
        });
        // An object that is back in the pool may not stay on a block's list as well, or the block
        // would tell it later that its road is gone.
        Assert.All(blocks, b => Assert.DoesNotContain(b.enemyList, e => inUse.Contains(e) && e.isAvailable));
        // The runner, its panel and the counter as a new run has them.
        Frames(() => jumper.currentState != clJumper.ePlayerState.INIT, 120);
        Assert.Equal(clJumper.ePlayerState.RUN, jumper.currentState);
        Assert.Equal(clJumper.cTRACK_LEFT, jumper.playerTrack);
        Assert.False(jumper.isChangingTrack);
        Assert.Equal(jumper.maxEnergon, jumper.energon);
        Assert.False(jumper.playerHud.weaponSelectActive);
        Assert.Equal(0, clGameData.pProperties.pScore);
        Assert.True(clGameRefs.pHUD!.pObject.activeSelf);
        // The second start must allocate less than a twentieth of the first: after 20 MB, under 1
        // MB.
        Assert.True(secondStart * 20 < firstStart, $"run start: first {firstStart} bytes, next {secondStart} bytes");

        // The kept objects play: the run goes on handing them out without a fault.
        Frames(() => inUse.Any(e => !e.isAvailable), 1500);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("null on", StringComparison.Ordinal));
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
        // Keeping has to come before Scene.Clear, so that the kept list holds objects of a scene
        // that is then gone.
        Assert.True(Run.enemyFactory.mKeepForNextRun() > 0);
        Assert.True(clEnemyFactory.mKeptCount() > 0);

        Scene.Clear();
        using var world = new TestWorld(5);
        var factory = new GameObject("EnemyFactory").AddComponent<clEnemyFactory>();
        factory.Init();
        Assert.NotEmpty(factory.enemyArray);
        Assert.DoesNotContain(factory.enemyArray, e => old.Contains(e));
        Assert.All(factory.enemyArray, e => Assert.Same(Scene.Current, e.gameObject.scene));
        // Init has also emptied the kept list, so the dead objects cannot turn up at a later
        // start.
        Assert.Equal(0, clEnemyFactory.mKeptCount());
    }
}
