/*
 * Takes the pattern library from encoded bytes, or from nothing, into the static pPatternData,
 * then checks what was logged, dropped or replaced and what the queries answer. Several tests
 * build a small library with PatternTestKit, encode it and hand it to mLoadPatternDefs, while the
 * fault test calls mValidatePatternData directly and stores the result itself. The library, the
 * shuffle lists and the log are static, so the pattern test classes share one collection, which
 * keeps them from running side by side. A second load within one test needs PatternTestKit.Reset
 * first, or the earlier log lines still count.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>Loading the library at boot, the checks it passes on the way in, and the
/// queries the dispenser makes of it.</summary>
[Collection("pattern statics")]
public class PatternDefsLoadTests : PatternTestBase
{
    [Fact]
    public void The_boot_loads_the_committed_library_without_a_fault()
    {
        // Without an argument the loader fetches the committed library itself; the text sources
        // are parsed separately below, so the test fails when the two have drifted apart.
        mLoadPatternDefs();
        Assert.Equal(0, PatternTestKit.ErrorLines());
        var text = PatternTestKit.ParseCommitted().Library;
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
            Assert.Equal(text.pAllPatterns[t].pPattern.Length, mGetPatternCount((ePatternType)t));
        // Comparing the formatted text compares the contents row by row, where comparing the
        // nested arrays of structs directly would be awkward and hard to read on failure.
        Assert.Equal(PatternSource.Format(text), PatternSource.Format(pPatternData));
        // the permutation lists are sized to their lists and all zeros until mixed
        Assert.Equal(new int[mGetPatternCount(ePatternType.EASY)], lstEasyIndexShuffle);
        Assert.Equal(new int[mGetPatternCount(ePatternType.MEDIUM)], lstMediumIndexShuffle);
        Assert.Equal(new int[mGetPatternCount(ePatternType.HARD)], lstHardIndexShuffle);
    }

    [Fact]
    public void A_missing_resource_boots_the_built_in_library()
    {
        // Null stands for a resource that was not found. The load logs the error and still leaves
        // a usable library behind.
        mLoadPatternDefs(null);
        Assert.True(Log.Contains("ERROR: Pattern library Data/PatternDefs is missing"));
        var builtIn = PatternFallback.mBuildLibrary();
        Assert.Equal(PatternSource.Format(builtIn), PatternSource.Format(pPatternData));
    }

    [Fact]
    public void The_built_in_library_keeps_every_rule_and_is_passable()
    {
        // The built-in text goes through the same parser and compiler as the authored files.
        // Compile returns null on a broken rule, including a list below its minimum size, so
        // NotNull covers those rules at once.
        var parsed = PatternSource.Parse(new[] { ("built-in", PatternFallback.cTEXT) });
        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));
        var problems = new List<string>();
        Assert.NotNull(PatternSource.Compile(parsed, problems));
        foreach (var block in parsed.Library.pAllPatterns)
            foreach (var p in block.pPattern)
                Assert.True(PassabilityModel.IsPassable(p));
    }

    // One fault per case, put into pattern 1 of a list that has room to lose it.
    public static TheoryData<string, Action<stStepperPattern[][]>, string> PatternFaults => new()
    {
        { "no rows", ps => ps[1] = Array.Empty<stStepperPattern>(), "it has no rows" },
        { "ten rows", ps => ps[1] = Enumerable.Range(0, 10).Select(_ => stStepperPattern.mCreateEmpty()).ToArray(), "it has 10 rows, at most 9" },
        { "six nodes", ps => ps[1][0].nodeParamA = new int[6], "row 0 does not have 7 nodes" },
        { "no node arrays", ps => ps[1][0].nodeInstruction = null!, "row 0 has no nodes" },
        { "unknown instruction", ps => ps[1][0].nodeInstruction[3] = 7, "row 0 node 3 has the unknown instruction 7" },
        { "a boss", ps => Place(ps[1], clEnemyFactory.cENEMY_H, 0), "asks for type 10, which patterns cannot place" },
        { "a bullet", ps => Place(ps[1], clEnemyFactory.cBULLET, 0), "asks for type 0" },
        { "the air strike", ps => Place(ps[1], clEnemyFactory.cENEMY_G, 0), "asks for type 9" },
        { "a thrown prop", ps => Place(ps[1], clEnemyFactory.cENEMY_Q, 0), "asks for type 19" },
        { "a negative type", ps => Place(ps[1], -4, 0), "asks for type -4" },
        { "power-up kind 13", ps => Place(ps[1], NP_POWR, 13), "asks for power-up kind 13 (kinds are -1 to 12)" },
        { "power-up kind -2", ps => Place(ps[1], NP_POWR, -2), "asks for power-up kind -2" },
    };

    /// <summary>
    /// Changes the caller's pattern in place, at row 0 node 5. The instruction has to be NI_ENMY as
    /// well, since the type and the power-up kind only mean something on such a node.
    /// </summary>
    static void Place(stStepperPattern[] p, int type, int param)
    {
        p[0].nodeInstruction[5] = NI_ENMY;
        p[0].nodeParamA[5] = type;
        p[0].nodeParamB[5] = param;
    }

    [Theory]
    [MemberData(nameof(PatternFaults))]
    public void A_bad_pattern_is_reported_and_dropped(string what, Action<stStepperPattern[][]> spoil, string fault)
    {
        // Each fault is tried in each list, so the check cannot depend on the list a pattern
        // belongs to.
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
        {
            // Clears the log of the previous round, whose lines could otherwise satisfy the
            // Contains checks for this one.
            PatternTestKit.Reset();
            // The sizes leave room to lose one pattern without falling below a minimum: COINS
            // needs 4 and so starts with 5.
            var lib = PatternTestKit.Library(easy: 3, medium: 3, hard: 3, coins: 5, tutorial: 3);
            spoil(lib.pAllPatterns[t].pPattern);
            pPatternData = mValidatePatternData(lib, out int faults);
            Assert.Equal(1, faults);
            Assert.True(Log.Contains("ERROR: Pattern " + cPATTERN_TYPE_NAMES[t] + " 1 dropped: "), what);
            Assert.True(Log.Contains(fault), what + ": " + string.Join(" | ", Log.Lines));
            // Three patterns less one leaves 2; COINS goes from 5 to 4.
            Assert.Equal(2 + (t == 3 ? 2 : 0), mGetPatternCount((ePatternType)t));
            // the pattern that was 2 moves up; nothing else changed
            Assert.Equal(t * 100 + 2, mGetPattern((ePatternType)t, 1)![0].patternParam1);
            Assert.Equal(t * 100 + 0, mGetPattern((ePatternType)t, 0)![0].patternParam1);
        }
    }

    [Theory]
    [InlineData(ePatternType.EASY, 1)]   // the redraw for a pattern other than 0 would never end
    [InlineData(ePatternType.MEDIUM, 0)]
    [InlineData(ePatternType.HARD, 0)]
    [InlineData(ePatternType.COINS, 3)]  // the after-boss sequence names COINS 3
    [InlineData(ePatternType.TUTORIAL, 0)]
    public void A_list_too_short_is_replaced_by_the_built_in_list(ePatternType type, int count)
    {
        // These sizes are enough for each list, so the one overwritten on the next line is the
        // only list that should be replaced.
        int[] counts = { 3, 2, 2, 4, 1 };
        counts[(int)type] = count;
        var lib = PatternTestKit.Library(counts[0], counts[1], counts[2], counts[3], counts[4]);
        mLoadPatternDefs(PatternBytes.Encode(lib));

        string name = cPATTERN_TYPE_NAMES[(int)type];
        Assert.True(Log.Contains("ERROR: Pattern list " + name + " has " + count + " usable patterns, needs at least "
                                 + cMIN_PATTERNS_PER_TYPE[(int)type] + "; using the built-in list"));
        // Taken afresh from the built-in text, so the expected length follows that text when it is
        // edited.
        var builtIn = PatternFallback.mBuildLibrary().pAllPatterns[(int)type].pPattern;
        Assert.Equal(builtIn.Length, mGetPatternCount(type));
        Assert.True(mGetPatternCount(type) >= cMIN_PATTERNS_PER_TYPE[(int)type]);
        // the other lists are the library's own
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
            if (t != (int)type) Assert.Equal(counts[t], mGetPatternCount((ePatternType)t));
        // One short list gives one error line; a complaint about a neighbouring list would show up
        // here.
        Assert.Equal(1, PatternTestKit.ErrorLines());
    }

    [Fact]
    public void Missing_lists_are_built_in_and_extra_lists_are_ignored()
    {
        // The first three lists are EASY, MEDIUM and HARD, so COINS and TUTORIAL are absent. The
        // other library has 5 + 2 = 7 lists.
        var three = new stAllPatterns { pAllPatterns = PatternTestKit.Library().pAllPatterns[..3] };
        var seven = new stAllPatterns { pAllPatterns = [.. PatternTestKit.Library().pAllPatterns, .. PatternTestKit.Library().pAllPatterns[..2]] };

        mLoadPatternDefs(PatternBytes.Encode(three));
        // An absent list is treated like an empty one: it is reported with 0 usable patterns and
        // filled from the built-in library.
        Assert.True(Log.Contains("ERROR: Pattern list COINS has 0 usable patterns"));
        Assert.True(Log.Contains("ERROR: Pattern list TUTORIAL has 0 usable patterns"));
        Assert.Equal(3, mGetPatternCount(ePatternType.EASY));
        Assert.Equal(4, mGetPatternCount(ePatternType.COINS));

        // Drops the two errors logged by the first load; without this the zero count below would
        // fail.
        PatternTestKit.Reset();
        mLoadPatternDefs(PatternBytes.Encode(seven));
        Assert.Equal(0, PatternTestKit.ErrorLines());
        Assert.True(Log.Contains("WARNING: Pattern library has 7 lists"));
        Assert.Equal(cPATTERN_TYPE_COUNT, pPatternData.pAllPatterns.Length);
    }

    [Fact]
    public void The_queries_answer_inside_the_library_and_refuse_outside_it()
    {
        mLoadPatternDefs(PatternBytes.Encode(PatternTestKit.Library(easy: 3, medium: 2, hard: 5)));
        Assert.Equal(5, mGetPatternCount(ePatternType.HARD));
        // 204 is the tag 2 * 100 + 4, which shows that both the list and the index were honoured.
        // With 5 patterns, 4 is the last valid index and 5 must give null.
        Assert.Equal(204, mGetPattern(ePatternType.HARD, 4)![0].patternParam1);
        Assert.Null(mGetPattern(ePatternType.HARD, 5));
        Assert.Null(mGetPattern(ePatternType.HARD, -1));
        Assert.Null(mGetPattern((ePatternType)7, 0));
        Assert.True(mTryGetPatternBlock(4, out var tutorial));
        Assert.Single(tutorial.pPattern);
        Assert.False(mTryGetPatternBlock(5, out _));
        Assert.False(mTryGetPatternBlock(-1, out _));
        Assert.Equal(0, mGetPatternCount((ePatternType)9));

        Assert.Same(lstEasyIndexShuffle, mGetShuffleList(0));
        Assert.Same(lstMediumIndexShuffle, mGetShuffleList(1));
        Assert.Same(lstHardIndexShuffle, mGetShuffleList(2));
        // A number past the three lists, 7 here, falls through to the hard list rather than to
        // null.
        Assert.Same(lstHardIndexShuffle, mGetShuffleList(7));
        Assert.Equal(5, lstHardIndexShuffle.Length);

        Assert.Equal("COINS", mGetPatternTypeName((int)ePatternType.COINS));
        // A type without a name comes back as its number in text, so a log message can still be
        // built from it.
        Assert.Equal("12", mGetPatternTypeName(12));
    }

    [Fact]
    public void Before_the_boot_the_queries_find_nothing()
    {
        // Relies on the pattern statics being unloaded when the test starts. The queries have to
        // answer 0, null and false here rather than throw.
        Assert.Equal(0, mGetPatternCount(ePatternType.EASY));
        Assert.Null(mGetPattern(ePatternType.EASY, 0));
        Assert.False(mTryGetPatternBlock(0, out _));
    }

    [Fact]
    public void A_pattern_of_three_rows_lands_far_row_first()
    {
        // The row is the row count less one less the step, so the last row written comes first: 3
        // - 1 - 0 = 2. A single row gives 0.
        Assert.Equal(new[] { 2, 1, 0 }, new[] { mGetStepRow(3, 0), mGetStepRow(3, 1), mGetStepRow(3, 2) });
        Assert.Equal(8, mGetStepRow(9, 0));
        Assert.Equal(0, mGetStepRow(1, 0));
    }

    [Fact]
    public void The_after_boss_sequence_names_coin_patterns_that_exist()
    {
        mLoadPatternDefs();
        // Index 3 is why COINS needs at least 4 patterns; naming a higher index means raising that
        // minimum too.
        Assert.Equal(new[] { 0, 3, 0 }, cPAT_SEQ_COINS_AFTER_BOSS.Select(s => s.index));
        foreach (var s in cPAT_SEQ_COINS_AFTER_BOSS)
        {
            Assert.Equal(ePatternType.COINS, s.patternType);
            Assert.NotNull(mGetPattern(s.patternType, s.index));
        }
    }
}
