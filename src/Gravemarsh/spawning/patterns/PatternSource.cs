/*
 * Turns pattern text into the pattern library and back. ParseDirectory reads a folder and hands
 * its files to Parse, which sorts the rows ParseRow decodes into one list per pattern type and
 * gathers faults in the text in a Result. Compile takes that Result, applies the library rules
 * from clPatternDefs and, when nothing is wrong, has PatternBytes.Encode write the resource bytes.
 * Format goes the other way through CodeOf. Both directions read the cCELLS table, so a cell code
 * is defined in one place; the built-in fallback library goes through Parse as well.
 */
using System.Text;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh;

/// <summary>The pattern library's text form (spawning/patterns/*.txt, see README.md there):
/// the parser the compiler and the tests share, and the reverse, for round trips.</summary>
public static class PatternSource
{
    /// <summary>A parsed library and the names the text gave its patterns, per type.</summary>
    public sealed class Result
    {
        /// <summary>
        /// Filled even when Errors is not empty: faulty rows and patterns are left out and the rest
        /// is kept. Check Ok before treating it as complete.
        /// </summary>
        public stAllPatterns Library;
        /// <summary>
        /// Runs parallel to the library: Names[t][p] belongs to pAllPatterns[t].pPattern[p],
        /// because Parse adds to both lists in the same step.
        /// </summary>
        public string[][] Names = Array.Empty<string[]>();
        public readonly List<string> Errors = new();
        public bool Ok => Errors.Count == 0;
    }

    /// <summary>One cell code, its node instruction and parameters.</summary>
    public readonly record struct Cell(char Code, int Instruction, int ParamA, int ParamB, string Meaning);

    /// <summary>Every cell code of the text form.</summary>
    public static readonly Cell[] cCELLS =
    {
        new('.', NI_VOID, 0, 0, "nothing"),
        new('-', NI_DISA, 0, 0, "disabled node (places nothing)"),
        new('c', NI_ENMY, NP_COIN, 0, "coin"),
        new('z', NI_ENMY, NP_EN_A, 0, "zombie"),
        new('k', NI_ENMY, NP_EN_K, 0, "zombie, variant K"),
        new('l', NI_ENMY, NP_EN_L, 0, "zombie, variant L"),
        new('Z', NI_ENMY, NP_EN_E, 0, "big zombie"),
        new('b', NI_ENMY, NP_EN_B, 0, "barrel (slammed aside)"),
        new('r', NI_ENMY, NP_EN_C, 0, "red barrel (explodes when shot)"),
        new('m', NI_ENMY, NP_EN_D, 0, "land mine"),
        new('f', NI_ENMY, NP_EN_F, 0, "flaming spool (rolls down its lane)"),
        new('?', NI_ENMY, NP_POWR, -1, "power-up, random kind"),
        new('0', NI_ENMY, NP_POWR, 0, "power-up: assault rifle 1"),
        new('1', NI_ENMY, NP_POWR, 1, "power-up: assault rifle 2"),
        new('2', NI_ENMY, NP_POWR, 2, "power-up: minigun"),
        new('3', NI_ENMY, NP_POWR, 3, "power-up: pistol (given as assault rifle 1)"),
        new('4', NI_ENMY, NP_POWR, 4, "power-up: rifle"),
        new('5', NI_ENMY, NP_POWR, 5, "power-up: rocket launcher"),
        new('6', NI_ENMY, NP_POWR, 6, "power-up: shotgun"),
        new('7', NI_ENMY, NP_POWR, 7, "power-up: sniper"),
        new('8', NI_ENMY, NP_POWR, 8, "power-up: SMG"),
        new('T', NI_ENMY, NP_POWR, 9, "power-up: tank ride"),
        new('P', NI_ENMY, NP_POWR, 10, "power-up: party vehicle"),
        new('S', NI_ENMY, NP_POWR, 11, "power-up: chainsaw"),
        new('+', NI_ENMY, NP_POWR, 12, "power-up: health pack"),
    };

    /// <summary>
    /// Takes the first match in cCELLS, so codes there must stay unique. Case counts: 'z' and 'Z'
    /// are different nodes.
    /// </summary>
    public static bool TryGetCell(char code, out Cell cell)
    {
        foreach (var c in cCELLS)
            if (c.Code == code) { cell = c; return true; }
        cell = default;
        return false;
    }

    /// <summary>The code of a node, or null when the text form has none for it.</summary>
    public static char? CodeOf(int instruction, int paramA, int paramB)
    {
        if (instruction == NI_VOID) return '.';
        if (instruction == NI_DISA) return '-';
        // paramB only tells power-ups apart: NP_POWR with 4 gives '4' and with -1 gives '?', while
        // 13 has no entry and gives null. For the other kinds paramB is ignored, so text cannot
        // carry it.
        foreach (var c in cCELLS)
            if (c.Instruction == NI_ENMY && c.ParamA == paramA && (paramA != NP_POWR || c.ParamB == paramB))
                return c.Code;
        return null;
    }

