/*
 * Checks the binary pattern format from three sides: the committed resource against a fresh
 * compile, round trips through bytes and text, and decoding of damaged input. Damaged() supplies
 * one table to two theories, the first calling PatternBytes.Decode directly and the second booting
 * the game's static pattern tables through mLoadPatternDefs. Those statics are shared, so the
 * class sits in a named collection, whose tests xUnit does not run in parallel with each other.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>The byte form: the committed resource is exactly what the text compiles to,
/// libraries survive a round trip, and damaged bytes are read as far as they go.</summary>
[Collection("pattern statics")]
public class PatternBytesTests : PatternTestBase
{
    [Fact]
    public void Compiling_the_committed_text_gives_exactly_the_committed_bytes()
    {
        var problems = new List<string>();
        byte[]? compiled = PatternSource.Compile(PatternTestKit.ParseCommitted(), problems);
        Assert.True(compiled != null, string.Join("\n", problems));
        byte[] committed = File.ReadAllBytes(PatternTestKit.BytesPath);
        Assert.True(compiled.AsSpan().SequenceEqual(committed),
            "PatternDefs.bytes is stale: run `dotnet run --project tools/PatternCompiler`");
        // and the game reads the same bytes through its resource loader
        Assert.Equal(committed, Resources.LoadBytes(cPATH_FILE_LOAD));
    }

    [Fact]
    public void A_library_survives_bytes_and_text_round_trips()
    {
        var source = PatternTestKit.ParseCommitted().Library;
        // give a few rows instructions and parameters, which only the formats carry
        source.pAllPatterns[1].pPattern[2][0].patternInstruction = PI_RND;
        // -300 does not fit in one byte and 32767 is the largest signed 16-bit value, so a
        // narrowed or unsigned field would show.
        source.pAllPatterns[1].pPattern[2][0].patternParam1 = -300;
        source.pAllPatterns[1].pPattern[2][0].patternParam2 = 32767;

        var faults = new List<string>();
        var decoded = PatternBytes.Decode(PatternBytes.Encode(source), faults);
        Assert.Empty(faults);
        string text = PatternSource.Format(source);
        Assert.Equal(text, PatternSource.Format(decoded));

        var reparsed = PatternSource.Parse(new[] { ("formatted", text) });
        Assert.True(reparsed.Ok, string.Join("; ", reparsed.Errors));
        Assert.Equal(PatternBytes.Encode(source), PatternBytes.Encode(reparsed.Library));
        // Read directly as well, because comparing formatted texts alone would miss a field that
        // both outputs left out.
        Assert.Equal(-300, decoded.pAllPatterns[1].pPattern[2][0].patternParam1);
        Assert.Equal(PI_RND, decoded.pAllPatterns[1].pPattern[2][0].patternInstruction);
    }

    static byte[] Good() => PatternBytes.Encode(PatternTestKit.Library());

    /// <summary>
    /// Works on a copy, so the good bytes stay intact for the other table rows.
    /// </summary>
    static byte[] Patch(byte[] b, int at, byte v) { var c = (byte[])b.Clone(); c[at] = v; return c; }

    // A list's pattern count sits right after the header for EASY.
    const int cEASY_COUNT_AT = PatternBytes.cHEADER_BYTES;

    /// <summary>
    /// An empty fault phrase or a count of -1 means that part is not checked, for input whose exact
    /// outcome is left open.
    /// </summary>
    public static TheoryData<string, byte[], string, int> Damaged()
    {
        byte[] good = Good();
        // The pattern count takes two bytes; each pattern is then one row-count byte plus its
        // rows. The cut after two patterns therefore skips 1 + one row, then 1 + two rows, and
        // ends 3 bytes into pattern 2.
        int firstRowCount = cEASY_COUNT_AT + 2;
        return new()
        {
            // what, bytes, the fault phrase, EASY patterns still read
            { "empty", Array.Empty<byte>(), "is empty", 0 },
            { "three bytes", new byte[] { 0x47, 0x4D, 0x50 }, "header", 0 },
            { "wrong magic", Patch(good, 0, (byte)'X'), "header", 0 },
            { "a newer version", Patch(good, 4, 2), "format version 2", 0 },
            { "cut in the header's list count", good[..6], "ends before the EASY list", 0 },
            { "cut inside the first pattern", good[..(firstRowCount + 10)], "ends inside EASY pattern 0", 0 },
            { "cut after two EASY patterns", good[..(firstRowCount + 1 + PatternBytes.cROW_BYTES + 1 + 2 * PatternBytes.cROW_BYTES + 3)], "ends inside EASY pattern 2", 2 },
            { "cut before the hash", good[..^2], "ends before its hash", 3 },
            { "a flipped bit", Patch(good, firstRowCount + 8, (byte)(good[firstRowCount + 8] ^ 0x10)), "does not match its hash", 3 },
            { "bytes after the end", [.. good, 0, 0, 0], "3 unexpected bytes", 3 },
            { "a pattern count far beyond the data", Patch(Patch(good, cEASY_COUNT_AT, 0xFF), cEASY_COUNT_AT + 1, 0xFF), "ends inside EASY pattern", -1 },
            { "random noise", NoiseWithHeader(), "", -1 },
        };
    }

    static byte[] NoiseWithHeader()
    {
        // The fixed seed gives the same noise on each run. Magic and version are written over it
        // so that decoding gets past those checks and meets the noise in the body.
        var r = new Random(7);
        var b = new byte[400];
        r.NextBytes(b);
        "GMPD"u8.CopyTo(b);
        b[4] = PatternBytes.cVERSION;
        return b;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_bytes_are_read_as_far_as_they_go(string what, byte[] bytes, string fault, int easyRead)
    {
        var faults = new List<string>();
        var lib = PatternBytes.Decode(bytes, faults);
        Assert.True(faults.Count > 0, what + ": no fault reported");
        if (fault.Length > 0) Assert.Contains(faults, f => f.Contains(fault));
        if (easyRead >= 0)
        {
            // Decoding may return no lists at all, which counts as 0 patterns read.
            int read = lib.pAllPatterns.Length > 0 ? lib.pAllPatterns[0].pPattern.Length : 0;
            Assert.Equal(easyRead, read);
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_bytes_still_boot_a_usable_library(string what, byte[] bytes, string fault, int easyRead)
    {
        _ = fault; _ = easyRead;
        mLoadPatternDefs(bytes);
        Assert.True(PatternTestKit.ErrorLines() > 0, what + ": nothing reported");
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
        {
            // Holds even for empty input: each list must reach its minimum, and a null from
            // mCheckPattern means it found nothing wrong.
            Assert.True(mGetPatternCount((ePatternType)t) >= cMIN_PATTERNS_PER_TYPE[t], what + " list " + t);
            Assert.True(mTryGetPatternBlock(t, out var block));
            foreach (var p in block.pPattern) Assert.Null(mCheckPattern(p));
        }
        // The shuffle order holds one entry per EASY pattern, so it must follow the count that was
        // actually loaded.
        Assert.Equal(mGetPatternCount(ePatternType.EASY), lstEasyIndexShuffle.Length);
    }

    [Fact]
    public void The_encoder_refuses_values_the_format_cannot_hold()
    {
        var lib = PatternTestKit.Library();
        // 200 would fit an unsigned byte but not a signed one; 40000 below likewise exceeds the
        // signed 16-bit maximum of 32767.
        lib.pAllPatterns[0].pPattern[0][0].nodeParamB[0] = 200;
        Assert.Throws<ArgumentException>(() => PatternBytes.Encode(lib));
        // Fetched again so that the 200 set above is not what causes the second exception.
        lib = PatternTestKit.Library();
        lib.pAllPatterns[0].pPattern[0][0].patternParam1 = 40000;
        Assert.Throws<ArgumentException>(() => PatternBytes.Encode(lib));
    }
}
