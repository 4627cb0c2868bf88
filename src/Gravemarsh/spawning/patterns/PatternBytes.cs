using System.Buffers.Binary;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh;

// The byte encoding of the pattern library resource "Data/PatternDefs"
// (Resources/Data/PatternDefs.bytes, written by tools/PatternCompiler). Version 1.
// Integers are little-endian two's complement, with no gaps.
//
//   offset 0   4 bytes   magic "GMPD"
//          4   1 byte    format version (1)
//          5   1 byte    list count L (5: EASY, MEDIUM, HARD, COINS, TUTORIAL, in that order)
//   then L lists, each:
//              2 bytes   u16 pattern count P
//              P patterns, each:
//                1 byte    u8 row count R (1..9 in a good library)
//                R rows, stored first row first (the farthest from the runner), 26 bytes each:
//                  1 byte    s8 patternInstruction (PI_NOP -1, PI_RND 1)
//                  2 bytes   s16 patternParam1
//                  2 bytes   s16 patternParam2
//                  7 nodes x 3 bytes: s8 nodeInstruction, s8 nodeParamA, s8 nodeParamB
//   end:       4 bytes   u32 FNV-1a hash of every byte before it
//
// The reader is lenient: it keeps every pattern it read whole and reports, as one phrase
// per fault, an empty resource, a wrong header or version, data that ends early, a hash that
// does not match and bytes after the end. Whether the patterns make sense is checked
// afterwards (clPatternDefs.mValidatePatternData).
public static class PatternBytes
{
    public const byte cVERSION = 1;
    public const int cHEADER_BYTES = 6;
    public const int cROW_BYTES = 5 + 3 * cNODES_PER_ROW;
    public const int cHASH_BYTES = 4;
    static ReadOnlySpan<byte> Magic => "GMPD"u8;

    /// <summary>Writes a library. Throws on values the format cannot hold (the compiler
    /// checks the library before it gets here).</summary>
    public static byte[] Encode(stAllPatterns library)
    {
        var blocks = library.pAllPatterns ?? Array.Empty<stPatternBlock>();
        if (blocks.Length > byte.MaxValue) throw new ArgumentException("too many pattern lists");
        var o = new List<byte>(4096);
        o.AddRange(Magic.ToArray());
        o.Add(cVERSION);
        o.Add((byte)blocks.Length);
        for (int b = 0; b < blocks.Length; b++)
        {
            var patterns = blocks[b].pPattern ?? Array.Empty<stStepperPattern[]>();
            if (patterns.Length > ushort.MaxValue) throw new ArgumentException("too many patterns in list " + b);
            AddU16(o, patterns.Length);
            for (int p = 0; p < patterns.Length; p++)
            {
                var rows = patterns[p] ?? Array.Empty<stStepperPattern>();
                if (rows.Length > byte.MaxValue) throw new ArgumentException("pattern " + p + " of list " + b + " has too many rows");
                o.Add((byte)rows.Length);
                foreach (var row in rows)
                {
                    AddS8(o, row.patternInstruction);
                    AddS16(o, row.patternParam1);
                    AddS16(o, row.patternParam2);
                    for (int n = 0; n < cNODES_PER_ROW; n++)
                    {
                        AddS8(o, Node(row.nodeInstruction, n, NI_VOID));
                        AddS8(o, Node(row.nodeParamA, n, 0));
                        AddS8(o, Node(row.nodeParamB, n, 0));
                    }
                }
            }
        }
        uint hash = Fnv1a(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(o));
        o.Add((byte)hash); o.Add((byte)(hash >> 8)); o.Add((byte)(hash >> 16)); o.Add((byte)(hash >> 24));
        return o.ToArray();
    }

