using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravemarsh.Engine;

/// <summary>The save folder's Windows write: a new temporary file, written, flushed, closed,
/// then moved over the old one (replace, write-through), through kernel32 called by function
/// pointers with paths made once per file, so a save during play allocates nothing (the
/// managed handle and move made a few hundred bytes of garbage per save). Every failure
/// answers false after removing the temporary file; the caller then writes the managed way,
/// which says why.</summary>
static unsafe class WinSave
{
    const uint GENERIC_WRITE = 0x40000000, CREATE_NEW = 1, FILE_ATTRIBUTE_NORMAL = 0x80;
    // As the managed open does: should the name lead to a pipe, its server cannot act as this user.
    const uint SECURITY_SQOS_PRESENT = 0x00100000;
    internal const uint cOPEN_FLAGS = FILE_ATTRIBUTE_NORMAL | SECURITY_SQOS_PRESENT;
    internal const uint cMOVE_FLAGS = 0x1 /* MOVEFILE_REPLACE_EXISTING */ | 0x8 /* MOVEFILE_WRITE_THROUGH */;
    internal const uint cFILE_ATTRIBUTE_DIRECTORY = 0x10, cINVALID_FILE_ATTRIBUTES = 0xFFFFFFFF;
    internal static readonly nint cINVALID_HANDLE = -1;
    /// <summary>WriteFile takes a 32-bit count; a save is written in pieces no larger.</summary>
    internal const int cCHUNK = 1 << 30;

    /// <summary>The kernel32 calls the write uses.</summary>
    internal struct Calls
    {
        public delegate* unmanaged<char*, uint, uint, void*, uint, uint, nint, nint> CreateFileW;
        public delegate* unmanaged<nint, byte*, uint, uint*, void*, int> WriteFile;
        public delegate* unmanaged<nint, int> FlushFileBuffers;
        public delegate* unmanaged<nint, int> CloseHandle;
        public delegate* unmanaged<char*, char*, uint, int> MoveFileExW;
        public delegate* unmanaged<char*, int> DeleteFileW;
        public delegate* unmanaged<char*, void*, int> CreateDirectoryW;
        public delegate* unmanaged<char*, uint> GetFileAttributesW;
    }

    /// <summary>The exports bound, in the order of <see cref="Calls"/>. The error code is not
    /// among them: a call through a bare pointer does not keep it, so every decision is
    /// made from what the calls answer.</summary>
    internal static readonly string[] cEXPORTS =
    {
        "CreateFileW", "WriteFile", "FlushFileBuffers", "CloseHandle", "MoveFileExW", "DeleteFileW",
        "CreateDirectoryW", "GetFileAttributesW",
    };

    static Calls kernel;
    static bool? bound;
    /// <summary>Off: every save goes the managed way.</summary>
    internal static bool enabled = true;
    static bool standingIn;
    /// <summary>Saves that went through these calls (tests).</summary>
    internal static long Writes { get; private set; }

    public static bool Usable
    {
        get
        {
            if (!enabled) return false;
            if (standingIn) return true;
            if (!OperatingSystem.IsWindows()) return false;
            bound ??= BindKernel();
            return bound.Value;
        }
    }

    // Apart from Usable: the look-up's captured library would be an object made on every ask.
    static bool BindKernel() =>
        NativeLibrary.TryLoad("kernel32.dll", out var lib) && Bind(name => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0, out kernel);

    /// <summary>All the calls from a look-up of exports, or none: one missing leaves the
    /// managed write in use.</summary>
    internal static bool Bind(Func<string, nint> export, out Calls calls)
    {
        calls = default;
        var f = new nint[cEXPORTS.Length];
        for (int i = 0; i < f.Length; i++)
            if ((f[i] = export(cEXPORTS[i])) == 0) return false;
        calls.CreateFileW = (delegate* unmanaged<char*, uint, uint, void*, uint, uint, nint, nint>)f[0];
        calls.WriteFile = (delegate* unmanaged<nint, byte*, uint, uint*, void*, int>)f[1];
        calls.FlushFileBuffers = (delegate* unmanaged<nint, int>)f[2];
        calls.CloseHandle = (delegate* unmanaged<nint, int>)f[3];
        calls.MoveFileExW = (delegate* unmanaged<char*, char*, uint, int>)f[4];
        calls.DeleteFileW = (delegate* unmanaged<char*, int>)f[5];
        calls.CreateDirectoryW = (delegate* unmanaged<char*, void*, int>)f[6];
        calls.GetFileAttributesW = (delegate* unmanaged<char*, uint>)f[7];
        return true;
    }

