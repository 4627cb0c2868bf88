/*
 * Feeds small texts to PatternSource.Parse and checks the arrays, names and errors that come back,
 * then takes the results on to Compile. Parsing deals with the form of single lines and patterns,
 * while Compile also applies the rules on list sizes and returns null when something is wrong.
 * CodeOf is tested as the way back from node values to a cell code. The last test runs the whole
 * path on a temporary folder, from files on disk to the committed bytes.
 */
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>The text form: what a row means, and every mistake an author can make is named
/// with its file and line.</summary>
[Collection("pattern statics")]
public class PatternSourceTests : PatternTestBase
{
    /// <summary>
    /// The name t.txt is what the expected errors in Mistakes begin with, so the two must change
    /// together.
    /// </summary>
    static PatternSource.Result Parse(string text) => PatternSource.Parse(new[] { ("t.txt", text) });

    [Fact]
    public void A_row_reads_node_by_node_far_row_first()
    {
        // The rows mix the notations on purpose: spaced and unspaced cells, a row instruction
        // after the bar, a trailing remark, and a last row made almost wholly of void nodes.
        var r = Parse("list HARD\npattern a\n? z . Z 5 + -  | rnd 3 -4\nczkl brm   # spaces are optional\nf......\n");
        Assert.True(r.Ok, string.Join("; ", r.Errors));
        var p = r.Library.pAllPatterns[(int)ePatternType.HARD].pPattern[0];
        Assert.Equal("a", r.Names[2][0]);
        Assert.Equal(3, p.Length);
        Assert.Equal(new[] { NI_ENMY, NI_ENMY, NI_VOID, NI_ENMY, NI_ENMY, NI_ENMY, NI_DISA }, p[0].nodeInstruction);
        Assert.Equal(new[] { NP_POWR, NP_EN_A, 0, NP_EN_E, NP_POWR, NP_POWR, 0 }, p[0].nodeParamA);
        // Three cells give a power-up and differ only here: ? is the random kind -1, the digit 5
        // is kind 5, and + is the health pack. The void and disabled nodes keep 0.
        Assert.Equal(new[] { -1, 0, 0, 0, 5, clPowerUp.cPOWERUP_TYPE_HEALTH_PACK, 0 }, p[0].nodeParamB);
        Assert.Equal((PI_RND, 3, -4), (p[0].patternInstruction, p[0].patternParam1, p[0].patternParam2));
        Assert.Equal(new[] { NP_COIN, NP_EN_A, NP_EN_K, NP_EN_L, NP_EN_B, NP_EN_C, NP_EN_D }, p[1].nodeParamA);
        // A row without a bar gets PI_NOP, so leaving the instruction out is valid.
        Assert.Equal(PI_NOP, p[1].patternInstruction);
        Assert.Equal(NP_EN_F, p[2].nodeParamA[0]);
    }

    [Fact]
    public void Every_code_names_a_placeable_node_and_writes_back_as_itself()
    {
        // Writing each code back as itself also proves that no two codes share one node meaning,
        // since CodeOf can return only one of them.
        foreach (var cell in PatternSource.cCELLS)
        {
            if (cell.Instruction == NI_ENMY) Assert.True(mIsPlaceableType(cell.ParamA), cell.Code.ToString());
            Assert.Equal(cell.Code, PatternSource.CodeOf(cell.Instruction, cell.ParamA, cell.ParamB));
        }
        // every power-up kind, and the random one, has its code
        for (int kind = cPOWERUP_PARAM_MIN; kind <= cPOWERUP_PARAM_MAX; kind++)
            Assert.NotNull(PatternSource.CodeOf(NI_ENMY, NP_POWR, kind));
        // A type that patterns cannot place has no code, and CodeOf says so with null instead of
        // inventing a character.
        Assert.Null(PatternSource.CodeOf(NI_ENMY, clEnemyFactory.cENEMY_H, 0));
    }

