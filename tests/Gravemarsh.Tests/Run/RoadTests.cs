/*
 * Checks the scrolling ring of road blocks: where the blocks stand, how one that passes the death
 * line comes back at the birth line, and what that does to its riders and to the spawn flags. The
 * tests step a world frame by frame, then read block positions or the statics of clRoadManager,
 * clMaestro and clTutorial. Those statics outlive a test, so RunFixture resets them when it is
 * built and disposed, and the one test that builds its own world does so by hand. Others cover
 * stopping and starting, how a block is dressed, and the quality switch.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class RoadTests
{
    /// <summary>
    /// An enemy that does nothing but note its own name when its road block lets go of it, so a
    /// test can see who was told and in what order.
    /// </summary>
    sealed class Rider : clEnemyBase
    {
        /// <summary>
        /// Static, so it is shared by all riders and keeps its names from test to test; clear it
        /// before attaching new riders.
        /// </summary>
        public static readonly List<string> gone = new();
        public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) { }
        public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride) { }
        public override void KillFX() { }
        public override void PauseAnimations() { }
        public override void UnPauseAnimations() { }
        public override void ParentRoadIsGone() => gone.Add(gameObject.name);
        public override void Suicide() { }
    }

    /// <summary>
    /// Sorted by position, because recycling moves the rearmost block to the front and index order
    /// then no longer follows z. Neighbours in the result are neighbours on the road.
    /// </summary>
    static float[] SortedZ(clRoadManager road)
    {
        var z = new float[road.roadBlocks.Length];
        for (int i = 0; i < z.Length; i++) z[i] = road.roadBlocks[i].transform.localPosition.Z;
        Array.Sort(z);
        return z;
    }

    [Fact]
    public void The_road_is_seven_blocks_twenty_apart_between_the_death_and_birth_lines()
    {
        using var f = new RunFixture();
        Assert.Equal(7, f.road.roadBlocks.Length);
        Assert.Equal(70f, clRoadManager.roadBirthZ);
        Assert.Equal(-70f, clRoadManager.roadDeathZ);
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i, f.road.roadBlocks[i].id);
            Assert.Equal("Road " + i, f.road.roadBlocks[i].gameObject.name);
        }
        Assert.Equal(clRoadManager.eRoadState.SCROLLING, f.road.currentState);
        // The fixture has already stepped one frame, so block 0 has left z 0 by 12 / 60 = 0.2
        // units.
        Assert.Equal(-12f * RunFixture.DT, f.road.roadBlocks[0].transform.localPosition.Z, 4);
    }

    /// <summary>
    /// Seven blocks of 20 units fill the 140 units between the lines exactly, so a block must come
    /// back as far short of 70 as it ran past -70. At half a second a frame it moves 6 units: one
    /// that lands on -76 has to return at 64, 20 beyond the block at 44. Put at 70 it would leave a
    /// gap of 26.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.5f, 1f)]     // a long frame
    [InlineData(1f / 60f, 7.5f)] // a high scroll factor
    public void Recycling_carries_the_overshoot_so_the_spacing_holds(float dt, float factor)
    {
        using var f = new RunFixture();
        clEngine.scrollFactor = factor;
        int recycled = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            // Cleared before the step, so finding it set afterwards means that this very frame
            // recycled a block. Left set, it would be counted again in later frames.
            clMaestro.roadBlockSpawnFlag = false;
            f.world.Step(1, dt);
            if (clMaestro.roadBlockSpawnFlag) recycled++;
            var z = SortedZ(f.road);
            for (int i = 1; i < z.Length; i++) Assert.Equal(20f, z[i] - z[i - 1], 2);
            Assert.True(z[0] > clRoadManager.roadDeathZ, "no block is left behind the death line");
        }
        // Guards against a loop that passes without recycling. At 12 units a second even the short
        // frames cover 300 units, enough for about 15 blocks.
        Assert.True(recycled > 3);
    }

    [Fact]
    public void A_recycled_block_lets_go_of_its_riders_and_becomes_the_spawning_block()
    {
        using var f = new RunFixture();
        Rider.gone.Clear();
        var block = f.road.roadBlocks[2];
        for (int i = 0; i < 3; i++) block.AttachEnemy(new GameObject("rider " + i).AddComponent<Rider>());
        // Block 2 starts at z 40: 110 units to the death line.
        int frames = f.FrameUntil(() => clRoadManager.spawningRoadBlockIndex == 2 && clMaestro.roadBlockSpawnFlag, 60 * 12);
        Assert.True(frames > 0);
        Assert.Equal(new[] { "rider 0", "rider 1", "rider 2" }, Rider.gone);
        Assert.Empty(block.enemyList);
        Assert.True(clTutorial.roadIsReadyForNewEnemyBatch);
        // Checked in the same frame as the recycling, so the block is still within one unit of the
        // birth line.
        Assert.InRange(block.transform.localPosition.Z, 69f, 70f);
    }

    [Fact]
    public void In_tutorial_mode_a_recycled_block_does_not_ask_for_a_batch()
    {
        using var f = new RunFixture();
        clEngine.tutorialModeActive = true;
        // The answer is not needed, because the next line asserts the same condition. The first
        // block to recycle raises the tutorial's flag but must leave the maestro's spawn flag
        // down.
        f.FrameUntil(() => clTutorial.roadIsReadyForNewEnemyBatch, 60 * 8);
        Assert.True(clTutorial.roadIsReadyForNewEnemyBatch);
        Assert.False(clMaestro.roadBlockSpawnFlag);
    }

    [Fact]
    public void Stopping_keeps_the_blocks_where_they_are_and_starting_resumes_at_normal_speed()
    {
        using var f = new RunFixture();
        f.road.SetScrollMode(clRoadManager.eScrollMode.DASH);
        f.world.Step(10);
        f.road.StopScrolling();
        var before = SortedZ(f.road);
        f.world.Step(30);
        // Exact equality over 30 frames: a stopped road may not drift even by a rounding error.
        Assert.Equal(before, SortedZ(f.road));
        Assert.Equal(0f, clRoadManager.scrollSpeed);
        f.road.StartScrolling();
        // The road was dashing when it stopped, yet it restarts at the normal -12, so the dash is
        // not remembered.
        Assert.Equal(-12f, clRoadManager.scrollSpeed);
        f.world.Step(1);
        // Comparing the same place in two sorted lists works as long as no block recycles in that
        // one frame, since a recycling would shift the places by one.
        Assert.Equal(before[3] - 12f * RunFixture.DT, SortedZ(f.road)[3], 4);
        // A value outside the enum falls back to normal speed.
        f.road.SetScrollMode((clRoadManager.eScrollMode)7);
        Assert.Equal(-12f, clRoadManager.scrollSpeed);
    }

    static int Shown(GameObject[] list)
    {
        int n = 0;
        foreach (var o in list) if (o.activeSelf) n++;
        return n;
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Randomize_dresses_a_block_by_quality_and_the_boss_modes(bool high, bool noProps, bool noFences)
    {
        using var f = new RunFixture();
        var q = new GameObject("Quality").AddComponent<clQualityManager>();
        q.hiQuality = high;
        clQualityManager.instance = q;
        clRoadManager.noPropsMode = noProps;
        clRoadManager.noFencesMode = noFences;
        var block = f.road.roadBlocks[3];
        // The fixture built the road before there was a quality manager, so the block must read
        // the quality again before it is dressed.
        block.UpdateRoadQuality();
        int buildings = 0;
        for (int i = 0; i < 300; i++)
        {
            block.Randomize();
            Assert.Equal(1, Shown(block.roadsArray));
            Assert.Equal(noFences ? 0 : 1, Shown(block.fencesArray));
            Assert.Equal(high && !noProps ? 1 : 0, Shown(block.sidePropsArray));
            int b = Shown(block.buildingsArray);
            Assert.InRange(b, 0, high && !noProps ? 1 : 0);
            buildings += b;
            Assert.Equal(high ? block.rubbleArray.Length : 0, Shown(block.rubbleArray));
        }
        // 300 draws at one in three give 100 on average with a spread of about 8, so 70 to 130 is
        // wide enough for chance but still catches a wrong ratio.
        if (high && !noProps) Assert.InRange(buildings, 70, 130); // one block in three
        Assert.Equal(high, block.fogParticle!.activeSelf);
    }

    [Fact]
    public void Buildings_and_rubble_turn_by_quarter_turns_only()
    {
        using var f = new RunFixture();
        var block = f.road.roadBlocks[1];
        for (int i = 0; i < 50; i++)
        {
            block.Randomize();
            foreach (var o in block.buildingsArray)
                if (o.activeSelf) AssertQuarterTurn(o.transform.localRotation);
            foreach (var o in block.rubbleArray) AssertQuarterTurn(o.transform.localRotation);
        }
    }

    /// <summary>
    /// Passes a turn about Y whose remainder by 90 is close to 0 or close to 90. Both ends are
    /// needed because of rounding: 179.98 leaves 89.98 and is still a half turn, while 45 fails.
    /// </summary>
    static void AssertQuarterTurn(Quaternion q)
    {
        var e = MathEx.ToEuler(q);
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        float r = e.Y % 90f;
        Assert.True(r < 0.05f || r > 89.95f, "turned by " + e.Y);
    }

    [Fact]
    public void A_quality_change_switches_every_blocks_fog_at_once()
    {
        using var f = new RunFixture();
        var q = new GameObject("Quality").AddComponent<clQualityManager>();
        clQualityManager.instance = q;
        // Low quality comes first, so the fog is seen going off and then on again rather than just
        // keeping its starting state.
        q.hiQuality = false;
        f.road.UpdateRoadBlocksQuality();
        foreach (var b in f.road.roadBlocks) { Assert.False(b.fogParticle!.activeSelf); Assert.False(b.highQuality); }
        q.hiQuality = true;
        f.road.UpdateRoadBlocksQuality();
        foreach (var b in f.road.roadBlocks) Assert.True(b.fogParticle!.activeSelf);
    }

    [Fact]
    public void The_block_ahead_of_the_player_is_the_one_whose_start_crosses_z_0_to_6()
    {
        using var f = new RunFixture();
        // Block 1 starts at 20; it enters the window after (20 - 6) / 12 s.
        f.FrameUntil(() => clRoadManager.roadIndexAheadOfPlayer == 1, 120);
        Assert.Equal(1, clRoadManager.roadIndexAheadOfPlayer);
        f.world.Step(1);
        // currentRoad is read one frame after the index ahead has changed, which gives it a step
        // to follow.
        Assert.Equal(1, clRoadManager.currentRoad);
    }

    [Fact]
    public void A_missing_block_template_is_logged_and_the_ring_keeps_what_was_built()
    {
        using var w = new TestWorld();
        RunFixture.ResetStatics();
        var o = new GameObject("RoadManager");
        // The template name is set before the component is added, so it is in place when the road
        // starts building. No fixture is used here, as that would load the regular road.
        var road = new clRoadManager { roadTemplate = "Game/NoSuchBlock" };
        o.AddComponent(road);
        w.Step(3);
        Assert.True(Log.Contains("ERROR: Unable to generate road at index: 0"));
        Assert.Empty(road.roadBlocks);
        RunFixture.ResetStatics();
    }
}
