/*
 * Lets the autoplayer play one seeded normal run to its game over and checks it from outside,
 * through figures that Watch gathers after each frame. Watch only reads the engine, its pattern
 * dispenser and its enemy pool, keeping firsts, extremes and counts that would be gone by the end
 * of the run. A separate theory checks that the game's clock advances with the frames when seed
 * and frame time are both fixed, and otherwise follows the wall clock.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>A whole normal run on the headless host, played by the autoplayer from the
/// opening pattern until the runner dies, watched from outside.</summary>
public sealed class RunScenarioTests : HeadlessHostTest
{
    public RunScenarioTests() : base("run") { }

    sealed class Watch
    {
        public ePatternType hardest = ePatternType.EASY;
        /// <summary>
        /// Starts at a type the test does not accept, so the check for EASY passes only if a first
        /// pattern was really seen.
        /// </summary>
        public ePatternType firstType = ePatternType.COINS;
        public int firstIndex = -1;
        public float firstScroll, topScroll;
        public int zombieKills, coins, lowestEnergy = int.MaxValue;
        public bool died;
        /// <summary>
        /// One flag for each place in the enemy pool, so a dying zombie that stays there for many
        /// frames is counted once.
        /// </summary>
        readonly bool[] counted = new bool[4096];

        public void Look(clEngine run)
        {
            var d = run.enemyDispenser;
            // Nothing is recorded while the dispenser is idle, so the figures leave those frames
            // out.
            if (d.currentState == clEnemyDispenser.STATE_IDLE) return;
            // The index of -1 marks that no pattern has been seen yet; once it is set, type, index
            // and speed stay those of the opening pattern.
            if (firstIndex == -1 && d.mode == clEnemyDispenser.MODE_PATTERN && d.patternPointer != null)
            {
                firstType = d.patternType;
                firstIndex = d.patternIndex;
                firstScroll = clEngine.scrollFactor;
            }
            // Goes by the order of the enum: types after HARD are not difficulty steps here and
            // must not count as harder.
            if (d.patternType <= ePatternType.HARD && d.patternType > hardest) hardest = d.patternType;
            if (clEngine.scrollFactor > topScroll) topScroll = clEngine.scrollFactor;
            coins = Math.Max(coins, clGameData.pProperties.pTokens);
            // The cast drops the fraction, so an energy of 0.6 already counts as 0.
            lowestEnergy = Math.Min(lowestEnergy, (int)run.jumper.energon);
            // Stays true once set, even if the runner's state changes again before the run is
            // over.
            died |= run.jumper.currentState == clJumper.ePlayerState.DEAD;
            var pool = run.enemyFactory.enemyArray;
            for (int i = 0; i < pool.Length && i < counted.Length; i++)
            {
                var e = pool[i];
                // Back in the pool means the place can be reused, so its next zombie may be
                // counted again.
                if (e.isAvailable) { counted[i] = false; continue; }
                // A zombie shot down: doomed with no life left (one count until it is pooled again).
                if (counted[i] || !e.willDie || e.currentLife > 0f) continue;
                if (e is clEnemy_A) { zombieKills++; counted[i] = true; }
            }
        }
    }

    [Fact]
    public void A_seeded_normal_run_climbs_to_hard_fights_collects_and_ends_in_a_game_over()
    {
        // Seed 5's first run climbs through EASY and MEDIUM and dies a minute into the run.
        var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 5, saveDir = dir, autoplay = true });
        host.Boot();
        int frame = 0;
        // The profile manager appears a few frames into the boot, and the tutorial has to be off
        // before the autoplayer starts the run. These frames count towards the limit below.
        for (; frame < 100 && clGameRefs.pProfileManager == null; frame++) host.Frame(GameHost.cFIXED_DT);
        Assert.NotNull(clGameRefs.pProfileManager);
        clGameRefs.pProfileManager!.mSetTutorial(false);

        var watch = new Watch();
        clEngine? run = null;
        for (; frame < 20000; frame++)
        {
            host.Frame(GameHost.cFIXED_DT);
            var flow = clGameRefs.pGameManager;
            // The only way out before the limit, so a frame count of 20000 afterwards means that
            // no game over came.
            if (flow != null && flow.pPrgCtrl == enPrgCtrl.GameOver) break;
            var eng = clGameRefs.pEngine?.pScript;
            if (eng == null) continue;
            run ??= eng;
            Assert.Same(run, eng); // one run, no retry before it ends
            Assert.False(clEngine.tutorialModeActive);
            watch.Look(eng);
        }

        // Built before the checks, so that a failure shows how far the run got; the engine may be
        // missing if no run ever started.
        string seen = $"frame {frame}, hardest {watch.hardest}, road {watch.firstScroll} to {watch.topScroll}, zombies {watch.zombieKills}, coins {watch.coins}, runner {run?.jumper.currentState}";
        Assert.True(frame < 20000, "no game over: " + seen);
        Assert.True(watch.died);
        Assert.Equal(ePatternType.EASY, watch.firstType);
        Assert.Equal(0, watch.firstIndex);
        Assert.True(watch.hardest == ePatternType.HARD, seen);
        Assert.True(watch.topScroll > watch.firstScroll, seen);
        Assert.True(watch.zombieKills >= 10, seen);
        Assert.True(watch.coins >= 10, seen);
        Assert.Equal(0, watch.lowestEnergy);
        // Checked last, over the log of the whole run, since such errors need not stop the game.
        Assert.False(Log.Contains("Out of enemy cache"));
        Assert.False(Log.Contains("Exception"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_seeded_fixed_frame_run_reads_a_clock_that_runs_with_its_frames(bool seeded, bool fixedDt)
    {
        // Without a seed the option is null, which stands for an unseeded game.
        var host = new GameHost(new GameOptions { headless = true, fixedDt = fixedDt, seed = seeded ? 1 : null, saveDir = dir });
        host.Boot();
        var start = Time.Now;
        host.Frame(GameHost.cFIXED_DT);
        var first = Time.Now;
        for (int i = 0; i < 60; i++) host.Frame(GameHost.cFIXED_DT);
        double seconds = (Time.Now - first).TotalSeconds;
        // Both options are needed. With only one of them the game's time must stay within five
        // seconds of the machine's, while with both, 60 frames must add up to 1.0 second to three
        // decimals.
        if (seeded && fixedDt)
        {
            // The pattern mixer reseeds from this clock: the run must replay frame for frame.
            Assert.Equal(1.0, seconds, 3);
            Assert.Equal(GameHost.cFIXED_DT, (first - start).TotalSeconds, 3);
        }
        else Assert.InRange((Time.Now - DateTime.Now).TotalSeconds, -5.0, 5.0); // the wall clock
    }
}
