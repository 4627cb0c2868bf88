using System.Buffers.Binary;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Everything a run needs to be played again exactly: the game version, the seed,
/// the clock and the local time at its start, the profile, missions and road it started from, and
/// each frame's time step and input; with the figures it ended on, to check a playback by.
/// The buffers are made once at their full size, so recording allocates nothing.</summary>
public sealed class clReplayData
{
    public const string cFORMAT_TAG = "GMRP";
    public const int cFORMAT_VERSION = 2;
    /// <summary>A replay plays back only on the game that recorded it: a change to the game's
    /// rules changes this.</summary>
    public static readonly string cGAME_VERSION = clGameDefs.cVERSION;
    /// <summary>An hour at sixty frames a second; a longer run is not kept as a replay.</summary>
    public const int cMAX_FRAMES = 216000;
    public const int cMAX_BLOCK = 16384;
    /// <summary>The largest file: header and both stored blocks, then every frame changing everything.</summary>
    public const int cMAX_FILE_BYTES = 256 + 3 * cMAX_BLOCK + cMAX_CLOCK_READS * 8 + cMAX_FRAMES * 30;

    public string gameVersion = cGAME_VERSION;
    public int seed;
    public Time.Clock clock;
    public long startTicks;
    public readonly byte[] profile, missions, world;
    public int profileLength, missionsLength, worldLength;
    public int distance, kills, coins;
    public int frames;
    /// <summary>The local times the run's road was mixed by, in the order it read them.</summary>
    public readonly long[] clockReads = new long[cMAX_CLOCK_READS];
    public int clockReadCount;
    public const int cMAX_CLOCK_READS = 4096;
    public readonly float[] dt, mouseX, mouseY;
    /// <summary>The frame's keys, bit k for key k (keys from 64 on in the second word).</summary>
    public readonly ulong[] keysLo, keysHi;
    /// <summary>The frame's pad buttons (bit b for button b) and, in bit 0, the pointer's button.</summary>
    public readonly byte[] pad;

    public const byte cBUTTON_BIT = 1;

    public clReplayData(int capacity = cMAX_FRAMES)
    {
        profile = new byte[cMAX_BLOCK];
        missions = new byte[cMAX_BLOCK];
        world = new byte[cMAX_BLOCK];
        dt = new float[capacity];
        mouseX = new float[capacity];
        mouseY = new float[capacity];
        keysLo = new ulong[capacity];
        keysHi = new ulong[capacity];
        pad = new byte[capacity];
    }

    public int Capacity => dt.Length;

    /// <summary>Seconds the recorded frames last.</summary>
    public double Seconds
    {
        get
        {
            double s = 0;
            for (int i = 0; i < frames; i++) s += dt[i];
            return s;
        }
    }

    // ---- the file ------------------------------------------------------------------------

    const byte cSAME_DT = 1, cMOUSE = 2, cKEYS = 4;

