using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>A run's objects outlive the run: the next run plays on them, put back as new,
/// instead of building them again.</summary>
public sealed class RunPoolKeepTests : HeadlessHostTest
{
    public RunPoolKeepTests() : base("keep") { }

    /// <summary>Steps until done holds; answers the bytes the frames allocated.</summary>
    long Frames(Func<bool> done, int limit)
    {
        long bytes = 0;
        Stepping.Until(done, limit, () =>
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(GameHost.cFIXED_DT);
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        });
        return bytes;
    }

    static clEngine Run => RunEngine;

    /// <summary>Boots a game with no tutorial and presses play; answers the bytes the frames
    /// up to the run's first frame of play allocated.</summary>
    long StartFirstRun()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 5, saveDir = dir });
        host.Boot();
        Frames(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        return Frames(() => RunInPlay, 300);
    }

    static int[] CountByType(clEnemyBase[] pool)
    {
        var n = new int[clEnemyFactory.cTYPE_COUNT];
        foreach (var e in pool) n[e.factoryType]++;
        return n;
    }

    [Fact]
    public void The_next_run_plays_on_the_last_runs_objects_put_back_as_new_and_builds_nothing()
    {
        long firstStart = StartFirstRun();
        // Well into the run: objects out on the road, the runner mid-lane-change with the wheel open.
        Frames(() => Run.enemyFactory.enemyArray.Count(e => !e.isAvailable && e.factoryType != clEnemyFactory.cBULLET) >= 3, 1500);

        var first = Run;
        var pool = first.enemyFactory.enemyArray.ToArray();
        var inUse = pool.Where(e => !e.isAvailable).ToList();
        Assert.NotEmpty(inUse);
        var blocks = clRoadManager.instance!.roadBlocks;
        Assert.Contains(blocks, b => b.enemyList.Count > 0);
        var jumper = first.jumper;
        jumper.ChangeTrack(1 - jumper.playerTrack);
        jumper.playerHud!.ShowWeaponSelect();
        jumper.energon = 1f;
        clGameData.pProperties.pScore = 123;

        Flow.mEventBtRetry();
        long secondStart = Frames(() => RunInPlay && Run.runsBegun == 2, 300);

        Assert.Same(first, Run);
        var next = Run.enemyFactory.enemyArray;
        Assert.Equal(pool, next);                          // the same objects, in the same places
        Assert.All(next, e => Assert.False(e.IsDestroyed));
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
        Assert.True(secondStart * 20 < firstStart, $"run start: first {firstStart} bytes, next {secondStart} bytes");

        // The kept objects play: the run goes on handing them out without a fault.
        Frames(() => inUse.Any(e => !e.isAvailable), 1500);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("null on", StringComparison.Ordinal));
    }

    /// <summary>A ride holds back the road's coin patterns and crates (the party also enemies
    /// and bosses) until it ends; a run left in the middle of one must not pass that on.</summary>
    [Theory]
    [InlineData("tank", "menu")]
    [InlineData("party", "retry")]
    public void A_run_left_mid_ride_leaves_the_next_run_on_its_objects_its_coins_crates_enemies_and_bosses(string ride, string leave)
    {
        StartFirstRun();
        var first = Run;
        var j = first.jumper;
        var road = first.enemyDispenser;
        if (ride == "tank")
        {
            Assert.True(j.RequestTankRide(clEnemy_J.cRIDE_MODE_POWERUP));
            Frames(() => j.tankRidingStage == clJumper.cTANK_RIDE_STAGE_RIDING_TANK, 600);
        }
        else
        {
            Assert.True(j.RequestDummyMode(clJumper.cDUMMY_TYPE_HILLBILLY_PARTY));
            Frames(() => j.dummyStage == clJumper.cDUMMY_STAGE_IDLE, 600);
        }
        // mid-ride: the road holds back
        Assert.True(road.supressCoins && road.supressPowerups, ride + " ride: coins and crates held back");
        if (ride == "party") Assert.True(road.supressBoss, "party: no boss while it rolls");

        if (leave == "retry") Flow.mEventBtRetry();
        else
        {
            Flow.mEventBtMenu();
            Frames(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 600);
            Flow.mMenuPlay();
        }
        Frames(() => RunInPlay && Run.runsBegun == 2, 600);

        Assert.Same(first, Run);
        Assert.False(road.supressCoins, "coin patterns held back in the next run");
        Assert.False(road.supressPowerups, "crates held back in the next run");
        Assert.False(road.supressEnemies, "enemies held back in the next run");
        Assert.False(road.supressBoss, "bosses held back in the next run");
        Assert.False(j.isTankRiding || j.isDummy);
    }

    [Fact]
    public void Objects_kept_in_a_scene_that_is_gone_are_never_handed_to_a_new_scene()
    {
        StartFirstRun();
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

/// <summary>The strongest check of putting a run back as new: the same seed plays the next run
/// on kept objects exactly as on objects built for it.</summary>
public sealed class KeptRunReplayTests : HeadlessHostTest
{
    public KeptRunReplayTests() : base("keep-replay") { }

    /// <summary>Per frame of the second normal run: the runner's place, state, pose and weapon,
    /// the score, the energy, the objects out on the road and how much is drawn.</summary>
    List<string> SecondRunTrace(bool keep, clServiceSettings.enAdsMode ads)
    {
        GameStatics.ResetAll(11);
        // A phone build's session has the first game over's interstitial between the runs.
        clServiceSettings.AdsMode = ads;
        clGameManager.keepRuns = keep;
        var save = Path.Combine(dir, keep ? "kept" : "built");
        Directory.CreateDirectory(save);
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 11, autoplay = true, saveDir = save });
        host.Boot();
        var trace = new List<string>();
        int runs = 0;
        clEngine? engine = null;
        int begun = 0, secondBegun = 0;
        for (int f = 0; f < 40000 && trace.Count < 2400 && runs <= 2; f++)
        {
            host.Frame(GameHost.cFIXED_DT);
            var e = clGameRefs.pEngine?.pScript;
            if (e != null && e.runsBegun > 0 && clGameData.pGame.pStart == clGameData.enGameStart.Normal && (e != engine || e.runsBegun != begun))
            {
                engine = e;
                begun = e.runsBegun;
                if (++runs == 2) secondBegun = begun;
            }
            // The second run from its start to its end (not the next run's first frame, whose
            // objects have not started yet).
            if (runs != 2 || e == null || e != engine || !e.started || e.currentState == clEngine.STATE_DEAD) continue;
            var j = e.jumper;
            int onRoad = 0;
            var sb = new System.Text.StringBuilder();
            foreach (var o in e.enemyFactory.enemyArray) if (!o.isAvailable) { onRoad++; sb.Append(FormattableString.Invariant($" {o.id}:{o.currentState}@{o.transform.position.X:0.0000},{o.transform.position.Y:0.0000},{o.transform.position.Z:0.0000}")); }
            var d = host.drawList;
            trace.Add(FormattableString.Invariant(
                $"{j.currentState} {j.transform.position.X:0.000} {j.transform.position.Y:0.000} {j.playerAnimator?.stateName} {j.weapon.currentWeaponIndex} {j.weapon.isHidden} {j.weapon.isFiring} {j.weapon.fireElapsedTime:0.0000} ") +
                FormattableString.Invariant(
                $"{clGameData.pProperties.pScore} {j.energon:0.0} {onRoad} meshes {d.meshes.Count} overlay {d.overlay.Count} particles {d.particles.Count}") + sb);
        }
        // The second run really was on the first run's objects, or on new ones.
        Assert.Equal(keep ? 2 : 1, secondBegun);
        Scene.Clear();
        return trace;
    }

    [Theory]
    [InlineData(clServiceSettings.enAdsMode.Mobile)]
    [InlineData(clServiceSettings.enAdsMode.Desktop)]
    public void The_next_run_on_kept_objects_plays_exactly_as_on_new_ones(clServiceSettings.enAdsMode ads)
    {
        var built = SecondRunTrace(keep: false, ads);
        var kept = SecondRunTrace(keep: true, ads);
        Assert.True(built.Count > 600, "the second run was too short to compare: " + built.Count + " frames");
        for (int i = 0; i < Math.Min(built.Count, kept.Count); i++)
            Assert.True(built[i] == kept[i], $"frame {i} of the second run: built '{built[i]}', kept '{kept[i]}'");
        Assert.Equal(built.Count, kept.Count);
    }
}
