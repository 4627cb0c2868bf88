using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The desktop player's own settings, beside the two sound switches of "sound.dat"
/// (which keeps its layout for the phone build): music and effects volume, fullscreen, vsync,
/// edge smoothing, camera shake and the keys. Kept in "settings.cfg", written whole on every
/// change; a damaged file is read as far as it goes. The game side holds the values and the
/// picture's switches; the window program applies fullscreen, vsync and the volumes.</summary>
public sealed class clDesktopSettings
{
    public const string cFILENAME = "settings.cfg";
    const string cTAG = "clDesktopSettings";
    /// <summary>"GMST" then the version.</summary>
    const int cMAGIC = 0x54534D47;
    public const int cVERSION = 1;
    const int cMAX_KEY_NAME = 32;
    /// <summary>Far more than a settings file holds: a bigger one is not read whole.</summary>
    const int cREAD_CAP = 4096;

    public enum enShake { Full = 0, Reduced = 1, Off = 2 }
    static readonly float[] cSHAKE_SCALE = { 1f, 0.3f, 0f };
    static readonly string[] cSHAKE_NAMES = { "full", "reduced", "off" };

    /// <summary>Percent, 0..100, in steps the menu moves by.</summary>
    public int musicVolume = 100, effectsVolume = 100;
    public bool fullscreen, vsync = true, smoothEdges = true;
    public enShake shake = enShake.Full;
    public readonly clKeyBindings keys = new();

    public const int cVOLUME_STEP = 10;

    static clDesktopSettings? instance;
    /// <summary>The program's settings (made with defaults on first use, read at load).</summary>
    public static clDesktopSettings Instance => instance ??= new clDesktopSettings();
    internal static void ResetStatics() => instance = null;

    public static float mShakeScale(enShake s) => (uint)s < cSHAKE_SCALE.Length ? cSHAKE_SCALE[(int)s] : 1f;
    public static string mShakeName(enShake s) => (uint)s < cSHAKE_NAMES.Length ? cSHAKE_NAMES[(int)s] : "";

    /// <summary>The picture's switches take the values now (the window program reads the rest
    /// each frame).</summary>
    public void mApply()
    {
        RenderSettings.smoothEdges = smoothEdges;
        RenderSettings.shakeScale = mShakeScale(shake);
    }

    // ---- changes from the menu: each takes effect and is saved at once

    public void mSetMusicVolume(int v) { musicVolume = Math.Clamp(v, 0, 100); mChanged(); }
    public void mSetEffectsVolume(int v) { effectsVolume = Math.Clamp(v, 0, 100); mChanged(); }
    public void mSetFullscreen(bool on) { fullscreen = on; mChanged(); }
    public void mSetVsync(bool on) { vsync = on; mChanged(); }
    public void mSetSmoothEdges(bool on) { smoothEdges = on; mChanged(); }
    public void mSetShake(enShake s) { shake = (uint)s <= (uint)enShake.Off ? s : enShake.Full; mChanged(); }

    public bool mTryBind(clKeyBindings.enGameKey a, int slot, Key k, out string message)
    {
        if (!keys.mTryBind(a, slot, k, out message)) return false;
        mChanged();
        return true;
    }

    public void mResetKeys() { keys.mResetToDefaults(); mChanged(); }

    void mChanged()
    {
        mApply();
        mSaveData();
    }

    // ---- the file

    /// <summary>Reads "settings.cfg" if there is one; what cannot be read keeps its default.
    /// Never writes.</summary>
    public void mLoad()
    {
        try
        {
            // A damaged file is kept aside (NAME.bad) by the first save that replaces it; one
            // that cannot be read at all is not saved over this session.
            if (SaveFolder.Exists(cFILENAME) && !mLoadFrom(SaveFolder.ReadAllBytes(cFILENAME, cREAD_CAP)))
                SaveFolder.MarkDamaged(cFILENAME);
        }
        catch (Exception e) { Log.Exception(cTAG, "mLoad", e); }
        mApply();
    }

    /// <summary>Takes the fields one by one; a field that is cut off or out of range ends the
    /// reading, and what was read before it stays. False when the file was damaged.</summary>
    public bool mLoadFrom(ReadOnlySpan<byte> data)
    {
        var r = new RecordReader(data, cFILENAME);
        List<string>? names = null;
        bool whole = false;
        try
        {
            if (r.ReadInt32() != cMAGIC) throw new InvalidDataException("not a settings file");
            int version = r.ReadInt32();
            if (version < 1) throw new InvalidDataException("settings version " + version);
            musicVolume = ReadPercent(ref r);
            effectsVolume = ReadPercent(ref r);
            fullscreen = r.ReadBool();
            vsync = r.ReadBool();
            smoothEdges = r.ReadBool();
            int s = r.ReadByte();
            if (s > (int)enShake.Off) throw new InvalidDataException("camera shake " + s);
            shake = (enShake)s;
            int n = r.ReadByte();
            names = new List<string>(n);
            for (int i = 0; i < n; i++) names.Add(r.ReadString(cMAX_KEY_NAME));
            // Bytes after the last key: what was read stands, the file is kept aside.
            if (r.AtEnd) whole = true;
            else Log.Warning(cFILENAME + " has " + r.Remaining + " bytes after its last key; they are ignored");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            Log.Exception(cTAG, "mLoad", e);
        }
        // The keys read before a cut; the game keys after it get their own keys back.
        if (names != null) keys.mRead(names);
        return whole;
    }

    static int ReadPercent(ref RecordReader r)
    {
        int v = r.ReadByte();
        if (v > 100) throw new InvalidDataException("volume " + v);
        return v;
    }

    public byte[] mToBytes()
    {
        var names = new List<string>(clKeyBindings.cACTIONS * clKeyBindings.cSLOTS);
        keys.mWrite(names);
        int size = 4 + 4 + 6 + 1;
        foreach (var n in names) size += RecordWriter.StringSize(n);
        var buf = new byte[size];
        var w = new RecordWriter(buf);
        w.WriteInt32(cMAGIC); w.WriteInt32(cVERSION);
        w.WriteByte((byte)musicVolume); w.WriteByte((byte)effectsVolume);
        w.WriteBool(fullscreen); w.WriteBool(vsync); w.WriteBool(smoothEdges);
        w.WriteByte((byte)shake);
        w.WriteByte((byte)names.Count);
        foreach (var n in names) w.WriteString(n);
        return buf;
    }

    public bool mSaveData()
    {
        try
        {
            SaveFolder.WriteAllBytes(cFILENAME, mToBytes());
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(cTAG, "mSaveData", e);
            return false;
        }
    }
}
