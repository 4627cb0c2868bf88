/*
 * Parses the committed pattern text once and checks its content against a model of what a player
 * can get through. All walks the patterns list by list, and the tests ask PassabilityModel about
 * lanes, pickups and hazards, several of them gathering faults into one message so that a single
 * run names every offender. The model itself is tried on small hand-drawn roads too, since the
 * verdicts on the library rest on it. Two helpers boil a list down to its hazard density and its
 * hazard types, which are then compared between lists.
 */
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>The authored library plays well: every pattern can be got through from either
/// lane, pickups lie on a way through, and the lists rise in density and mix.</summary>
[Collection("pattern statics")]
public class PatternContentTests : PatternTestBase
{
    /// <summary>
    /// Parsed when the class is first used and shared by its tests, so treat it as read-only: a
    /// test that altered a row would change what the others see.
    /// </summary>
    static readonly PatternSource.Result Committed = PatternTestKit.ParseCommitted();

    static string Name(int type, int index) => cPATTERN_TYPE_NAMES[type] + " " + index + " '" + Committed.Names[type][index] + "'";

    /// <summary>
    /// Yields lazily, list by list. The type number indexes both the blocks and Names, so
    /// Name(type, index) labels the very pattern that came with it.
    /// </summary>
    static IEnumerable<(int type, int index, stStepperPattern[] pattern)> All()
    {
        var blocks = Committed.Library.pAllPatterns;
        for (int t = 0; t < blocks.Length; t++)
            for (int p = 0; p < blocks[t].pPattern.Length; p++)
                yield return (t, p, blocks[t].pPattern[p]);
    }

    // The model must be able to say no, or passing it means nothing.
    public static TheoryData<string, string[], bool> ModelCases => new()
    {
        { "empty road", new[] { ". . . . . . ." }, true },
        { "one barrel: change lane or jump", new[] { ". . b . . . ." }, true },
        { "barrels abreast: jump", new[] { ". . b . b . ." }, true },
        { "big zombies abreast", new[] { ". . Z . Z . ." }, false },
        { "big zombie and a barrel abreast, met at once", new[] { ". . Z . b . ." }, false },
        { "big zombie and a barrel abreast, seen coming", new[] { ". . Z . b . .", ". . . . . . .", ". . . . . . ." }, true },
        { "a crowd four rows deep across the road", new[] { ". . z . z . .", ". . z . z . .", ". . z . z . .", ". . z . z . ." }, false },
        { "a crowd three rows deep across the road", new[] { ". . z . z . .", ". . z . z . .", ". . z . z . ." }, true },
        { "two crowds too close to land between", new[] { ". . z . z . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . z . z . ." }, false },
        { "the middle blocked where the lanes swap", new[] { ". . . . Z . .", ". . Z Z . . ." }, false },
        { "swap lanes with room", new[] { ". . . . Z . .", ". . . . . . .", ". . . . . . .", ". . Z . . . ." }, true },
    };

    [Theory]
    [MemberData(nameof(ModelCases))]
    public void Model_tells_passable_from_blocked(string what, string[] rows, bool passable)
    {
        // Comparing with the expected value catches the model erring either way, a blocked road
        // called passable as well as the reverse. The description is passed along so that a
        // failure says which road it was.
        Assert.True(passable == PassabilityModel.IsPassable(PatternTestKit.Rows(rows)), what);
    }

    [Fact]
    public void Model_finds_a_coin_behind_big_zombies_unreachable()
    {
        // Rows further down are met first. The player must be in lane 1 for row 3, lane 0 for row
        // 2 and lane 1 again for row 1, which leaves no room to be back at node 2 for the coin in
        // row 0.
        var p = PatternTestKit.Rows(". . c . . . .", ". . Z . . . .", ". . . . Z . .", ". . Z . . . .");
        Assert.Equal(new[] { "row 0 node 2" }, PassabilityModel.UncollectablePickups(p));
        // The barrel stands in the other lane, so a player who stays in lane 0 runs straight into
        // the coin.
        Assert.Empty(PassabilityModel.UncollectablePickups(PatternTestKit.Rows(". . c . . . .", ". . . . b . .")));
    }

