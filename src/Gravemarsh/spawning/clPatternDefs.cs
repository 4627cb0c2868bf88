using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The spawn pattern library: what stands on the road, authored in lists by
/// difficulty, loaded once at boot from the byte resource "Data/PatternDefs", plus the three
/// shuffled orderings the dispenser walks. The library is checked when it loads: a broken
/// pattern is dropped, a list left too short is replaced by a small built-in one, so the
/// dispenser always finds what it relies on (its EASY redraw needs a second pattern to end).</summary>
public static class clPatternDefs
{
    public enum ePatternType { EASY = 0, MEDIUM = 1, HARD = 2, COINS = 3, TUTORIAL = 4 }

    public const int cPATTERN_TYPE_COUNT = 5;
    public static readonly string[] cPATTERN_TYPE_NAMES = { "EASY", "MEDIUM", "HARD", "COINS", "TUTORIAL" };

    // Node instructions; only NI_ENMY places anything.
    public const int NI_VOID = -1;
    public const int NI_ENMY = 0;
    public const int NI_DISA = 1;

    // Row instructions, kept with each row and not interpreted by the run.
    public const int PI_NOP = -1;
    public const int PI_RND = 1;

    // The types a pattern may place (node parameter A).
    public const int NP_COIN = 1;
    public const int NP_POWR = 2;
    public const int NP_EN_A = 3;
    public const int NP_EN_B = 4;
    public const int NP_EN_C = 5;
    public const int NP_EN_D = 6;
    public const int NP_EN_E = 7;
    public const int NP_EN_F = 8;
    public const int NP_EN_K = 13;
    public const int NP_EN_L = 14;

    public const int cMAX_PATTERN_ROWS = 9;
    public const int cNODES_PER_ROW = 7;
    /// <summary>Power-up kinds a node may ask for; -1 asks for a random one.</summary>
    public const int cPOWERUP_PARAM_MIN = -1;
    public const int cPOWERUP_PARAM_MAX = clPowerUp.cPOWERUP_TYPE_HEALTH_PACK;

    /// <summary>Fewest patterns each list needs: EASY keeps its opening pattern 0 out of the
    /// draw, so it needs another; the after-boss sequence names COINS 3.</summary>
    public static readonly int[] cMIN_PATTERNS_PER_TYPE = { 2, 1, 1, 4, 1 };

    /// <summary>One row of a pattern.</summary>
    public struct stStepperPattern
    {
        public int patternInstruction;
        public int patternParam1;
        public int patternParam2;
        public int[] nodeInstruction;
        public int[] nodeParamA;
        public int[] nodeParamB;

        /// <summary>An empty row: no instruction, nothing on any node.</summary>
        public static stStepperPattern mCreateEmpty()
        {
            var row = new stStepperPattern
            {
                patternInstruction = PI_NOP,
                nodeInstruction = new int[cNODES_PER_ROW],
                nodeParamA = new int[cNODES_PER_ROW],
                nodeParamB = new int[cNODES_PER_ROW],
            };
            Array.Fill(row.nodeInstruction, NI_VOID);
            return row;
        }
    }

    /// <summary>The patterns of one type; a pattern is its rows, the first the farthest.</summary>
    public struct stPatternBlock
    {
        public stStepperPattern[][] pPattern;
    }

    /// <summary>The whole library, indexed by <see cref="ePatternType"/>.</summary>
    public struct stAllPatterns
    {
        public stPatternBlock[] pAllPatterns;
    }

    /// <summary>Names one pattern of the library.</summary>
    public struct stPatternSequence
    {
        public ePatternType patternType;
        public int index;

        public stPatternSequence(ePatternType type, int idx) { patternType = type; index = idx; }
    }

    public const string cPATH_FILE_LOAD = "Data/PatternDefs";
    public const string cPATH_FILE_SAVE = "/Resources/Data/PatternDefs.bytes";

    /// <summary>Played after a boss fight. Not readonly: the dispenser takes it by ref.</summary>
    public static stPatternSequence[] cPAT_SEQ_COINS_AFTER_BOSS =
    {
        new(ePatternType.COINS, 0), new(ePatternType.COINS, 3), new(ePatternType.COINS, 0),
    };

    public static stAllPatterns pPatternData;
    public static int[] lstEasyIndexShuffle = Array.Empty<int>();
    public static int[] lstMediumIndexShuffle = Array.Empty<int>();
    public static int[] lstHardIndexShuffle = Array.Empty<int>();

    // The mixer's list of numbers still to place; kept so a mix allocates nothing.
    static int[] mixScratch = new int[16];

