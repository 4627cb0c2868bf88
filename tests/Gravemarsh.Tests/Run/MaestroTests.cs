/*
 * Tests clMaestro, which lays out the grid of spawn rows beyond the road, decides which new road
 * blocks get a pattern, fills the first blocks with zombies and ends the run when the player dies.
 * Init must come before Process, and the tests call Process by hand to move its state machine on.
 * Whether a block has just been born is passed through the static roadBlockSpawnFlag. Random
 * choices are checked by ranges and spacing, and spawning is replaced by recording delegates, so
 * no real enemies are needed.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class MaestroTests
{
    /// <summary>
    /// One world step lets the component start before a test calls Init or changes its counters.
    /// </summary>
    static clMaestro NewMaestro(RunFixture f)
    {
        var m = new GameObject("Maestro").AddComponent<clMaestro>();
        f.world.Step();
        return m;
    }

    [Fact]
    public void The_grid_is_nine_rows_two_units_apart_beyond_the_birth_line_with_seven_nodes_each()
    {
        using var f = new RunFixture();
        var m = NewMaestro(f);
        m.Init();
        m.Process();
        Assert.Equal(clMaestro.STATE_IDLE, m.currentState);
        for (int i = 0; i < clMaestro.STEPS_COUNT; i++)
        {
            var step = m.stepsArray[i];
            Assert.Equal("Step " + i, step.gameObject.name);
            // Row i stands at Z 75 + 2i, so the nine rows run from 75 to 91.
            Assert.Equal(75f + 2f * i, step.transform.position.Z, 4);
            Assert.Equal(i, step.currentIndex);
            for (int j = 0; j < clMaestro.NODES_PER_STEP; j++)
            {
                var node = m.nodesArray[m.GetNodeIndex(i, j)];
                Assert.Same(step.nodeArray[j], node);
                Assert.Equal(j, node.localId);
                // World ids count row by row: row 2, node 3 is 2 * 7 + 3 = 17, and the last node
                // is 62. The same index must find the node in the flat array and in its row.
                Assert.Equal(i * 7 + j, node.worldId);
                Assert.Equal(clGameDefs.cSTEP_NODE_POS_X[j], node.transform.position.X, 4);
            }
        }
        // The lanes have nodes of their own.
        Assert.Equal(3.5f, m.nodesArray[2].transform.position.X, 4);
        Assert.Equal(7.2f, m.nodesArray[4].transform.position.X, 4);
        Assert.Equal(8, m.GetStepIdAtRelativePosition(8));
        // Valid positions are 0 to 8. Anything past the last row gives -1 and an error in the log,
        // so callers have to check the result.
        Assert.Equal(-1, m.GetStepIdAtRelativePosition(9));
        Assert.True(Log.Contains("ERROR: Unable to get the step ID from the given relative step position of: 9"));
    }

    /// <summary>
    /// When the counter has reached the target, the block loads and the counter returns to 0,
    /// whatever came last. Below the target, EASY still loads, while HARD, COINS and TUTORIAL leave
    /// the block empty and add one: counter 1 with target 3 becomes 2. A target of 0 is met at
    /// once, so it never yields an empty block.
    /// </summary>
    public static IEnumerable<object[]> EmptyRoadCases()
    {
        // counter, target, last pattern type, coin for MEDIUM (0/1 drawn) -> loads?, counter after
        yield return new object[] { 1, 1, clPatternDefs.ePatternType.HARD, true, 0 };
        yield return new object[] { 0, 1, clPatternDefs.ePatternType.EASY, true, 0 };
        yield return new object[] { 0, 1, clPatternDefs.ePatternType.HARD, false, 1 };
        yield return new object[] { 0, 1, clPatternDefs.ePatternType.COINS, false, 1 };
        yield return new object[] { 0, 1, clPatternDefs.ePatternType.TUTORIAL, false, 1 };
        yield return new object[] { 1, 3, clPatternDefs.ePatternType.HARD, false, 2 };
        yield return new object[] { 0, 0, clPatternDefs.ePatternType.HARD, true, 0 };
    }

    [Theory]
    [MemberData(nameof(EmptyRoadCases))]
    public void A_new_block_gets_a_pattern_unless_the_last_one_earns_an_empty_stretch(int counter, int target, clPatternDefs.ePatternType last, bool loads, int counterAfter)
    {
        using var f = new RunFixture();
        var m = NewMaestro(f);
        m.emptyRoadCounter = counter;
        m.emptyRoadTarget = target;
        Assert.Equal(loads, m.DecideOnNewRoadBlock(last));
        Assert.Equal(counterAfter, m.emptyRoadCounter);
    }

    [Fact]
    public void After_a_medium_pattern_about_half_the_blocks_stay_empty()
    {
        using var f = new RunFixture(7);
        var m = NewMaestro(f);
        int empty = 0;
        for (int i = 0; i < 400; i++)
        {
            // Both values are set again on each pass because an empty result leaves the counter at
            // 1. That would meet the target and force the next block to load, so the random choice
            // would not be reached.
            m.emptyRoadCounter = 0;
            m.emptyRoadTarget = 1;
            if (!m.DecideOnNewRoadBlock(clPatternDefs.ePatternType.MEDIUM)) { empty++; Assert.Equal(1, m.emptyRoadCounter); }
            else Assert.Equal(0, m.emptyRoadCounter);
        }
        // An even chance over 400 tries gives 200 on average with a spread of about 10, so this
        // range allows four spreads either way.
        Assert.InRange(empty, 160, 240);
    }

    [Fact]
    public void DecrementEmptyRoad_never_goes_below_one()
    {
        using var f = new RunFixture();
        var m = NewMaestro(f);
        m.emptyRoadTarget = 3;
        // Five calls from 3 go 2, 1, 1, 1, 1.
        for (int i = 0; i < 5; i++) m.DecrementEmptyRoad();
        Assert.Equal(1, m.emptyRoadTarget);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Init_sets_the_empty_road_values_by_the_run_kind(bool tutorial, int expected)
    {
        using var f = new RunFixture();
        clEngine.tutorialModeActive = tutorial;
        var m = NewMaestro(f);
        m.Init();
        // In a normal run, 1 and 1 make the first decision load a pattern, after which empty
        // stretches become possible. In a tutorial, 0 and 0 make every decision load while the
        // values stay there.
        Assert.Equal(expected, m.emptyRoadCounter);
        Assert.Equal(expected, m.emptyRoadTarget);
        Assert.Equal(clMaestro.STATE_INIT, m.currentState);
        Assert.True(m.firstRun);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_fill_puts_at_most_three_zombies_on_each_far_block_but_none_in_a_tutorial(bool tutorial)
    {
        using var f = new RunFixture(11);
        // Let the road move so that one block is near the runner and one is being born.
        f.world.Step(60 * 6 + 30);
        clEngine.tutorialModeActive = tutorial;
        var m = NewMaestro(f);
        var placed = new List<(int node, int block)>();
        m.spawnOverride = type => { Assert.Equal(3, type); return placed.Count; };
        m.placeOverride = (e, node, param, block) => { Assert.Equal(0, param); placed.Add((node, block)); };
        m.Init();
        m.Process();

        // A tutorial must place nothing at all, so the checks on placement don't apply to it.
        if (tutorial) { Assert.Empty(placed); return; }
        Assert.NotEmpty(placed);
        var perBlock = new int[7];
        foreach (var (node, block) in placed)
        {
            Assert.InRange(node, 0, 62);
            perBlock[block]++;
            // The block being born is left out, as are blocks nearer than Z 10, so no zombie
            // appears right in front of the runner.
            Assert.NotEqual(clRoadManager.spawningRoadBlockIndex, block);
            Assert.True(f.road.roadBlocks[block].transform.position.Z >= 10f);
        }
        foreach (int n in perBlock) Assert.InRange(n, 0, 3);
        // Nodes on one block only move away from the runner.
        for (int i = 1; i < placed.Count; i++)
            if (placed[i].block == placed[i - 1].block) Assert.True(placed[i].node >= placed[i - 1].node + 7);
    }

    [Fact]
    public void A_doomed_player_halts_the_grid_and_its_death_ends_the_run()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        var m = NewMaestro(f);
        m.jumper = j;
        m.Init();
        m.Process();
        j.willDie = true;
        // The flag is raised by hand to show that dying takes priority: Process switches to
        // waiting and leaves the flag up.
        clMaestro.roadBlockSpawnFlag = true;
        m.Process();
        Assert.Equal(clMaestro.STATE_WAIT_PLAYER_GONE, m.currentState);
        Assert.True(clMaestro.roadBlockSpawnFlag, "a block born while doomed is ignored");
        m.Process();
        Assert.Equal(clMaestro.STATE_WAIT_PLAYER_GONE, m.currentState);
        // Setting the state directly skips the runner's own death sequence. The maestro only looks
        // for DEAD, and until it sees that, repeated calls keep waiting.
        j.currentState = clJumper.ePlayerState.DEAD;
        m.Process();
        Assert.Equal(clMaestro.STATE_GAME_OVER, m.currentState);
    }

    [Fact]
    public void A_born_block_in_a_normal_run_raises_the_spawn_flag_and_the_maestro_clears_it()
    {
        using var f = new RunFixture();
        var m = NewMaestro(f);
        m.Init();
        m.Process();
        clMaestro.RequestLoadNextEnemyBatch();
        Assert.True(clMaestro.roadBlockSpawnFlag);
        m.Process();
        Assert.False(clMaestro.roadBlockSpawnFlag);
        // In a tutorial the same request must leave the flag down, so a born block doesn't trigger
        // a normal batch.
        clEngine.tutorialModeActive = true;
        clMaestro.RequestLoadNextEnemyBatch();
        Assert.False(clMaestro.roadBlockSpawnFlag);
    }

    [Fact]
    public void Step_rows_move_one_home_toward_the_player_and_the_nearest_falls_to_the_back()
    {
        using var f = new RunFixture();
        var m = NewMaestro(f);
        m.Init();
        m.Process();
        var s3 = m.stepsArray[3];
        var s0 = m.stepsArray[0];
        // Row 3 moves to home 2, from Z 81 to 79. Row 0 has no nearer home, so it falls and wraps
        // round to home 8, at Z 91.
        s3.DoStep();
        s0.DoStep();
        Assert.Equal(clStep.eStepState.ROTATE, s3.currentState);
        Assert.Equal(2, s3.nextIndex);
        Assert.Equal(clStep.eStepState.FALLING, s0.currentState);
        Assert.Equal(8, s0.nextIndex);
        // The world and the maestro are both advanced in each pass. Forty passes are enough for
        // either move to finish, and currentIndex must then have taken over the value of
        // nextIndex.
        for (int i = 0; i < 40; i++) { f.world.Step(); m.Process(); }
        Assert.Equal(clStep.eStepState.IDLE, s3.currentState);
        Assert.Equal(2, s3.currentIndex);
        Assert.Equal(clMaestro.stepPositions[2].Z, s3.transform.position.Z, 3);
        Assert.Equal(8, s0.currentIndex);
        Assert.Equal(clMaestro.stepPositions[8], s0.transform.position);
    }
}