    /// <summary>Parses every *.txt of a folder, in file-name order.</summary>
    public static Result ParseDirectory(string folder)
    {
        var files = new List<(string, string)>();
        if (Directory.Exists(folder))
        {
            var paths = Directory.GetFiles(folder, "*.txt");
            // Directory.GetFiles promises no order. Sorting by ordinal value gives each pattern
            // the same index on every machine, since Parse appends in the order it receives files.
            Array.Sort(paths, StringComparer.Ordinal);
            foreach (var p in paths) files.Add((Path.GetFileName(p), File.ReadAllText(p)));
        }
        var result = Parse(files);
        // A missing folder ends here too, with an empty file list. The error makes Ok false, so
        // Compile refuses the result.
        if (files.Count == 0) result.Errors.Add(folder + ": no pattern files (*.txt)");
        return result;
    }

    /// <summary>Parses the text form. Lines:
    /// "list EASY" starts adding to a list; "pattern NAME" starts a pattern;
    /// a row is 7 cell codes (spaces between them are optional), optionally followed by
    /// "| nop" or "| rnd", and two integers for the row parameters;
    /// "#" starts a comment; blank lines are ignored.</summary>
    public static Result Parse(IEnumerable<(string fileName, string text)> files)
    {
        var result = new Result();
        var lists = new List<stStepperPattern[]>[cPATTERN_TYPE_COUNT];
        var names = new List<string>[cPATTERN_TYPE_COUNT];
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++) { lists[t] = new(); names[t] = new(); }