    /// <summary>
    /// Each case pairs a text with the start of its error. Line numbers count from 1. A fault of a
    /// whole pattern, such as no rows or 10 rows, is reported at the line that opens the pattern,
    /// not at the row where it shows.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "list EASY\npattern a\n. . . . . .\n", "t.txt:3: row has 6 cells, needs 7" },
        { "list EASY\npattern a\n. . . . . . . .\n", "t.txt:3: row has 8 cells, needs 7" },
        { "list EASY\npattern a\n. . x . . . .\n", "t.txt:3: unknown cell code 'x'" },
        { "list EASY\n. . . . . . .\n", "t.txt:2: row outside a pattern" },
        { "pattern a\n", "t.txt:1: pattern outside a list" },
        { "list VERY_HARD\n", "t.txt:1: unknown list 'list VERY_HARD'" },
        { "list EASY\npattern hollow\nlist MEDIUM\n", "t.txt:2: pattern 'hollow' has no rows" },
        { "list EASY\npattern tall\n" + string.Concat(Enumerable.Repeat(".......\n", 10)), "t.txt:2: pattern 'tall' has 10 rows, at most 9" },
        { "list EASY\npattern a\n....... | jmp\n", "t.txt:3: unknown row instruction 'jmp'" },
        { "list EASY\npattern a\n....... | rnd 1\n", "t.txt:3: a row instruction takes no or two parameters" },
        { "list EASY\npattern a\n....... | rnd 1 99999\n", "t.txt:3: row parameters must be whole numbers" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_named_with_its_line(string text, string error)
    {
        var r = Parse(text);
        Assert.False(r.Ok);
        // Matching only the start lets a message go on after the tested part, and further errors
        // may stand beside it.
        Assert.Contains(r.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
        Assert.Null(PatternSource.Compile(r, new List<string>()));
    }

    [Fact]
    public void Lists_may_span_files_in_file_name_order_and_the_compiler_checks_the_rules()
    {
        var r = PatternSource.Parse(new[]
        {
            ("a.txt", "list EASY\npattern one\n..c....\n"),
            ("b.txt", "list EASY\npattern two\n....c..\nlist COINS\npattern c\nccccccc\n"),
        });
        // Parsing succeeds although MEDIUM, HARD and TUTORIAL are absent: sizes are left to
        // Compile, since one text need not hold the whole library.
        Assert.True(r.Ok);
        // The second file opens EASY again, which appends to the list instead of starting it over.
        Assert.Equal(new[] { "one", "two" }, r.Names[0]);

        var problems = new List<string>();
        Assert.Null(PatternSource.Compile(r, problems));
        Assert.Contains("list MEDIUM has 0 patterns, needs at least 1", problems);
        Assert.Contains("list COINS has 1 patterns, needs at least 4", problems);
        Assert.Contains("list TUTORIAL has 0 patterns, needs at least 1", problems);
    }

    [Fact]
    public void The_compiler_writes_the_committed_bytes_and_refuses_a_broken_folder()
    {
        // The random suffix keeps concurrent runs apart. Working on a copy means the broken
        // pattern added later does not touch the committed sources.
        string dir = Path.Combine(Path.GetTempPath(), "gm-patterns-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Contains(PatternSource.ParseDirectory(dir).Errors, e => e.Contains("no pattern files"));
            foreach (var f in Directory.GetFiles(PatternTestKit.SourceDir, "*.txt"))
                File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var problems = new List<string>();
            // Compares byte for byte, so editing a pattern text without compiling it again fails
            // here.
            Assert.Equal(File.ReadAllBytes(PatternTestKit.BytesPath), PatternSource.Compile(PatternSource.ParseDirectory(dir), problems));

            // The leading line break keeps the new pattern off the file's last line, whether or
            // not that line was ended.
            File.AppendAllText(Path.Combine(dir, "hard.txt"), "\npattern broken\n. . Q . . . .\n");
            var parsed = PatternSource.ParseDirectory(dir);
            Assert.Contains(parsed.Errors, e => e.StartsWith("hard.txt:") && e.Contains("unknown cell code 'Q'"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
