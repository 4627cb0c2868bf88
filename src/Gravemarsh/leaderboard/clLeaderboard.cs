using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The ten best runs on this machine ("leaderboard.dat"): distance, zombies killed,
/// coins, the date, and whether the run's replay was kept (each entry's replay is a file of
/// its own in the save folder's replays/). Better is farther, then more kills, then more
/// coins; of two equal runs the earlier stays above.</summary>
public static class clLeaderboard
{
    public const string cDATA_FILENAME = "leaderboard.dat";
    public const int cDATA_VERSION = 1;
    public const int cMAX_ENTRIES = 10;
    const int cENTRY_BYTES = 4 * 3 + 8 + 1 + 1;
    const int cFILE_BYTES = 8 + cMAX_ENTRIES * cENTRY_BYTES;
    const string cTAG = "clLeaderboard";

    public struct stEntry
    {
        public int distance, kills, coins;
        public long dateTicks;
        public bool replayable;
        /// <summary>The entry's replay file (replays/board-N.replay).</summary>
        public byte slot;
    }

    static readonly stEntry[] entries = new stEntry[cMAX_ENTRIES];
    static int count;
    static bool loaded;
    static readonly byte[] saveBuffer = new byte[cFILE_BYTES];

    /// <summary>The replay file names of the entries, made once.</summary>
    public static readonly string[] cSLOT_FILES = MakeSlotNames();
    static string[] MakeSlotNames()
    {
        var n = new string[cMAX_ENTRIES];
        for (int i = 0; i < n.Length; i++) n[i] = "board-" + i + ".replay";
        return n;
    }

    public static int Count { get { EnsureLoaded(); return count; } }
    public static stEntry Entry(int i) { EnsureLoaded(); return entries[i]; }
    /// <summary>The best distance on the board, 0 when it is empty.</summary>
    public static int Best { get { EnsureLoaded(); return count > 0 ? entries[0].distance : 0; } }

    public static void ResetStatics()
    {
        Array.Clear(entries);
        count = 0;
        loaded = false;
    }

    /// <summary>Forgets what was read: the next use reads the file again (a new save folder).</summary>
    public static void Unload() => ResetStatics();

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        Load();
    }

    /// <summary>True when <paramref name="a"/> ranks above <paramref name="b"/>.</summary>
    public static bool Better(in stEntry a, in stEntry b)
    {
        if (a.distance != b.distance) return a.distance > b.distance;
        if (a.kills != b.kills) return a.kills > b.kills;
        if (a.coins != b.coins) return a.coins > b.coins;
        return a.dateTicks < b.dateTicks;
    }

    /// <summary>Where a run would go on the board (0 the top), or -1 when it does not make it.</summary>
    public static int RankOf(in stEntry e)
    {
        EnsureLoaded();
        for (int i = 0; i < count; i++) if (Better(e, entries[i])) return i;
        return count < cMAX_ENTRIES ? count : -1;
    }

    /// <summary>Puts a run on the board; answers its place, or -1 when it was not good
    /// enough. Its slot is the one of the entry it pushed off, or a free one. The file is
    /// saved at once.</summary>
    public static int Add(stEntry e)
    {
        int rank = RankOf(e);
        if (rank < 0) return -1;
        int slot;
        if (count == cMAX_ENTRIES) slot = entries[cMAX_ENTRIES - 1].slot;
        else slot = FreeSlot();
        for (int i = Math.Min(count, cMAX_ENTRIES - 1); i > rank; i--) entries[i] = entries[i - 1];
        e.slot = (byte)slot;
        entries[rank] = e;
        if (count < cMAX_ENTRIES) count++;
        Save();
        return rank;
    }

    static int FreeSlot()
    {
        for (int s = 0; s < cMAX_ENTRIES; s++)
        {
            bool used = false;
            for (int i = 0; i < count; i++) if (entries[i].slot == s) { used = true; break; }
            if (!used) return s;
        }
        return 0;
    }

    /// <summary>The entry's replay is no longer kept (its file could not be written).</summary>
    public static void MarkNotReplayable(int rank)
    {
        if (rank < 0 || rank >= count) return;
        entries[rank].replayable = false;
        Save();
    }

    public static void Save()
    {
        try
        {
            var w = new RecordWriter(saveBuffer);
            w.WriteInt32(cDATA_VERSION);
            w.WriteInt32(count);
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                w.WriteInt32(e.distance); w.WriteInt32(e.kills); w.WriteInt32(e.coins);
                w.WriteInt64(e.dateTicks); w.WriteBool(e.replayable); w.WriteByte(e.slot);
            }
            SaveFolder.WriteAllBytes(cDATA_FILENAME, w.Written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InternalBufferOverflowException)
        {
            Log.Exception(cTAG, "Save", e);
        }
    }

    /// <summary>Reads the board as far as it goes: the entries before a damaged one are kept,
    /// and a damaged file is copied aside (".bad") before the board is written again. An
    /// unreadable one is not saved over (the save folder refuses).</summary>
    public static void Load()
    {
        Array.Clear(entries);
        count = 0;
        if (!SaveFolder.Exists(cDATA_FILENAME)) return;
        byte[] bytes;
        try { bytes = SaveFolder.ReadAllBytes(cDATA_FILENAME, 4 * cFILE_BYTES); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(cTAG, "Load", e);
            return;
        }
        string? fault = null;
        var r = new RecordReader(bytes, cDATA_FILENAME);
        try
        {
            int version = r.ReadInt32();
            if (version != cDATA_VERSION) fault = "version " + version + ", expected " + cDATA_VERSION;
            else
            {
                int n = r.ReadInt32();
                if (n < 0 || n > cMAX_ENTRIES) { fault = "says " + n + " entries"; n = Math.Clamp(n, 0, cMAX_ENTRIES); }
                for (int i = 0; i < n; i++)
                {
                    var e = new stEntry
                    {
                        distance = r.ReadInt32(), kills = r.ReadInt32(), coins = r.ReadInt32(),
                        dateTicks = r.ReadInt64(), replayable = r.ReadBool(), slot = r.ReadByte(),
                    };
                    if (!Sound(e) || (count > 0 && Better(e, entries[count - 1])) || SlotTaken(e.slot))
                    { fault = "entry " + i + " is garbled"; break; }
                    entries[count++] = e;
                }
                // A longer file was read whole and its tail lost at the next save unsaid.
                if (fault == null && !r.AtEnd) fault = r.Remaining + " bytes after its last entry";
            }
        }
        catch (EndOfStreamException e) { fault = e.Message; }
        if (fault == null) return;
        Log.Warning(cTAG + ": " + cDATA_FILENAME + " is damaged (" + fault + "); kept " + count + " entries");
        SaveFolder.MarkDamaged(cDATA_FILENAME);
    }

    static bool Sound(in stEntry e) =>
        e.distance >= 0 && e.kills >= 0 && e.coins >= 0 && e.slot < cMAX_ENTRIES
        && e.dateTicks >= DateTime.MinValue.Ticks && e.dateTicks <= DateTime.MaxValue.Ticks;

    static bool SlotTaken(byte slot)
    {
        for (int i = 0; i < count; i++) if (entries[i].slot == slot) return true;
        return false;
    }
}