    /// <summary>A full Windows path as the wide calls take it, null-terminated. From 248
    /// characters on (a folder's limit; a file's is 260) it gets the prefix that lifts the
    /// length limit, as the managed calls add it: "\\?\" before a drive, "\\?\UNC\" for a
    /// share. The path must already be full and normalised (the prefix turns normalising
    /// off); one already prefixed, or a device path, is kept as it is.</summary>
    internal static char[] WidePath(string full)
    {
        const int cLONG = 248;
        string p = full;
        if (full.Length >= cLONG && !full.StartsWith(@"\\?\", StringComparison.Ordinal) && !full.StartsWith(@"\\.\", StringComparison.Ordinal))
        {
            if (full.StartsWith(@"\\", StringComparison.Ordinal)) p = @"\\?\UNC\" + full[2..];
            else if (full.Length >= 3 && char.IsAsciiLetter(full[0]) && full[1] == ':' && full[2] == '\\') p = @"\\?\" + full;
        }
        var z = new char[p.Length + 1];
        p.CopyTo(z);
        return z;
    }

    /// <summary>Calls standing in for kernel32, which makes the write usable anywhere (tests
    /// on a system without it); null goes back to the real ones.</summary>
    internal static void StandIn(Calls? calls)
    {
        standingIn = calls != null;
        kernel = calls ?? default;
        bound = standingIn ? true : null;
    }

    /// <summary>Writes the file whole; false (with no temporary left) when any step fails.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryWrite(char[] tmpW, char[] targetW, ReadOnlySpan<byte> data)
    {
        if (!Write(in kernel, tmpW, targetW, data)) return false;
        Writes++;
        return true;
    }

    // Compiled fully once, as the Linux write is: recompiled by tiers mid-run it made garbage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Write(in Calls k, char[] tmpW, char[] targetW, ReadOnlySpan<byte> data)
    {
        fixed (char* tmp = tmpW)
        fixed (char* target = targetW)
        fixed (byte* src = data)
        {
            // Created new (never through something already there); what a killed game left
            // under the name is deleted (a link itself, not what it leads to) and made again.
            nint h = k.CreateFileW(tmp, GENERIC_WRITE, 0, null, CREATE_NEW, cOPEN_FLAGS, 0);
            if ((h == cINVALID_HANDLE || h == 0) && k.DeleteFileW(tmp) != 0)
                h = k.CreateFileW(tmp, GENERIC_WRITE, 0, null, CREATE_NEW, cOPEN_FLAGS, 0);
            if (h == cINVALID_HANDLE || h == 0) return false;
            bool ok = true;
            int done = 0;
            while (ok && done < data.Length)
            {
                uint ask = (uint)Math.Min(data.Length - done, cCHUNK), wrote = 0;
                if (k.WriteFile(h, src + done, ask, &wrote, null) == 0 || wrote == 0 || wrote > ask) ok = false;
                else done += (int)wrote;
            }
            ok = ok && k.FlushFileBuffers(h) != 0;
            // A failed close may mean the bytes never reached the disk.
            ok = k.CloseHandle(h) != 0 && ok;
            ok = ok && k.MoveFileExW(tmp, target, cMOVE_FLAGS) != 0;
            if (!ok) k.DeleteFileW(tmp);
            return ok;
        }
    }

    /// <summary>Makes a folder whose parent exists; true when a folder is there afterwards
    /// (made now or before). False sends the caller the managed way, which says why.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryMakeFolder(char[] folderW) => MakeFolder(in kernel, folderW);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool MakeFolder(in Calls k, char[] folderW)
    {
        fixed (char* folder = folderW)
        {
            if (k.CreateDirectoryW(folder, null) != 0) return true;
            uint a = k.GetFileAttributesW(folder);
            return a != cINVALID_FILE_ATTRIBUTES && (a & cFILE_ATTRIBUTE_DIRECTORY) != 0;
        }
    }
}