    /// <summary>Program-start state: no library loaded yet (tests).</summary>
    public static void ResetStatics()
    {
        pPatternData = default;
        lstEasyIndexShuffle = lstMediumIndexShuffle = lstHardIndexShuffle = Array.Empty<int>();
    }

    /// <summary>Boot step: loads the library resource, checks it and makes the three
    /// permutation lists (zeros until first mixed).</summary>
    public static void mLoadPatternDefs()
    {
        byte[]? data = null;
        try { data = Resources.LoadBytes(cPATH_FILE_LOAD); }
        catch (Exception e) { Log.Exception("clPatternDefs", "mLoadPatternDefs", e); }
        mLoadPatternDefs(data);
    }

    /// <summary>Loads the library from its bytes (null when the resource is missing).
    /// Never throws: whatever cannot be read is reported and replaced.</summary>
    public static void mLoadPatternDefs(byte[]? data)
    {
        stAllPatterns decoded = default;
        try
        {
            if (data == null)
                Log.Error("Pattern library " + cPATH_FILE_LOAD + " is missing; using the built-in patterns");
            else
            {
                var faults = new List<string>();
                decoded = PatternBytes.Decode(data, faults);
                foreach (var f in faults) Log.Error("Pattern library " + cPATH_FILE_LOAD + " " + f);
            }
        }
        catch (Exception e)
        {
            Log.Exception("clPatternDefs", "mLoadPatternDefs", e);
            decoded = default;
        }
        pPatternData = mValidatePatternData(decoded, out _);
        lstEasyIndexShuffle = new int[mGetPatternCount(ePatternType.EASY)];
        lstMediumIndexShuffle = new int[mGetPatternCount(ePatternType.MEDIUM)];
        lstHardIndexShuffle = new int[mGetPatternCount(ePatternType.HARD)];
    }

    /// <summary>Checks a library against the rules the dispenser relies on and returns a
    /// usable one with exactly the five lists: bad patterns are dropped, a list left too
    /// short becomes the built-in list. Every fault is logged as an "ERROR: " line and
    /// counted in <paramref name="faults"/>.</summary>
    public static stAllPatterns mValidatePatternData(stAllPatterns data, out int faults)
    {
        faults = 0;
        var given = data.pAllPatterns ?? Array.Empty<stPatternBlock>();
        if (given.Length > cPATTERN_TYPE_COUNT)
            Log.Warning("Pattern library has " + given.Length + " lists; the lists after TUTORIAL are ignored");

        var result = new stAllPatterns { pAllPatterns = new stPatternBlock[cPATTERN_TYPE_COUNT] };
        stAllPatterns? builtIn = null;
        var kept = new List<stStepperPattern[]>();
        for (int t = 0; t < cPATTERN_TYPE_COUNT; t++)
        {
            kept.Clear();
            var patterns = t < given.Length ? given[t].pPattern : null;
            if (patterns != null)
            {
                for (int i = 0; i < patterns.Length; i++)
                {
                    string? fault = mCheckPattern(patterns[i]);
                    if (fault == null) kept.Add(patterns[i]);
                    else
                    {
                        faults++;
                        Log.Error("Pattern " + cPATTERN_TYPE_NAMES[t] + " " + i + " dropped: " + fault);
                    }
                }
            }
            if (kept.Count < cMIN_PATTERNS_PER_TYPE[t])
            {
                faults++;
                Log.Error("Pattern list " + cPATTERN_TYPE_NAMES[t] + " has " + kept.Count
                          + " usable patterns, needs at least " + cMIN_PATTERNS_PER_TYPE[t]
                          + "; using the built-in list");
                builtIn ??= PatternFallback.mBuildLibrary();
                result.pAllPatterns[t] = builtIn.Value.pAllPatterns[t];
            }
            else
                result.pAllPatterns[t] = new stPatternBlock { pPattern = kept.ToArray() };
        }
        return result;
    }