    /// <summary>Reads a library as far as the bytes go. Every fault found is added to
    /// <paramref name="faults"/> as a phrase ("is empty", "ends inside ..."). Never throws.</summary>
    public static stAllPatterns Decode(ReadOnlySpan<byte> data, List<string> faults)
    {
        var empty = new stAllPatterns { pAllPatterns = Array.Empty<stPatternBlock>() };
        if (data.Length == 0) { faults.Add("is empty"); return empty; }
        if (data.Length < cHEADER_BYTES || !data.Slice(0, 4).SequenceEqual(Magic))
        {
            faults.Add("does not start with the pattern library header");
            return empty;
        }
        if (data[4] != cVERSION)
        {
            faults.Add("has format version " + data[4] + "; this game reads version " + cVERSION);
            return empty;
        }

        int listCount = data[5];
        int pos = cHEADER_BYTES;
        var blocks = new List<stPatternBlock>(listCount);
        bool truncated = false;
        for (int b = 0; b < listCount && !truncated; b++)
        {
            string listName = b < cPATTERN_TYPE_COUNT ? cPATTERN_TYPE_NAMES[b] : "list " + b;
            if (pos + 2 > data.Length)
            {
                faults.Add("ends before the " + listName + " list (byte " + pos + "); keeping what was read");
                truncated = true;
                break;
            }
            int patternCount = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(pos, 2));
            pos += 2;
            var patterns = new List<stStepperPattern[]>(Math.Min(patternCount, 64));
            for (int p = 0; p < patternCount; p++)
            {
                int rowCount = pos < data.Length ? data[pos] : -1;
                if (rowCount < 0 || pos + 1 + rowCount * cROW_BYTES > data.Length)
                {
                    faults.Add("ends inside " + listName + " pattern " + p + " (byte " + pos + "); keeping what was read");
                    truncated = true;
                    break;
                }
                pos++;
                var rows = new stStepperPattern[rowCount];
                for (int r = 0; r < rowCount; r++)
                {
                    rows[r] = ReadRow(data.Slice(pos, cROW_BYTES));
                    pos += cROW_BYTES;
                }
                patterns.Add(rows);
            }
            blocks.Add(new stPatternBlock { pPattern = patterns.ToArray() });
        }

        if (!truncated)
        {
            if (pos + cHASH_BYTES > data.Length)
                faults.Add("ends before its hash (byte " + pos + "); it may be incomplete");
            else
            {
                uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos, cHASH_BYTES));
                if (stored != Fnv1a(data.Slice(0, pos)))
                    faults.Add("does not match its hash; the data is damaged");
                int extra = data.Length - pos - cHASH_BYTES;
                if (extra > 0) faults.Add("has " + extra + " unexpected bytes after its end");
            }
        }
        return new stAllPatterns { pAllPatterns = blocks.ToArray() };
    }

    static stStepperPattern ReadRow(ReadOnlySpan<byte> s)
    {
        var row = new stStepperPattern
        {
            patternInstruction = (sbyte)s[0],
            patternParam1 = BinaryPrimitives.ReadInt16LittleEndian(s.Slice(1, 2)),
            patternParam2 = BinaryPrimitives.ReadInt16LittleEndian(s.Slice(3, 2)),
            nodeInstruction = new int[cNODES_PER_ROW],
            nodeParamA = new int[cNODES_PER_ROW],
            nodeParamB = new int[cNODES_PER_ROW],
        };
        for (int n = 0; n < cNODES_PER_ROW; n++)
        {
            row.nodeInstruction[n] = (sbyte)s[5 + 3 * n];
            row.nodeParamA[n] = (sbyte)s[6 + 3 * n];
            row.nodeParamB[n] = (sbyte)s[7 + 3 * n];
        }
        return row;
    }

    /// <summary>32-bit FNV-1a.</summary>
    public static uint Fnv1a(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte b in bytes) { h ^= b; h *= 16777619; }
        return h;
    }

    static int Node(int[]? values, int n, int none) => values != null && n < values.Length ? values[n] : none;

    static void AddU16(List<byte> o, int v) { o.Add((byte)v); o.Add((byte)(v >> 8)); }

    static void AddS16(List<byte> o, int v)
    {
        if (v < short.MinValue || v > short.MaxValue) throw new ArgumentException("row parameter " + v + " does not fit");
        AddU16(o, v);
    }

    static void AddS8(List<byte> o, int v)
    {
        if (v < sbyte.MinValue || v > sbyte.MaxValue) throw new ArgumentException("node value " + v + " does not fit");
        o.Add((byte)(sbyte)v);
    }
}