    [Fact]
    public void The_committed_text_parses_and_meets_the_list_sizes()
    {
        // Comes first so that a parse failure prints the parser's own errors instead of a puzzling
        // count further down.
        Assert.True(Committed.Ok, string.Join("\n", Committed.Errors));
        var b = Committed.Library.pAllPatterns;
        Assert.True(b[(int)ePatternType.EASY].pPattern.Length >= 12);
        Assert.True(b[(int)ePatternType.MEDIUM].pPattern.Length >= 14);
        Assert.True(b[(int)ePatternType.HARD].pPattern.Length >= 16);
        Assert.True(b[(int)ePatternType.COINS].pPattern.Length >= 8);
        // one per tutorial lesson, and one to end on
        Assert.True(b[(int)ePatternType.TUTORIAL].pPattern.Length >= 5);
        Assert.Equal("opening", Committed.Names[0][0]);
        // A null from mCheckPattern means the pattern keeps the rules; any other result goes into
        // the failure message through the second call.
        foreach (var (t, p, pattern) in All())
            Assert.True(mCheckPattern(pattern) == null, Name(t, p) + ": " + mCheckPattern(pattern));
    }

    [Fact]
    public void Every_pattern_is_passable_from_either_lane()
    {
        var blocked = new List<string>();
        // The lanes are tried apart because a pattern can be open from one starting lane and shut
        // from the other.
        foreach (var (t, p, pattern) in All())
            for (int lane = 0; lane < 2; lane++)
                if (!PassabilityModel.IsPassableFrom(pattern, lane)) blocked.Add(Name(t, p) + " from lane " + lane);
        Assert.True(blocked.Count == 0, "blocked: " + string.Join(", ", blocked));
    }

    [Fact]
    public void Every_coin_and_power_up_lies_on_a_way_through()
    {
        var missing = new List<string>();
        // Each cell is text such as "row 0 node 2", so one pattern may add several entries.
        foreach (var (t, p, pattern) in All())
            foreach (var cell in PassabilityModel.UncollectablePickups(pattern))
                missing.Add(Name(t, p) + " " + cell);
        Assert.True(missing.Count == 0, "out of reach: " + string.Join(", ", missing));
    }

    [Fact]
    public void Spools_in_different_lanes_leave_time_to_switch()
    {
        // A spool rolls at 30 units a second: spools in the two lanes need 4 rows between
        // them for a lane change, and a spool never rolls outside a lane.
        var faults = new List<string>();
        foreach (var (t, p, pattern) in All())
        {
            var spools = new List<(int row, int node)>();
            for (int r = 0; r < pattern.Length; r++)
                for (int n = 0; n < cNODES_PER_ROW; n++)
                    if (pattern[r].nodeInstruction[n] == NI_ENMY && pattern[r].nodeParamA[n] == NP_EN_F)
                    {
                        // Nodes 2 and 4 are lanes 0 and 1. A spool found elsewhere is still added
                        // to the list and takes part in the distance check below.
                        if (n != 2 && n != 4) faults.Add(Name(t, p) + " spool off the lanes");
                        spools.Add((r, n));
                    }
            // Each clash is met in both orders and so is listed twice. Rows 1 and 4 in different
            // lanes are 3 apart and fail; rows 0 and 4 are 4 apart and pass. A spool paired with
            // itself, or with one in its own lane, drops out on the node test.
            foreach (var a in spools)
                foreach (var b in spools)
                    if (a.node != b.node && Math.Abs(a.row - b.row) < 4)
                        faults.Add(Name(t, p) + " spools at rows " + a.row + " and " + b.row);
        }
        Assert.True(faults.Count == 0, string.Join(", ", faults));
    }

    /// <summary>
    /// Averages the per-pattern ratios, so a short pattern weighs as much as a long one: 2 hazards
    /// in 2 rows and 4 in 8 give (1.0 + 0.5) / 2 = 0.75, not 6 / 10. An empty list gives NaN, which
    /// fails the comparisons in the density test.
    /// </summary>
    static double HazardsPerRow(ePatternType type)
    {
        double sum = 0;
        var patterns = Committed.Library.pAllPatterns[(int)type].pPattern;
        foreach (var pattern in patterns)
        {
            int hazards = 0;
            foreach (var row in pattern)
                for (int n = 0; n < cNODES_PER_ROW; n++)
                    if (PassabilityModel.IsHazard(row, n)) hazards++;
            sum += hazards / (double)pattern.Length;
        }
        return sum / patterns.Length;
    }

    /// <summary>
    /// Collects the distinct nodeParamA values of hazard nodes. With lanesOnly set, hazards beside
    /// or between the lanes are left out, which tells a type that merely appears from one that
    /// stands in the player's way.
    /// </summary>
    static HashSet<int> HazardTypes(ePatternType type, bool lanesOnly)
    {
        var set = new HashSet<int>();
        foreach (var pattern in Committed.Library.pAllPatterns[(int)type].pPattern)
            foreach (var row in pattern)
                for (int n = 0; n < cNODES_PER_ROW; n++)
                    if (PassabilityModel.IsHazard(row, n) && (!lanesOnly || n == 2 || n == 4))
                        set.Add(row.nodeParamA[n]);
        return set;
    }