    /// <summary>Why a pattern cannot be placed, or null when it can: 1 to 9 rows of 7
    /// nodes, known instructions, placeable types, power-up kinds -1 to 12.</summary>
    public static string? mCheckPattern(stStepperPattern[]? pattern)
    {
        if (pattern == null || pattern.Length == 0) return "it has no rows";
        if (pattern.Length > cMAX_PATTERN_ROWS)
            return "it has " + pattern.Length + " rows, at most " + cMAX_PATTERN_ROWS + " fit the spawn grid";
        for (int r = 0; r < pattern.Length; r++)
        {
            var row = pattern[r];
            if (row.nodeInstruction == null || row.nodeParamA == null || row.nodeParamB == null)
                return "row " + r + " has no nodes";
            if (row.nodeInstruction.Length != cNODES_PER_ROW || row.nodeParamA.Length != cNODES_PER_ROW
                || row.nodeParamB.Length != cNODES_PER_ROW)
                return "row " + r + " does not have " + cNODES_PER_ROW + " nodes";
            for (int n = 0; n < cNODES_PER_ROW; n++)
            {
                int ins = row.nodeInstruction[n];
                if (ins != NI_VOID && ins != NI_ENMY && ins != NI_DISA)
                    return "row " + r + " node " + n + " has the unknown instruction " + ins;
                if (ins != NI_ENMY) continue;
                int type = row.nodeParamA[n];
                if (!mIsPlaceableType(type))
                    return "row " + r + " node " + n + " asks for type " + type + ", which patterns cannot place";
                int kind = row.nodeParamB[n];
                if (type == NP_POWR && (kind < cPOWERUP_PARAM_MIN || kind > cPOWERUP_PARAM_MAX))
                    return "row " + r + " node " + n + " asks for power-up kind " + kind
                           + " (kinds are " + cPOWERUP_PARAM_MIN + " to " + cPOWERUP_PARAM_MAX + ")";
            }
        }
        return null;
    }

    /// <summary>Coins, power-ups, zombies, barrels, mines and spools; never bullets, bosses,
    /// rides or thrown objects.</summary>
    public static bool mIsPlaceableType(int type) => type switch
    {
        NP_COIN or NP_POWR or NP_EN_A or NP_EN_B or NP_EN_C or NP_EN_D or NP_EN_E or NP_EN_F
            or NP_EN_K or NP_EN_L => true,
        _ => false,
    };

    /// <summary>Fills the array with a new random permutation of 0 .. length - 1. Reseeds the
    /// shared generator from the local clock (the run's own, see <see cref="clGameData.RoadNow"/>) first, so every later draw changes too.</summary>
    public static void mPatternMixer(ref int[] aPattern)
    {
        if (aPattern == null || aPattern.Length < 2) return;
        int count = aPattern.Length;
        if (mixScratch.Length < count) mixScratch = new int[count];
        for (int i = 0; i < count; i++) mixScratch[i] = i;

        GameRandom.Seed(unchecked((int)(clGameData.RoadNow.Ticks & 0xFFFFFFFFL)));
        int left = count;
        for (int slot = 0; slot < count; slot++)
        {
            int k = GameRandom.Range(0, left);
            aPattern[slot] = mixScratch[k];
            left--;
            for (int j = k; j < left; j++) mixScratch[j] = mixScratch[j + 1];
        }
    }

    // --- Queries the dispenser uses ---------------------------------------------------

    /// <summary>The list of one type; false for a value outside EASY..TUTORIAL.</summary>
    public static bool mTryGetPatternBlock(int type, out stPatternBlock block)
    {
        var blocks = pPatternData.pAllPatterns;
        if (blocks == null || type < 0 || type >= blocks.Length) { block = default; return false; }
        block = blocks[type];
        return true;
    }

    /// <summary>How many patterns a list holds (0 before the library is loaded).</summary>
    public static int mGetPatternCount(ePatternType type) =>
        mTryGetPatternBlock((int)type, out var block) && block.pPattern != null ? block.pPattern.Length : 0;

    /// <summary>One pattern, or null when the type or the index is outside the library.</summary>
    public static stStepperPattern[]? mGetPattern(ePatternType type, int index)
    {
        if (!mTryGetPatternBlock((int)type, out var block) || block.pPattern == null) return null;
        if (index < 0 || index >= block.pPattern.Length) return null;
        return block.pPattern[index];
    }

    /// <summary>The permutation of a difficulty: 0 EASY, 1 MEDIUM, anything else HARD.</summary>
    public static int[] mGetShuffleList(int difficultyIndex) => difficultyIndex switch
    {
        0 => lstEasyIndexShuffle,
        1 => lstMediumIndexShuffle,
        _ => lstHardIndexShuffle,
    };

    /// <summary>The step row that stored row <paramref name="row"/> of a pattern of
    /// <paramref name="patternLength"/> rows lands on: the first stored row is the farthest.</summary>
    public static int mGetStepRow(int patternLength, int row) => patternLength - 1 - row;

    /// <summary>The name a log line gives a type ("EASY" ...), without boxing the enum.</summary>
    public static string mGetPatternTypeName(int type) =>
        type >= 0 && type < cPATTERN_TYPE_COUNT ? cPATTERN_TYPE_NAMES[type] : type.ToString();
}
