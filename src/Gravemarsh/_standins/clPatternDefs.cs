/*
 * Holds the pattern library's nested arrays, a coin sequence and the index lists for three
 * difficulty levels as shared static state. mPatternMixer fills an int array with a random order
 * of indices, and mGetPatternTypeName gives a readable name for a type number.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the pattern library's data model and mixer.</summary>
public static class clPatternDefs
{
    public enum ePatternType { EASY = 0, MEDIUM = 1, HARD = 2, COINS = 3, TUTORIAL = 4 }
    /// <summary>
    /// The order must follow the values of ePatternType, since mGetPatternTypeName uses the number
    /// as the index.
    /// </summary>
    public static readonly string[] cPATTERN_TYPE_NAMES = { "EASY", "MEDIUM", "HARD", "COINS", "TUTORIAL" };

    public const int NI_VOID = -1;
    public const int NI_ENMY = 0;
    public const int NI_DISA = 1;

    public struct stStepperPattern
    {
        public int patternInstruction;
        public int patternParam1;
        public int patternParam2;
        public int[] nodeInstruction;
        public int[] nodeParamA;
        public int[] nodeParamB;
    }

    public struct stPatternBlock { public stStepperPattern[][] pPattern; }
    public struct stAllPatterns { public stPatternBlock[] pAllPatterns; }

    public struct stPatternSequence
    {
        public ePatternType patternType;
        public int index;
        public stPatternSequence(ePatternType type, int idx) { patternType = type; index = idx; }
    }

    public static stPatternSequence[] cPAT_SEQ_COINS_AFTER_BOSS =
    {
        new(ePatternType.COINS, 0), new(ePatternType.COINS, 3), new(ePatternType.COINS, 0),
    };

    public static stAllPatterns pPatternData;
    public static int[] lstEasyIndexShuffle = Array.Empty<int>();
    public static int[] lstMediumIndexShuffle = Array.Empty<int>();
    public static int[] lstHardIndexShuffle = Array.Empty<int>();

    /// <summary>
    /// Overwrites the array with a random permutation of 0 to length - 1; the old contents are not
    /// read. With length 3 and draws 1, 1, 0, the list 0, 1, 2 gives 1, then 2, then 0. Null and
    /// arrays shorter than two are left as they are.
    /// </summary>
    public static void mPatternMixer(ref int[] aPattern)
    {
        if (aPattern == null || aPattern.Length < 2) return;
        var left = new List<int>(aPattern.Length);
        for (int i = 0; i < aPattern.Length; i++) left.Add(i);
        GameRandom.Seed(unchecked((int)(Time.Now.Ticks & 0xFFFFFFFFL)));
        for (int slot = 0; slot < aPattern.Length; slot++)
        {
            int k = GameRandom.Range(0, left.Count);
            aPattern[slot] = left[k];
            left.RemoveAt(k);
        }
    }

    /// <summary>
    /// A number outside the table comes back as its digits, so 7 gives "7".
    /// </summary>
    public static string mGetPatternTypeName(int type) =>
        type >= 0 && type < cPATTERN_TYPE_NAMES.Length ? cPATTERN_TYPE_NAMES[type] : type.ToString();
}
