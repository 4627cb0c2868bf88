/*
 * Exercises the enemy pool and the questions the factory answers about it: handing out and taking
 * back copies, the live count, the sweep, auto-aim and the lane scan. Pooled objects keep their
 * array slot as id, so the tests compare the ids returned by the factory with those of the objects
 * they placed. SpawnEnemy takes a free copy and Kill returns it, with the dispenser's enemyCount
 * following for zombies but not for bullets or pickups. Several tests shrink the pools through the
 * configure callback, which makes running out easy to reach.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

public class PoolTests
{
    /// <summary>
    /// Caps each type at four copies. Min leaves smaller pools as they are, so a type set to none
    /// stays without a pool; coins are then set to exactly three for the exhaustion test.
    /// </summary>
    static void SmallPools(clEnemyFactory f)
    {
        for (int t = 0; t < f.enemyTypeCacheCount.Length; t++) f.enemyTypeCacheCount[t] = Math.Min(f.enemyTypeCacheCount[t], 4);
        f.enemyTypeCacheCount[clEnemyFactory.cCOIN] = 3;
    }

    [Fact]
    public void The_pool_groups_copies_by_type_parks_them_and_numbers_them()
    {
        using var cw = new CombatWorld(configure: SmallPools);
        var f = cw.factory;
        for (int i = 0; i < f.ENEMY_COUNT; i++)
        {
            var e = f.enemyArray[i];
            Assert.Equal(i, e.id);
            Assert.Equal(clEnemyBase.STATE_LIMBO, e.currentState);
            Assert.True(e.isAvailable);
            // Parked copies are spread out by slot and type, so no two share a spot. Slot 5 of
            // type 1, for example, waits at (10, 3, -10000).
            Assert.Equal(new Vector3(2f * i, 3f * e.factoryType, -10000f), e.transform.localPosition);
            // Types never decrease along the array, so the copies of a type form one unbroken run
            // and a starting index is enough to find them.
            if (i > 0) Assert.True(f.enemyArray[i - 1].factoryType <= e.factoryType);
        }
        Assert.Equal("Coin0", f.enemyArray[f.enemyTypeStartingIndexes[clEnemyFactory.cCOIN]].gameObject.name);
        Assert.IsType<clEnemy_C>(f.enemyArray[f.enemyTypeStartingIndexes[clEnemyFactory.cENEMY_C]]);
    }

    [Fact]
    public void A_fourth_coin_from_a_pool_of_three_is_refused_with_the_warning()
    {
        using var cw = new CombatWorld(configure: SmallPools);
        var got = new HashSet<int>();
        for (int i = 0; i < 3; i++) got.Add(cw.dispenser.SpawnEnemy(clEnemyFactory.cCOIN));
        Assert.Equal(3, got.Count);
        Assert.DoesNotContain(-1, got);
        // An empty pool answers -1 and logs a warning instead of growing, so callers must check
        // the index before using it on enemyArray.
        Assert.Equal(-1, cw.dispenser.SpawnEnemy(clEnemyFactory.cCOIN));
        Assert.Contains("WARNING: Out of enemy cache for enemy index type 1", Log.Lines);
    }

    [Fact]
    public void A_second_kill_is_logged_and_does_not_lower_the_live_count_again()
    {
        using var cw = new CombatWorld(configure: SmallPools);
        var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 15f));
        // The second zombie keeps the count above zero, so a wrong second decrement would show as
        // 0 instead of 1.
        cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(7.2f, 0f, 15f));
        Assert.Equal(2, cw.dispenser.enemyCount);
        z.Kill();
        Assert.Equal(1, cw.dispenser.enemyCount);
        Assert.True(z.isAvailable);
        z.Kill();
        Assert.Equal(1, cw.dispenser.enemyCount);
        Assert.Contains("Attempt to kill the same enemy twice : " + z.gameObject.name, Log.Lines);
        // Handed out again, it is a new serial and may be killed once more.
        int guid = z.GUID;
        // The same slot comes back with the same id, so only the higher GUID tells this life from
        // the last one.
        Assert.Equal(z.id, cw.dispenser.SpawnEnemy(clEnemyFactory.cENEMY_A));
        Assert.True(z.GUID > guid);
        Assert.False(z.hasBeenKilled);
    }

    [Fact]
    public void Bullets_and_pickups_are_not_counted_as_live_enemies()
    {
        using var cw = new CombatWorld(configure: SmallPools);
        cw.dispenser.SpawnEnemy(clEnemyFactory.cBULLET);
        cw.dispenser.SpawnEnemy(clEnemyFactory.cCOIN);
        cw.dispenser.SpawnEnemy(clEnemyFactory.cPOWERUP);
        Assert.Equal(0, cw.dispenser.enemyCount);
    }

    [Fact]
    public void A_boss_type_without_a_pool_is_not_started_and_the_run_goes_on()
    {
        using var cw = new CombatWorld(configure: f => f.enemyTypeCacheCount[clEnemyFactory.cENEMY_O] = 0);
        cw.dispenser.StartPatternMode();
        // These statics are written after StartPatternMode so that they stand when the request is
        // evaluated. A bossCount of 1 makes the boss due on this very call, and the boss chosen is
        // the one whose pool was emptied.
        clEnemyDispenser.bossType = clEnemyFactory.cENEMY_P;
        clEnemyDispenser.lastBossTypeIndex = 2;
        clEnemyDispenser.bossCount = 1;
        Assert.True(cw.dispenser.EvaluateNextPatternReadyToLoad());
        Assert.Contains("No Boss cache? 17", Log.Lines);
        // The lack of a pool is noticed before any spawn is tried, since a failed spawn would log
        // this warning. The countdown still restarts at 40, so the next request is not held up by
        // the same boss.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("WARNING: Out of enemy cache"));
        Assert.Equal(40, clEnemyDispenser.bossCount);
        Assert.Equal(clEnemyDispenser.STATE_ACTIVE, cw.dispenser.currentState);
    }

    [Fact]
    public void Suicide_sweep_spares_far_doomed_and_unshootable_objects()
    {
        using var cw = new CombatWorld();
        var near = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 39.9f));
        var far = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 40f));
        var doomed = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(7.2f, 0f, 12f));
        doomed.willDie = true;
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, new Vector3(7.2f, 0f, 12f));
        // The limit is exclusive: 39.9 is swept and 40 is not. The doomed zombie stays idle
        // although it is in range, because willDie was already set.
        cw.factory.SuicideActiveEnemies(40f);
        Assert.Equal(clEnemy_A.STATE_DYING, near.currentState);
        Assert.Equal(clEnemy_A.STATE_IDLE, far.currentState);
        Assert.Equal(clEnemy_A.STATE_IDLE, doomed.currentState);
        Assert.False(coin.willDie);
    }

    /// <summary>
    /// The middle array is a flat list of x, z pairs. A zombie on the runner's side competes with
    /// 10 taken off its distance, but the first one found does not get this. The second row proves
    /// it: with the bonus the first zombie would score 12 - 10 = 2 and beat the 5.
    /// </summary>
    public static IEnumerable<object[]> AimCases => new[]
    {
        // runner lane, zombies (x, z) in pool order, expected winner (position in the list)
        new object[] { 0, new[] { 7f, 5f, 3f, 12f }, 1 },     // the farther one on the runner's side wins (12 - 10 < 5)
        new object[] { 0, new[] { 3f, 12f, 7f, 5f }, 1 },     // the first found is taken unadjusted (12), then 5 beats it
        new object[] { 1, new[] { 3f, 8f, 7.2f, 16f }, 1 },   // lane 1 prefers x above 5: 16 - 10 = 6 < 8
        new object[] { 0, new[] { 3f, -1f, 7f, 30f }, 1 },    // behind the runner is never a target
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void Auto_aim_follows_the_lane_and_first_candidate_rules(int lane, float[] xz, int expected)
    {
        using var cw = new CombatWorld();
        var placed = new List<clEnemyBase>();
        for (int i = 0; i < xz.Length; i += 2)
            placed.Add(cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(xz[i], 0f, xz[i + 1])));
        // The expected value is a position in the placed list, so it is turned into a pool id
        // before comparing.
        Assert.Equal(placed[expected].id, cw.factory.GetNearestZombieAhead_Z(0f, lane));
    }

    [Fact]
    public void Auto_aim_ignores_dying_and_eating_zombies_and_looks_at_every_zombie_type()
    {
        using var cw = new CombatWorld();
        var eating = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 4f));
        eating.PlayEatingAnimation();
        var dying = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 5f));
        dying.PlayDyingAnimation();
        // With only an eating and a dying zombie ahead there is no target, and the answer is -1.
        Assert.Equal(-1, cw.factory.GetNearestZombieAhead_Z(0f, 0));
        var big = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_E, new Vector3(7.2f, 0f, 20f));
        // The K type stands two units nearer than the E type, so it wins only if the search covers
        // its part of the pool as well.
        var k = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_K, new Vector3(7.2f, 0f, 18f));
        Assert.Equal(k.id, cw.factory.GetNearestZombieAhead_Z(0f, 0));
        Assert.NotEqual(big.id, k.id);
    }

    [Fact]
    public void The_lane_scan_reports_the_nearest_threat_and_pickup_per_lane()
    {
        using var cw = new CombatWorld();
        var mine = cw.Place<clEnemy_D>(clEnemyFactory.cENEMY_D, new Vector3(3.5f, 0f, 14f));
        cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.6f, 0f, 20f));
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, new Vector3(7.2f, 0f, 9f));
        // The corpse is closer than the coin in the same lane, yet it must count neither as a
        // threat nor hide the pickup.
        var corpse = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(7.2f, 0f, 6f));
        corpse.PlayDyingAnimation();
        // Default leaves the index fields at 0, which is a real pool slot, so the -1 expected
        // below has to be written by ScanLanes itself.
        stLaneScan l0 = default, l1 = default;
        cw.factory.ScanLanes(0f, 60f, ref l0, ref l1);
        Assert.Equal(mine.id, l0.threatIndex);
        Assert.True(l0.threatJumpable);
        Assert.Equal(-1, l1.threatIndex);
        Assert.Equal(coin.id, l1.pickupIndex);
    }
}
