/*
 * Drives a pooled combat simulation frame by frame and checks that, after an unmeasured warm-up,
 * further play allocates no managed memory on the test's thread. Each test builds its own
 * CombatWorld and plays rounds through local functions that spawn enemies, step frames and hand
 * leftovers back to the pool. Those functions share captured counters with the test body. The
 * warm-up must come first; then the activity counters are zeroed, the byte count is read, and the
 * same function runs again. The counters are checked as well as the bytes, because a round in
 * which nothing happened would also allocate nothing.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

/// <summary>Once every effect and pool path has run once, a fight full of deaths, explosions,
/// hits and boss throws allocates nothing: effects come off their shelves, thrown objects out
/// of the pool.</summary>
public class FightGarbageTests
{
    // Inside measured loops: no Assert (some allocate), just counts checked afterwards.

    const int cBULLET = clEnemyFactory.cDAMAGE_SOURCE_PLAYER_BULLET, cBLAST = clEnemyFactory.cDAMAGE_SOURCE_ENEMY;

    /// <summary>Waves of one road type in front of the runner's gun; what the gun leaves
    /// standing gets a lethal hit of the given source (a spool shot dead logs its death line).</summary>
    [Theory]
    [InlineData(clEnemyFactory.cENEMY_A, clWeapon.cWEAPON_ID_MINIGUN, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_A, clWeapon.cWEAPON_ID_PISTOL, cBLAST)]
    [InlineData(clEnemyFactory.cENEMY_B, clWeapon.cWEAPON_ID_RPG, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_C, clWeapon.cWEAPON_ID_ASSAULT_RIFLE_1, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_D, clWeapon.cWEAPON_ID_SHOTGUN, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_E, clWeapon.cWEAPON_ID_RPG, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_F, clWeapon.cWEAPON_ID_PISTOL, cBLAST)]
    [InlineData(clEnemyFactory.cENEMY_F, clWeapon.cWEAPON_ID_PISTOL, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_K, clWeapon.cWEAPON_ID_SMG, cBULLET)]
    [InlineData(clEnemyFactory.cENEMY_L, clWeapon.cWEAPON_ID_SNIPER, cBLAST)]
    public void Waves_killed_by_gun_fire_and_blasts_allocate_nothing_after_the_first(int type, int weapon, int finisher)
    {
        using var cw = new CombatWorld();
        cw.jumper.isInvincible = true;
        cw.jumper.LoadWeapon(weapon, false);
        cw.jumper.weapon.StartFiring();
        // Room for eight, while a wave adds at most six; Clear keeps the capacity, so the list
        // never grows inside the measured part.
        var wave = new List<clEnemyBase>(8);
        int died = 0, fx = 0;
        // Settles the previous wave before spawning the next, so the last wave of one Fight is
        // tallied by the first Wave of the following Fight.
        void Wave()
        {
            for (int i = 0; i < wave.Count; i++)
            {
                // Counted before the Kill below, so survivors removed only to free their slots
                // don't pass for deaths.
                if (wave[i].willDie || wave[i].isAvailable) died++;
                if (!wave[i].isAvailable) wave[i].Kill();
            }
            wave.Clear();
            cw.road.roadBlocks[0].ClearEnemyList();
            for (int k = 0; k < 6; k++)
            {
                int idx = cw.dispenser.SpawnEnemy(type);
                // No enemy was given for this place; the wave goes on with fewer than six.
                if (idx == -1) continue;
                var e = cw.factory.enemyArray[idx];
                e.StartEnemy(0, 0, 0);
                // Even k stands at x 3.5 and odd k at x 7.2, with z running 12, 14, up to 22. Set
                // after StartEnemy so that this placement is the one that holds.
                e.transform.position = new Vector3(k % 2 == 0 ? 3.5f : 7.2f, 0f, 12f + 2f * k);
                wave.Add(e);
            }
        }
        void Fight(int waves)
        {
            for (int r = 0; r < waves; r++)
            {
                Wave();
                // The finishing hit falls at frame 45, which leaves 45 frames for deaths and their
                // effects to play before the next wave.
                for (int f = 0; f < 90; f++)
                {
                    // What the gun left standing gets a lethal hit of the row's source.
                    if (f == 45)
                        for (int i = 0; i < wave.Count; i++)
                            if (!wave[i].isAvailable && !wave[i].willDie)
                                wave[i].NotifyTakeDamage(1000f, finisher, 0);
                    cw.Frame();
                    // Adds up effects in use on every frame, so one effect lasting ten frames
                    // counts ten. Only whether the sum is above zero matters.
                    fx += clParticleCache.InUse(clGameDefs.cPARTICLE_EXPLOSION_BIG) + clParticleCache.InUse(clGameDefs.cPARTICLE_BULLET_IMPACT)
                        + clParticleCache.InUse(clGameDefs.cPARTICLES_BLOOD_EXPLOSION) + clParticleCache.InUse(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM)
                        + clParticleCache.InUse(clGameDefs.cPARTICLE_BLOOD_SHOT);
                }
            }
        }
        Fight(6);
        died = 0; fx = 0;
        // Counts this thread's allocations only, so tests running on other threads don't disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(died > 0, "nothing died in the measured waves");
        Assert.True(fx > 0, "no effect played in the measured waves");
        Assert.Equal(0, allocated);
        // Catches an error that was logged rather than thrown, which the counters alone could
        // miss.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>Each boss with a few seeds: how many thrown objects and effects are out at
    /// once differs from fight to fight.</summary>
    public static IEnumerable<object[]> BossFights()
    {
        foreach (int type in new[] { clEnemyFactory.cENEMY_H, clEnemyFactory.cENEMY_O, clEnemyFactory.cENEMY_P })
            for (int seed = 1; seed <= 3; seed++) yield return new object[] { type, seed };
    }

    /// <summary>
    /// For use before measuring, since it asserts; Fight repeats the same steps without the Assert
    /// when it restarts a boss.
    /// </summary>
    static clEnemyBase StartBoss(CombatWorld cw, int type)
    {
        int idx = cw.dispenser.SpawnEnemy(type);
        Assert.NotEqual(-1, idx);
        var b = cw.factory.enemyArray[idx];
        b.StartEnemy(0, 0, -1);
        return b;
    }

    /// <summary>A boss on its own timeline under the minigun: it enters, throws, takes hits,
    /// dies and leaves, and is started again. The second and third fights are measured.</summary>
    [Theory]
    [MemberData(nameof(BossFights))]
    public void Boss_fights_allocate_nothing_after_the_first(int type, int seed)
    {
        using var cw = new CombatWorld(seed);
        cw.jumper.isInvincible = true;
        cw.jumper.LoadWeapon(clWeapon.cWEAPON_ID_MINIGUN, false);
        cw.jumper.weapon.StartFiring();
        var boss = StartBoss(cw, type);
        int fights = 0, frames = 0, fx = 0, thrown = 0, hit = 0;
        void Fight(int count)
        {
            // The target is relative to the running total: Fight(1) goes from 0 to 1, then
            // Fight(2) from 1 to 3.
            int end = fights + count;
            // The limit of 36000 frames is shared by all three fights, as frames is never reset. A
            // boss that never leaves ends the loop, and the check on fights then fails instead of
            // the test hanging.
            while (fights < end && frames < 60 * 600)
            {
                cw.Frame();
                frames++;
                fx += clParticleCache.InUse(clGameDefs.cPARTICLE_EXPLOSION_BIG) + clParticleCache.InUse(clGameDefs.cPARTICLE_BULLET_IMPACT)
                    + clParticleCache.InUse(clGameDefs.cPARTICLE_FLAME_BURST) + clParticleCache.InUse(clGameDefs.cPARTICLE_EXPLOSION_MEDIUM);
                thrown += cw.factory.CountInUse(clEnemyFactory.cENEMY_I) + cw.factory.CountInUse(clEnemyFactory.cENEMY_N)
                    + cw.factory.CountInUse(clEnemyFactory.cENEMY_Q) + cw.factory.CountInUse(clEnemyFactory.cENEMY_R);
                // Counts frames on which the boss is below full life, not single hits.
                if (boss.currentLife < boss.defaultLife) hit++;
                if (!boss.isAvailable) continue;
                // Parked: whatever it threw goes too, the road is cleared and the next fight starts.
                for (int i = 0; i < cw.factory.enemyArray.Length; i++)
                {
                    var e = cw.factory.enemyArray[i];
                    if (!e.isAvailable && e.factoryType != clEnemyFactory.cBULLET) e.Kill();
                }
                for (int b = 0; b < cw.road.roadBlocks.Length; b++) cw.road.roadBlocks[b].ClearEnemyList();
                // Counted before the restart, so a finished fight stands even if no new boss can
                // be spawned. The next boss starts within the same call: the second one starts
                // during the warm-up.
                fights++;
                int idx = cw.dispenser.SpawnEnemy(type);
                if (idx == -1) return;
                cw.factory.enemyArray[idx].StartEnemy(0, 0, -1);
                // The new boss may sit in another slot, so the captured reference must follow it.
                boss = cw.factory.enemyArray[idx];
            }
        }
        Fight(1);
        Assert.Equal(1, fights);
        fx = thrown = hit = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, fights);
        Assert.True(hit > 0, "the boss was never hit");
        Assert.True(thrown > 0, "the boss threw nothing");
        Assert.True(fx > 0, "no effect played");
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three rides with a missile requested every 15 frames; the first warms up and the other two
    /// are measured.
    /// </summary>
    [Fact]
    public void Tank_rides_through_barrels_firing_missiles_allocate_nothing_after_the_first()
    {
        using var cw = new CombatWorld();
        cw.jumper.isInvincible = true;
        // A static setting, made before the first spawn so that it holds for all three rides.
        clEnemy_J.rideMode = clEnemy_J.cRIDE_MODE_POWERUP;
        int rides = 0, hits = 0;
        void Ride()
        {
            int idx = cw.dispenser.SpawnEnemy(clEnemyFactory.cENEMY_J);
            if (idx == -1) return;
            var tank = (clEnemy_J)cw.factory.enemyArray[idx];
            tank.StartEnemy(0, 0, -1);
            cw.road.roadBlocks[0].ClearEnemyList();
            for (int k = 0; k < 6; k++)
            {
                int b = cw.dispenser.SpawnEnemy(k % 2 == 0 ? clEnemyFactory.cENEMY_B : clEnemyFactory.cENEMY_A);
                if (b == -1) continue;
                var e = cw.factory.enemyArray[b];
                e.StartEnemy(0, 0, 0);
                e.transform.position = new Vector3(k % 2 == 0 ? 3.5f : 7.2f, 0f, 6f + 3f * k);
            }
            // Ends as soon as the tank is back in the pool, or after 540 frames.
            for (int f = 0; f < 60 * 9 && !tank.isAvailable; f++)
            {
                if (f % 15 == 0) tank.RequestFireTankMissile();
                cw.Frame();
                hits += clParticleCache.InUse(clGameDefs.cPARTICLE_EXPLOSION_BIG);
            }
            // Must be read before the cleanup below, which would kill a tank still out. Only a
            // ride that ended by itself within the limit counts.
            if (tank.isAvailable) rides++;
            for (int i = 0; i < cw.factory.enemyArray.Length; i++)
            {
                var e = cw.factory.enemyArray[i];
                if (!e.isAvailable && e.factoryType != clEnemyFactory.cBULLET) e.Kill();
            }
            // Lets what is still playing run on before the next ride; these frames are measured
            // too, but add nothing to hits.
            cw.Frame(30);
        }
        Ride();
        // Only hits is zeroed; rides keeps the warm-up ride, hence the three expected below.
        hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ride();
        Ride();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, rides);
        Assert.True(hits > 0, "the tank blew nothing up");
        Assert.Equal(0, allocated);
    }
}