    [Fact]
    public void Density_rises_from_easy_to_hard()
    {
        double easy = HazardsPerRow(ePatternType.EASY), medium = HazardsPerRow(ePatternType.MEDIUM), hard = HazardsPerRow(ePatternType.HARD);
        // Each step must be more than a quarter denser than the last: with EASY at 0.8, MEDIUM has
        // to exceed 1.0 and HARD then has to exceed 1.25 times MEDIUM.
        Assert.True(easy * 1.25 < medium, "EASY " + easy + " vs MEDIUM " + medium);
        Assert.True(medium * 1.25 < hard, "MEDIUM " + medium + " vs HARD " + hard);
    }

    [Fact]
    public void The_mix_widens_from_easy_to_hard()
    {
        var easy = HazardTypes(ePatternType.EASY, false);
        var medium = HazardTypes(ePatternType.MEDIUM, false);
        var hard = HazardTypes(ePatternType.HARD, false);
        // Being a subset allows equal sets, so the next assertion is what forces MEDIUM to add a
        // type. Dropping a type from a later list while an earlier one still uses it fails here.
        Assert.True(easy.IsSubsetOf(medium) && medium.IsSubsetOf(hard));
        Assert.True(easy.Count < medium.Count);
        // big zombies and spools wait for the later lists; big zombies block a lane only in HARD
        Assert.DoesNotContain(NP_EN_E, easy);
        Assert.DoesNotContain(NP_EN_F, easy);
        Assert.DoesNotContain(NP_EN_E, HazardTypes(ePatternType.MEDIUM, true));
        Assert.Contains(NP_EN_E, HazardTypes(ePatternType.HARD, true));
    }

    [Fact]
    public void Coin_patterns_are_mostly_coins_and_the_tutorial_is_gentle()
    {
        foreach (var pattern in Committed.Library.pAllPatterns[(int)ePatternType.COINS].pPattern)
        {
            int coins = 0, hazards = 0;
            foreach (var row in pattern)
                for (int n = 0; n < cNODES_PER_ROW; n++)
                {
                    if (row.nodeInstruction[n] == NI_ENMY && row.nodeParamA[n] == NP_COIN) coins++;
                    if (PassabilityModel.IsHazard(row, n)) hazards++;
                }
            // Multiplying keeps the ratio in whole numbers: 6 coins allow 2 hazards, 8 still allow
            // 2, and 9 allow 3. Power-ups count as neither.
            Assert.True(coins >= 6 && hazards * 3 <= coins);
        }
        // the after-boss sequence plays COINS 0 and 3: no hazard at all there
        foreach (var seq in cPAT_SEQ_COINS_AFTER_BOSS)
            foreach (var row in Committed.Library.pAllPatterns[(int)seq.patternType].pPattern[seq.index])
                for (int n = 0; n < cNODES_PER_ROW; n++)
                    Assert.False(PassabilityModel.IsHazard(row, n));
        // the tutorial only holds what cannot blow up or block: zombies, barrels, coins
        foreach (var pattern in Committed.Library.pAllPatterns[(int)ePatternType.TUTORIAL].pPattern)
            foreach (var row in pattern)
                for (int n = 0; n < cNODES_PER_ROW; n++)
                    if (row.nodeInstruction[n] == NI_ENMY)
                        Assert.Contains(row.nodeParamA[n], new[] { NP_COIN, NP_EN_A, NP_EN_B });
    }

    [Fact]
    public void The_first_tutorial_pattern_rewards_the_first_lesson()
    {
        // the player starts on lane 0 and is taught to change to lane 1: coins wait there,
        // and nothing stands in lane 0 to punish a slow learner
        var first = Committed.Library.pAllPatterns[(int)ePatternType.TUTORIAL].pPattern[0];
        // Node 4 is lane 1, so only coins lying in that lane count towards the reward; coins
        // elsewhere neither help nor fail the test.
        int laneOneCoins = 0;
        foreach (var row in first)
        {
            if (row.nodeInstruction[4] == NI_ENMY && row.nodeParamA[4] == NP_COIN) laneOneCoins++;
            // Stricter than keeping lane 0 clear: a hazard at any of the nodes fails, so the lane
            // change itself cannot be punished either.
            for (int n = 0; n < cNODES_PER_ROW; n++) Assert.False(PassabilityModel.IsHazard(row, n));
        }
        Assert.True(laneOneCoins >= 3);
    }
}
