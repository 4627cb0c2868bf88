using Gravemarsh.Engine;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>Shared set-up: paths of the committed library, building patterns from text, and
/// putting the pattern statics back as the boot found them.</summary>
internal static class PatternTestKit
{
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gravemarsh.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Gravemarsh.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string SourceDir => Path.Combine(RepoRoot, "src", "Gravemarsh", "spawning", "patterns");
    public static string BytesPath => Path.Combine(RepoRoot, "src", "Gravemarsh", "Resources", "Data", "PatternDefs.bytes");

    public static PatternSource.Result ParseCommitted() => PatternSource.ParseDirectory(SourceDir);

    /// <summary>A pattern from rows of cell codes, first row the farthest.</summary>
    public static stStepperPattern[] Rows(params string[] rows)
    {
        var text = "list EASY\npattern t\n" + string.Join("\n", rows) + "\n";
        var parsed = PatternSource.Parse(new[] { ("test", text) });
        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));
        return parsed.Library.pAllPatterns[0].pPattern[0];
    }

    /// <summary>A library with the given number of simple patterns in each list.</summary>
    public static stAllPatterns Library(int easy = 3, int medium = 2, int hard = 2, int coins = 4, int tutorial = 1)
    {
        int[] counts = { easy, medium, hard, coins, tutorial };
        var lib = new stAllPatterns { pAllPatterns = new stPatternBlock[cPATTERN_TYPE_COUNT] };
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
        {
            var patterns = new stStepperPattern[counts[t]][];
            for (int p = 0; p < counts[t]; p++)
            {
                // Mark each pattern so tests can tell them apart: a coin on node p % 7 and
                // as many rows as its index allows.
                var rows = new stStepperPattern[1 + p % cMAX_PATTERN_ROWS];
                for (int r = 0; r < rows.Length; r++) rows[r] = stStepperPattern.mCreateEmpty();
                rows[0].nodeInstruction[p % 7] = NI_ENMY;
                rows[0].nodeParamA[p % 7] = NP_COIN;
                rows[0].patternParam1 = t * 100 + p;
                patterns[p] = rows;
            }
            lib.pAllPatterns[t] = new stPatternBlock { pPattern = patterns };
        }
        return lib;
    }

    public static void Reset()
    {
        pPatternData = default;
        lstEasyIndexShuffle = Array.Empty<int>();
        lstMediumIndexShuffle = Array.Empty<int>();
        lstHardIndexShuffle = Array.Empty<int>();
        Time.NowProvider = () => DateTime.Now;
        GameRandom.Seed(1);
        Log.Echo = false;
        Log.Clear();
    }

    public static int ErrorLines()
    {
        int n = 0;
        foreach (var l in Log.Lines) if (l.StartsWith("ERROR: ", StringComparison.Ordinal)) n++;
        return n;
    }
}

/// <summary>Puts the pattern statics back around every test of a class.</summary>
public abstract class PatternTestBase : IDisposable
{
    readonly bool echo = Log.Echo;
    protected PatternTestBase() => PatternTestKit.Reset();

    public void Dispose()
    {
        PatternTestKit.Reset();
        Log.Echo = echo;
    }
}
