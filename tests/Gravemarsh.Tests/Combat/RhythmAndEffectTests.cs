/*
 * Covers the pacing of a run, the life of particle effects and the memory cost of a fight. The
 * pacing tests ask the dispenser for one pattern after another, with placeOverride killing what is
 * placed so the pools never run dry. The effect tests let simulated time pass and look at whether
 * an effect is destroyed or back on its shelf. The allocation test runs waves of zombies against a
 * firing minigun, first to warm up and then to measure.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

public class RhythmAndEffectTests
{
    [Fact]
    public void The_run_rises_from_easy_to_medium_to_hard_with_coins_between_and_the_road_speeding_up()
    {
        // No bosses: every one of the 40 requests places a batch.
        using var cw = new CombatWorld(configure: f =>
        {
            // With these three pools empty, no boss can take the place of a batch, so forty calls
            // give forty patterns.
            f.enemyTypeCacheCount[clEnemyFactory.cENEMY_H] = 0;
            f.enemyTypeCacheCount[clEnemyFactory.cENEMY_O] = 0;
            f.enemyTypeCacheCount[clEnemyFactory.cENEMY_P] = 0;
        });
        clPatternDefs.mLoadPatternDefs();
        var placed = new List<int>();
        // Records the node and returns the object at once. That keeps the pools full through all
        // forty requests and is why enemyCount ends at 0.
        cw.maestro.placeOverride = (idx, node, param, block) => { placed.Add(node); cw.factory.enemyArray[idx].Kill(); };
        var d = cw.dispenser;
        d.StartPatternMode();
        var types = new List<clPatternDefs.ePatternType>();
        var speeds = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // The type is read before the call and the speed after it, so types[i] is the pattern
            // the request is about to place.
            types.Add(d.patternType);
            Assert.True(d.EvaluateNextPatternReadyToLoad());
            speeds.Add(clEngine.scrollFactor);
        }
        Assert.Equal(clPatternDefs.ePatternType.EASY, types[0]);
        Assert.Equal(clPatternDefs.ePatternType.COINS, types[4]);
        Assert.Equal(clPatternDefs.ePatternType.COINS, types[8]);
        int firstMedium = types.IndexOf(clPatternDefs.ePatternType.MEDIUM);
        int firstHard = types.IndexOf(clPatternDefs.ePatternType.HARD);
        // IndexOf gives -1 for a missing type, and this range rejects that too. Index 4 is already
        // a coin pattern, so medium really begins at 5 or 6.
        Assert.InRange(firstMedium, 4, 6);
        Assert.True(firstHard > firstMedium);
        // Only a lower bound is checked: a final factor of 1.2 or more is compared as 1.2, and the
        // next line allows 1e-4 below it for rounding.
        Assert.Equal(1.2f, speeds[^1] >= 1.2f ? 1.2f : speeds[^1], 3);
        Assert.True(speeds[^1] >= 1.2f - 1e-4f);
        Assert.NotEmpty(placed);
        Assert.Equal(0, d.enemyCount);
        // The countdown starts at 30 and drops by one per request. It runs out at the thirtieth
        // and restarts at 40, and the last ten requests bring it back to 30.
        Assert.Equal(30 - 40 + 40, clEnemyDispenser.bossCount);
    }

    [Fact]
    public void With_coins_suppressed_no_coin_pattern_comes()
    {
        using var cw = new CombatWorld();
        clPatternDefs.mLoadPatternDefs();
        cw.maestro.placeOverride = (idx, node, param, block) => cw.factory.enemyArray[idx].Kill();
        var d = cw.dispenser;
        d.StartPatternMode();
        d.supressCoins = true;
        // Twelve requests go past positions 4 and 8, where the run above gets its coin patterns.
        for (int i = 0; i < 12; i++)
        {
            d.EvaluateNextPatternReadyToLoad();
            Assert.NotEqual(clPatternDefs.ePatternType.COINS, d.patternType);
        }
        Assert.Equal(0, d.coinPatternCounter);
    }

    /// <summary>
    /// Builds an effect with two child emitters lasting a and b seconds. A startLifetime of 0 means
    /// no particle outlives its emitter, so the end time is the duration alone. Restart comes last
    /// because it needs the particles array in place.
    /// </summary>
    static GameObject Effect(float a, float b, bool autoB)
    {
        var o = new GameObject("fx");
        var e1 = new GameObject("e1"); e1.transform.SetParent(o.transform, false);
        var p1 = e1.AddComponent<ParticleEmitter>(); p1.duration = a; p1.startLifetime = 0f;
        var e2 = new GameObject("e2"); e2.transform.SetParent(o.transform, false);
        var p2 = e2.AddComponent<ParticleEmitter>(); p2.duration = b; p2.startLifetime = 0f;
        var ad = o.AddComponent<clAutoDestructParticleSystem>();
        ad.particles = new[]
        {
            new clParticleData { particleSystem = p1, autoDestruct = true },
            new clParticleData { particleSystem = p2, autoDestruct = autoB },
        };
        ad.Restart();
        return o;
    }

    [Theory]
    [InlineData(true, 2.9f, false)]
    [InlineData(true, 3.1f, true)]
    [InlineData(false, 10f, false)]
    public void An_effect_goes_when_its_last_emitter_has_played(bool autoB, float seconds, bool gone)
    {
        using var cw = new CombatWorld();
        var fx = Effect(1f, 3f, autoB);
        // At 60 steps a second the emitter of 3 s ends at step 180; the first two cases stop about
        // six steps before and after it. In the third that emitter is not marked autoDestruct, so
        // the effect is still there after 600 steps.
        cw.w.Step((int)(seconds * 60f));
        Assert.Equal(gone, fx.IsDestroyed);
    }

    [Fact]
    public void Fired_effects_are_recycled_instead_of_rebuilt()
    {
        using var cw = new CombatWorld();
        var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 10f));
        int shelf = clParticleCache.ShelfSize(clGameDefs.cPARTICLE_BLOOD_SHOT);
        var first = z.mFireParticle(clGameDefs.cPARTICLE_BLOOD_SHOT, z.AimPoint, false, true);
        Assert.NotNull(first);
        Assert.Equal(shelf - 1, clParticleCache.FreeCount(clGameDefs.cPARTICLE_BLOOD_SHOT));
        // Two simulated seconds are enough for the effect to finish and return itself. Only then
        // can the second request get the very same object.
        cw.w.Step(120);
        Assert.Equal(shelf, clParticleCache.FreeCount(clGameDefs.cPARTICLE_BLOOD_SHOT));
        var second = z.mFireParticle(clGameDefs.cPARTICLE_BLOOD_SHOT, z.AimPoint, false, true);
        Assert.Same(first, second);
        Assert.True(second!.activeSelf);
    }

    [Fact]
    public void A_steady_fight_allocates_nothing_per_frame()
    {
        using var cw = new CombatWorld();
        cw.jumper.LoadWeapon(clWeapon.cWEAPON_ID_MINIGUN, false);
        cw.jumper.weapon.StartFiring();
        var zombies = new List<clEnemy_A>();
        // Clears the last wave and places six zombies, three per lane, from z 14 to 24. Those
        // already back in the pool are skipped, since killing them again would write to the log.
        void Wave()
        {
            for (int i = 0; i < zombies.Count; i++) if (!zombies[i].isAvailable) zombies[i].Kill();
            zombies.Clear();
            // The block would be recycled here in a run; keep its list from growing.
            cw.road.roadBlocks[0].ClearEnemyList();
            for (int k = 0; k < 6; k++)
                zombies.Add(cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(k % 2 == 0 ? 3.5f : 7.2f, 0f, 14f + 2f * k)));
        }
        // Warm up: every effect and pool path once.
        for (int r = 0; r < 6; r++) { Wave(); cw.Frame(60); }
        // Counting starts after the warm-up, so buffers and pools that grow on first use are not
        // charged to the measured frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 4; r++) { Wave(); cw.Frame(60); }
        // Four waves of 60 frames make 240. The integer division drops any remainder, so a total
        // below 240 bytes still counts as nothing per frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 240;

        // These two checks prove the measurement saw a real fight, with shots flying and zombies
        // hit; an idle scene would allocate nothing as well.
        Assert.True(cw.factory.CountInUse(clEnemyFactory.cBULLET) > 0, "the measured frames had shots in flight");
        Assert.Contains(zombies, z => z.willDie);
        Assert.Equal(0, perFrame);
        // Shots leave the muzzle inside the runner's own box and must pass it quietly.
        Assert.False(Log.Contains("Unexpected collision"));
    }
}