        foreach (var (fileName, text) in files)
        {
            // Reset for each file, so a file must open with its own "list" line. Several files may
            // add to the same list.
            int list = -1;
            List<stStepperPattern>? rows = null;
            string patternName = "";
            int patternLine = 0;

            // Stores the open pattern, or reports it when its row count is outside
            // 1..cMAX_PATTERN_ROWS. Clearing rows afterwards makes a second call harmless and
            // marks that no pattern is open. While rows is set, list is a valid index.
            void Close()
            {
                if (rows == null) return;
                if (rows.Count == 0)
                    result.Errors.Add(fileName + ":" + patternLine + ": pattern '" + patternName + "' has no rows");
                else if (rows.Count > cMAX_PATTERN_ROWS)
                    result.Errors.Add(fileName + ":" + patternLine + ": pattern '" + patternName + "' has "
                                      + rows.Count + " rows, at most " + cMAX_PATTERN_ROWS + " fit the spawn grid");
                else
                {
                    lists[list].Add(rows.ToArray());
                    names[list].Add(patternName);
                }
                rows = null;
            }

            var lines = text.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                int lineNo = i + 1;
                string where = fileName + ":" + lineNo + ": ";
                string line = lines[i];
                int hash = line.IndexOf('#');
                if (hash >= 0) line = line.Substring(0, hash);
                line = line.Trim();
                if (line.Length == 0) continue;

                var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                // The keywords cannot be mistaken for rows: 'i' in "list" and 'a' in "pattern" are
                // not cell codes.
                if (words[0] == "list")
                {
                    // Must run before list changes, or the pattern still open would be stored
                    // under the new list.
                    Close();
                    // The name must match exactly, case included, and stand alone: "list easy" and
                    // "list EASY 2" both give -1. Patterns that follow are then reported as
                    // outside a list.
                    list = words.Length == 2 ? Array.IndexOf(cPATTERN_TYPE_NAMES, words[1]) : -1;
                    if (list < 0) result.Errors.Add(where + "unknown list '" + line + "' (EASY, MEDIUM, HARD, COINS or TUTORIAL)");
                    continue;
                }
                if (words[0] == "pattern")
                {
                    Close();
                    // rows stays null here, so each row below this heading is reported as well.
                    if (list < 0) { result.Errors.Add(where + "pattern outside a list"); continue; }
                    rows = new List<stStepperPattern>();
                    patternName = line.Substring("pattern".Length).Trim();
                    patternLine = lineNo;
                    continue;
                }
                if (rows == null) { result.Errors.Add(where + "row outside a pattern"); continue; }
                // A bad row is dropped but the pattern stays open, so later rows are still
                // checked. If it was the only row, Close adds "has no rows" as a second error.
                if (ParseRow(line, out var row, out string? fault)) rows.Add(row);
                else result.Errors.Add(where + fault);
            }
            // No further keyword follows the last pattern of a file, so it is closed here.
            Close();
        }

        result.Library = new stAllPatterns { pAllPatterns = new stPatternBlock[cPATTERN_TYPE_COUNT] };
        result.Names = new string[cPATTERN_TYPE_COUNT][];
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
        {
            result.Library.pAllPatterns[t] = new stPatternBlock { pPattern = lists[t].ToArray() };
            result.Names[t] = names[t].ToArray();
        }
        return result;
    }

    /// <summary>
    /// On false, fault holds the reason without file or line, which Parse puts in front; row may
    /// then be half filled and is not to be kept.
    /// </summary>
    static bool ParseRow(string line, out stStepperPattern row, out string? fault)
    {
        // Each call needs a row with node arrays of its own, since the loop below writes into
        // them. Without a tail the row keeps the instruction and parameters set here.
        row = stStepperPattern.mCreateEmpty();
        fault = null;
        string cells = line, tail = "";
        int bar = line.IndexOf('|');
        if (bar >= 0) { cells = line.Substring(0, bar); tail = line.Substring(bar + 1).Trim(); }

        int n = 0;
        foreach (char ch in cells)
        {
            if (char.IsWhiteSpace(ch)) continue;
            if (!TryGetCell(ch, out var cell)) { fault = "unknown cell code '" + ch + "'"; return false; }
            // Counting goes on past the last node so that the error can give the true number; this
            // test keeps the extra cells from writing beyond the arrays.
            if (n < cNODES_PER_ROW)
            {
                row.nodeInstruction[n] = cell.Instruction;
                row.nodeParamA[n] = cell.ParamA;
                row.nodeParamB[n] = cell.ParamB;
            }
            n++;
        }
        if (n != cNODES_PER_ROW) { fault = "row has " + n + " cells, needs " + cNODES_PER_ROW; return false; }

        if (tail.Length > 0)
        {
            var words = tail.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "nop") row.patternInstruction = PI_NOP;
            else if (words[0] == "rnd") row.patternInstruction = PI_RND;
            else { fault = "unknown row instruction '" + words[0] + "' (nop or rnd)"; return false; }
            // "| rnd" and "| rnd 5 2" pass, "| rnd 5" does not. A bar with nothing after it counts
            // as no tail.
            if (words.Length != 1 && words.Length != 3) { fault = "a row instruction takes no or two parameters"; return false; }
            if (words.Length == 3)
            {
                // The range matches the 16-bit fields of the byte format: 40000 is reported here
                // with its line, where PatternBytes would throw.
                if (!short.TryParse(words[1], out short p1) || !short.TryParse(words[2], out short p2))
                {
                    fault = "row parameters must be whole numbers from -32768 to 32767";
                    return false;
                }
                row.patternParam1 = p1;
                row.patternParam2 = p2;
            }
        }
        return true;
    }

    /// <summary>Writes a library in the text form, one file's worth, lists in type order.
    /// Nodes the text form has no code for are written as '!' (which does not parse).</summary>
    public static string Format(stAllPatterns library)
    {
        var sb = new StringBuilder();
        var blocks = library.pAllPatterns ?? Array.Empty<stPatternBlock>();
        for (int t = 0; t < blocks.Length && t < cPATTERN_TYPE_COUNT; t++)
        {
            sb.Append("list ").Append(cPATTERN_TYPE_NAMES[t]).Append('\n');
            var patterns = blocks[t].pPattern ?? Array.Empty<stStepperPattern[]>();
            for (int p = 0; p < patterns.Length; p++)
            {
                // The index stands in place of the name, because the library itself holds no
                // names; a round trip keeps the rows but not the names.
                sb.Append("pattern ").Append(p).Append('\n');
                foreach (var row in patterns[p])
                {
                    for (int n = 0; n < cNODES_PER_ROW; n++)
                    {
                        if (n > 0) sb.Append(' ');
                        // '!' is in no cCELLS entry, so reading the text back fails on that row
                        // instead of quietly losing the node.
                        sb.Append(CodeOf(row.nodeInstruction[n], row.nodeParamA[n], row.nodeParamB[n]) ?? '!');
                    }
                    // Both parameters are written even when one is zero, since ParseRow accepts
                    // none or two: PI_RND with 5 and 0 becomes " | rnd 5 0".
                    if (row.patternInstruction != PI_NOP || row.patternParam1 != 0 || row.patternParam2 != 0)
                        sb.Append(" | ").Append(row.patternInstruction == PI_RND ? "rnd" : "nop")
                          .Append(' ').Append(row.patternParam1).Append(' ').Append(row.patternParam2);
                    sb.Append('\n');
                }
            }
        }
        return sb.ToString();
    }

    /// <summary>Compiles the text form into the resource bytes. Null when the text has
    /// errors or breaks a library rule; every problem is added to <paramref name="problems"/>.</summary>
    public static byte[]? Compile(Result parsed, List<string> problems)
    {
        problems.AddRange(parsed.Errors);
        if (!parsed.Ok) return null;
        var blocks = parsed.Library.pAllPatterns;
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
        {
            var patterns = blocks[t].pPattern;
            for (int p = 0; p < patterns.Length; p++)
            {
                // Null means the pattern passed. Checking goes on after a fault, so one run lists
                // them all.
                string? fault = mCheckPattern(patterns[p]);
                if (fault != null)
                    problems.Add(cPATTERN_TYPE_NAMES[t] + " pattern " + p + " '" + parsed.Names[t][p] + "': " + fault);
            }
            if (patterns.Length < cMIN_PATTERNS_PER_TYPE[t])
                problems.Add("list " + cPATTERN_TYPE_NAMES[t] + " has " + patterns.Length
                             + " patterns, needs at least " + cMIN_PATTERNS_PER_TYPE[t]);
        }
        // Counts the caller's whole list, so it must be empty on entry: an entry left from an
        // earlier call gives null even for a good library.
        return problems.Count == 0 ? PatternBytes.Encode(parsed.Library) : null;
    }
}
