using System.Runtime.InteropServices;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>A tiny file system behind kernel32's calls, for the Windows save on a system
/// without them: a few slots of names and bytes made ahead (so a call allocates nothing),
/// a log of the calls, and a call that can be made to fail. It keeps the rules the write
/// relies on: CREATE_NEW refuses a name that is there, an open file cannot be moved or
/// deleted, a move over an existing file needs the replace flag, a folder is not a file.</summary>
static unsafe class FakeKernel
{
    public enum Op { None, Create, Write, Flush, Close, Move, Delete, MakeFolder, Attributes }

    const int cSLOTS = 8, cNAME = 600, cSIZE = 256 << 10, cHANDLE_BASE = 0x100;
    static readonly char[][] names = Make(() => new char[cNAME]);
    static readonly byte[][] bytes = Make(() => new byte[cSIZE]);
    static readonly int[] nameLen = new int[cSLOTS], length = new int[cSLOTS];
    static readonly bool[] used = new bool[cSLOTS], folder = new bool[cSLOTS], open = new bool[cSLOTS];
    static readonly Op[] log = new Op[512];
    static int logCount;

    static T[] Make<T>(Func<T> f) { var a = new T[cSLOTS]; for (int i = 0; i < a.Length; i++) a[i] = f(); return a; }

    /// <summary>Every call of this kind fails.</summary>
    public static Op failAt;
    /// <summary>The most bytes one WriteFile takes (a short write when less than asked).</summary>
    public static uint maxPiece;
    public static uint accessSeen, shareSeen, dispositionSeen, flagsSeen, moveFlagsSeen;

    public static void Reset()
    {
        Array.Clear(used); Array.Clear(open); Array.Clear(folder);
        logCount = 0; failAt = Op.None; maxPiece = uint.MaxValue;
        accessSeen = shareSeen = dispositionSeen = flagsSeen = moveFlagsSeen = 0;
    }

    public static WinSave.Calls Calls => new()
    {
        CreateFileW = &CreateFile, WriteFile = &WriteFile, FlushFileBuffers = &Flush, CloseHandle = &Close,
        MoveFileExW = &Move, DeleteFileW = &Delete, CreateDirectoryW = &MakeFolder, GetFileAttributesW = &Attributes,
    };

    /// <summary>The calls made, in order.</summary>
    public static Op[] Log => log[..logCount];

    public static void PutFile(string name, byte[] content)
    {
        int s = Free();
        Name(s, name); used[s] = true;
        content.CopyTo(bytes[s], 0); length[s] = content.Length;
    }

    public static void PutFolder(string name) { int s = Free(); Name(s, name); used[s] = true; folder[s] = true; }

    public static byte[]? Content(string name)
    {
        fixed (char* p = name + "\0") { int s = Find(p); return s < 0 || folder[s] ? null : bytes[s][..length[s]]; }
    }

    public static bool IsFolder(string name) { fixed (char* p = name + "\0") { int s = Find(p); return s >= 0 && folder[s]; } }

    /// <summary>Every name there, sorted.</summary>
    public static string[] Names()
    {
        var l = new List<string>();
        for (int i = 0; i < cSLOTS; i++) if (used[i]) l.Add(new string(names[i], 0, nameLen[i]));
        l.Sort(StringComparer.Ordinal);
        return l.ToArray();
    }

    static void Name(int s, string name) { name.CopyTo(names[s]); nameLen[s] = name.Length; }

    static int Free()
    {
        for (int i = 0; i < cSLOTS; i++) if (!used[i]) { folder[i] = false; open[i] = false; length[i] = 0; return i; }
        return -1;
    }

    static int Find(char* z)
    {
        int n = 0;
        while (z[n] != 0) n++;
        var want = new ReadOnlySpan<char>(z, n);
        for (int i = 0; i < cSLOTS; i++)
            if (used[i] && want.SequenceEqual(names[i].AsSpan(0, nameLen[i]))) return i;
        return -1;
    }

    static void Copy(int s, char* z)
    {
        int n = 0;
        while (z[n] != 0) { names[s][n] = z[n]; n++; }
        nameLen[s] = n;
    }

    static bool Logged(Op op)
    {
        if (logCount < log.Length) log[logCount++] = op;
        return failAt == op;
    }

    static int Slot(nint h)
    {
        int s = (int)h - cHANDLE_BASE;
        return s >= 0 && s < cSLOTS && used[s] && open[s] ? s : -1;
    }

    [UnmanagedCallersOnly]
    static nint CreateFile(char* name, uint access, uint share, void* security, uint disposition, uint flags, nint template)
    {
        if (Logged(Op.Create)) return -1;
        accessSeen = access; shareSeen = share; dispositionSeen = disposition; flagsSeen = flags;
        if (disposition != 1 /* CREATE_NEW */ || Find(name) >= 0) return -1;
        int s = Free();
        if (s < 0) return -1;
        Copy(s, name);
        used[s] = true; open[s] = true; length[s] = 0;
        return s + cHANDLE_BASE;
    }

    [UnmanagedCallersOnly]
    static int WriteFile(nint h, byte* buffer, uint count, uint* written, void* overlapped)
    {
        *written = 0;
        int s = Slot(h);
        if (Logged(Op.Write) || s < 0) return 0;
        uint n = Math.Min(count, maxPiece);
        if (length[s] + n > cSIZE) return 0;
        new ReadOnlySpan<byte>(buffer, (int)n).CopyTo(bytes[s].AsSpan(length[s]));
        length[s] += (int)n;
        *written = n;
        return 1;
    }

    [UnmanagedCallersOnly]
    static int Flush(nint h) => Logged(Op.Flush) || Slot(h) < 0 ? 0 : 1;

    [UnmanagedCallersOnly]
    static int Close(nint h)
    {
        bool fail = Logged(Op.Close);
        int s = Slot(h);
        if (s < 0) return 0;
        open[s] = false; // closed even when it reports a failure, as the system does
        return fail ? 0 : 1;
    }

    [UnmanagedCallersOnly]
    static int Move(char* from, char* to, uint flags)
    {
        moveFlagsSeen = flags;
        if (Logged(Op.Move)) return 0;
        int s = Find(from), d = Find(to);
        if (s < 0 || folder[s] || open[s]) return 0;
        if (d >= 0)
        {
            if (folder[d] || open[d] || (flags & 1) == 0) return 0;
            used[d] = false;
        }
        Copy(s, to);
        return 1;
    }

    [UnmanagedCallersOnly]
    static int Delete(char* name)
    {
        if (Logged(Op.Delete)) return 0;
        int s = Find(name);
        if (s < 0 || folder[s] || open[s]) return 0;
        used[s] = false;
        return 1;
    }

    [UnmanagedCallersOnly]
    static int MakeFolder(char* name, void* security)
    {
        if (Logged(Op.MakeFolder) || Find(name) >= 0) return 0;
        int s = Free();
        if (s < 0) return 0;
        Copy(s, name);
        used[s] = true; folder[s] = true;
        return 1;
    }

    [UnmanagedCallersOnly]
    static uint Attributes(char* name)
    {
        if (Logged(Op.Attributes)) return WinSave.cINVALID_FILE_ATTRIBUTES;
        int s = Find(name);
        return s < 0 ? WinSave.cINVALID_FILE_ATTRIBUTES : folder[s] ? WinSave.cFILE_ATTRIBUTE_DIRECTORY : 0x80u;
    }
}