    /// <summary>Writes the replay into <paramref name="buf"/>; answers its length. A frame
    /// stores its time step only when it changed, and its pointer and keys only when they did.</summary>
    public int Encode(byte[] buf)
    {
        var w = new RecordWriter(buf);
        for (int i = 0; i < 4; i++) w.WriteByte((byte)cFORMAT_TAG[i]);
        w.WriteInt32(cFORMAT_VERSION);
        w.WriteString(gameVersion);
        w.WriteInt32(seed);
        WriteFloat(ref w, clock.time); WriteFloat(ref w, clock.unscaledTime);
        WriteFloat(ref w, clock.deltaTime); WriteFloat(ref w, clock.unscaledDeltaTime);
        WriteFloat(ref w, clock.timeScale); w.WriteInt32(clock.frameCount);
        w.WriteInt64(startTicks);
        w.WriteInt32(profileLength);
        for (int i = 0; i < profileLength; i++) w.WriteByte(profile[i]);
        w.WriteInt32(missionsLength);
        for (int i = 0; i < missionsLength; i++) w.WriteByte(missions[i]);
        w.WriteInt32(worldLength);
        for (int i = 0; i < worldLength; i++) w.WriteByte(world[i]);
        w.WriteInt32(clockReadCount);
        for (int i = 0; i < clockReadCount; i++) w.WriteInt64(clockReads[i]);
        w.WriteInt32(distance); w.WriteInt32(kills); w.WriteInt32(coins);
        w.WriteInt32(frames);
        int pos = w.Position;
        var span = buf.AsSpan();
        float lastDt = float.NaN; float lx = float.NaN, ly = float.NaN; ulong lk = 0, lh = 0; byte lp = 0;
        for (int f = 0; f < frames; f++)
        {
            byte flags = 0;
            if (BitConverter.SingleToInt32Bits(dt[f]) == BitConverter.SingleToInt32Bits(lastDt)) flags |= cSAME_DT;
            bool mouse = BitConverter.SingleToInt32Bits(mouseX[f]) != BitConverter.SingleToInt32Bits(lx)
                      || BitConverter.SingleToInt32Bits(mouseY[f]) != BitConverter.SingleToInt32Bits(ly);
            if (mouse) flags |= cMOUSE;
            if (f == 0 || keysLo[f] != lk || keysHi[f] != lh || pad[f] != lp) flags |= cKEYS;
            span[pos++] = flags;
            if ((flags & cSAME_DT) == 0) { BinaryPrimitives.WriteSingleLittleEndian(span[pos..], dt[f]); pos += 4; }
            if (mouse)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[pos..], mouseX[f]); pos += 4;
                BinaryPrimitives.WriteSingleLittleEndian(span[pos..], mouseY[f]); pos += 4;
            }
            if ((flags & cKEYS) != 0)
            {
                BinaryPrimitives.WriteUInt64LittleEndian(span[pos..], keysLo[f]); pos += 8;
                BinaryPrimitives.WriteUInt64LittleEndian(span[pos..], keysHi[f]); pos += 8;
                span[pos++] = pad[f];
            }
            lastDt = dt[f]; lx = mouseX[f]; ly = mouseY[f]; lk = keysLo[f]; lh = keysHi[f]; lp = pad[f];
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[pos..], Checksum(span[..pos]));
        return pos + 4;
    }

    static void WriteFloat(ref RecordWriter w, float v) => w.WriteInt32(BitConverter.SingleToInt32Bits(v));
    static float ReadFloat(ref RecordReader r) => BitConverter.Int32BitsToSingle(r.ReadInt32());

    /// <summary>FNV-1a over the file's bytes: a damaged replay is told before it is played.</summary>
    public static uint Checksum(ReadOnlySpan<byte> b)
    {
        uint h = 2166136261u;
        for (int i = 0; i < b.Length; i++) { h ^= b[i]; h *= 16777619u; }
        return h;
    }

    /// <summary>Reads a replay file; null and why when it is damaged, of another version or
    /// not a replay at all.</summary>
    public static clReplayData? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.Length < 12) { error = "not a replay (" + bytes.Length + " bytes)"; return null; }
        for (int i = 0; i < 4; i++)
            if (bytes[i] != (byte)cFORMAT_TAG[i]) { error = "not a replay file"; return null; }
        int format = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (format != cFORMAT_VERSION) { error = "a replay of format " + format + "; this game reads format " + cFORMAT_VERSION; return null; }
        uint sum = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (sum != Checksum(bytes[..^4])) { error = "the replay is damaged (its check sum does not match)"; return null; }
        try
        {
            var r = new RecordReader(bytes[..^4], "replay");
            for (int i = 0; i < 8; i++) r.ReadByte();
            string version = r.ReadString(64);
            if (version != cGAME_VERSION) { error = "recorded by game version " + version + "; this is version " + cGAME_VERSION; return null; }
            int seed = r.ReadInt32();
            float t = ReadFloat(ref r), ut = ReadFloat(ref r), d = ReadFloat(ref r), ud = ReadFloat(ref r), ts = ReadFloat(ref r);
            int fc = r.ReadInt32();
            long ticks = r.ReadInt64();
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) { error = "the replay's start time is not a date"; return null; }
            int pl = r.ReadInt32();
            if (pl < 0 || pl > cMAX_BLOCK || pl > r.Remaining) { error = "the replay's profile block is damaged"; return null; }
            var profileBytes = new byte[pl];
            for (int i = 0; i < pl; i++) profileBytes[i] = r.ReadByte();
            int ml = r.ReadInt32();
            if (ml < 0 || ml > cMAX_BLOCK || ml > r.Remaining) { error = "the replay's missions block is damaged"; return null; }
            var missionBytes = new byte[ml];
            for (int i = 0; i < ml; i++) missionBytes[i] = r.ReadByte();
            int wl = r.ReadInt32();
            if (wl < 0 || wl > cMAX_BLOCK || wl > r.Remaining) { error = "the replay's road block is damaged"; return null; }
            var worldBytes = new byte[wl];
            for (int i = 0; i < wl; i++) worldBytes[i] = r.ReadByte();
            int reads = r.ReadInt32();
            if (reads < 0 || reads > cMAX_CLOCK_READS || reads * 8 > r.Remaining) { error = "the replay's clock block is damaged"; return null; }
            var readTicks = new long[reads];
            for (int i = 0; i < reads; i++) readTicks[i] = r.ReadInt64();
            int dist = r.ReadInt32(), kills = r.ReadInt32(), coins = r.ReadInt32();
            int frames = r.ReadInt32();
            if (frames < 0 || frames > cMAX_FRAMES || frames > r.Remaining) { error = "the replay's frame count " + frames + " is damaged"; return null; }
            var data = new clReplayData(Math.Max(1, frames))
            {
                gameVersion = version, seed = seed, clock = new Time.Clock(t, ut, d, ud, ts, fc), startTicks = ticks,
                profileLength = pl, missionsLength = ml, worldLength = wl, distance = dist, kills = kills, coins = coins, frames = frames,
            };
            profileBytes.CopyTo(data.profile, 0);
            missionBytes.CopyTo(data.missions, 0);
            worldBytes.CopyTo(data.world, 0);
            readTicks.CopyTo(data.clockReads, 0);
            data.clockReadCount = reads;
            int pos = r.Position;
            var body = bytes[..^4];
            float lastDt = 0f, lx = 0f, ly = 0f; ulong lk = 0, lh = 0; byte lp = 0;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= body.Length) { error = "the replay ends after " + f + " of its " + frames + " frames"; return null; }
                byte flags = body[pos++];
                int need = ((flags & cSAME_DT) == 0 ? 4 : 0) + ((flags & cMOUSE) != 0 ? 8 : 0) + ((flags & cKEYS) != 0 ? 17 : 0);
                if ((flags & ~7) != 0 || (f == 0 && (flags & cSAME_DT) != 0) || body.Length - pos < need)
                { error = "the replay is damaged at frame " + f; return null; }
                if ((flags & cSAME_DT) == 0) { lastDt = BinaryPrimitives.ReadSingleLittleEndian(body[pos..]); pos += 4; }
                if ((flags & cMOUSE) != 0)
                {
                    lx = BinaryPrimitives.ReadSingleLittleEndian(body[pos..]); pos += 4;
                    ly = BinaryPrimitives.ReadSingleLittleEndian(body[pos..]); pos += 4;
                }
                if ((flags & cKEYS) != 0)
                {
                    lk = BinaryPrimitives.ReadUInt64LittleEndian(body[pos..]); pos += 8;
                    lh = BinaryPrimitives.ReadUInt64LittleEndian(body[pos..]); pos += 8;
                    lp = body[pos++];
                }
                if (!(lastDt >= 0f && lastDt <= Time.cMAX_DELTA)) { error = "the replay's frame " + f + " has a time step of " + lastDt; return null; }
                data.dt[f] = lastDt; data.mouseX[f] = lx; data.mouseY[f] = ly; data.keysLo[f] = lk; data.keysHi[f] = lh; data.pad[f] = lp;
            }
            if (pos != body.Length) { error = "the replay has " + (body.Length - pos) + " bytes after its frames"; return null; }
            return data;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            error = "the replay is damaged (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Reads a replay file from a path; null and why when it cannot be played.</summary>
    public static clReplayData? Load(string file, out string? error)
    {
        byte[] bytes;
        try
        {
            // Read as the stored files are: a device (/dev/zero) or a FIFO named here was read
            // until memory ran out, or waited for ever; a folder is named as one.
            bytes = SaveFolder.ReadOutside(file, cMAX_FILE_BYTES, out long size);
            if (size > cMAX_FILE_BYTES) { error = "too large for a replay (" + size + " bytes)"; return null; }
        }
        catch (UnreadableFileException e)
        {
            error = e.Reason;
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "no such file";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        return Decode(bytes, out error);
    }
}
