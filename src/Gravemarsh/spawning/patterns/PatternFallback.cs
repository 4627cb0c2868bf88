using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The small library the game falls back on, list by list, when the resource is
/// missing or a list of it is unusable: enough for every rule the dispenser relies on, and
/// gentle enough to be passable from either lane.</summary>
public static class PatternFallback
{
    public const string cTEXT = @"
list EASY
pattern opening
. . . . c . .
. . . . c . .
. . . . c . .
. . z . . . .
pattern walker
. . . . z . .
. . . . . . .
. . . . . . .
. . c . . . .
. . c . . . .
list MEDIUM
pattern barrels
. . b . . . .
. . . . . . .
. . . . . . .
. . . . b . .
list HARD
pattern mines
. . . . m . .
. . . . . . .
. . . . . . .
. . m . . . .
. . . . . . .
. . . . z . .
list COINS
pattern left line
. . c . . . .
. . c . . . .
. . c . . . .
pattern right line
. . . . c . .
. . . . c . .
. . . . c . .
pattern crossing
. . c . . . .
. . . c . . .
. . . . c . .
pattern both lines
. . c . c . .
. . c . c . .
. . c . c . .
list TUTORIAL
pattern coins
. . . . c . .
. . . . c . .
. . . . c . .
";

    /// <summary>The built-in library. Its text is checked by the tests; should it ever fail
    /// to parse, the game gets one empty row per list rather than a crash.</summary>
    public static clPatternDefs.stAllPatterns mBuildLibrary()
    {
        var parsed = PatternSource.Parse(new[] { ("built-in", cTEXT) });
        if (parsed.Ok) return parsed.Library;
        foreach (var e in parsed.Errors) Log.Error("Built-in pattern library: " + e);
        var lib = new clPatternDefs.stAllPatterns { pAllPatterns = new clPatternDefs.stPatternBlock[clPatternDefs.cPATTERN_TYPE_COUNT] };
        for (int t = 0; t < lib.pAllPatterns.Length; t++)
        {
            int count = clPatternDefs.cMIN_PATTERNS_PER_TYPE[t];
            var patterns = new clPatternDefs.stStepperPattern[count][];
            for (int p = 0; p < count; p++) patterns[p] = new[] { clPatternDefs.stStepperPattern.mCreateEmpty() };
            lib.pAllPatterns[t] = new clPatternDefs.stPatternBlock { pPattern = patterns };
        }
        return lib;
    }
}
