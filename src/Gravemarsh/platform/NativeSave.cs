using System.Runtime.InteropServices;

namespace Gravemarsh.Platform;

/// <summary>The save folder's Linux write: open, write, fsync, close and rename through libc
/// with paths made once, so a save during play allocates nothing. Every failure answers
/// false after removing the temporary file; the caller then writes the managed way.</summary>
static unsafe class NativeSave
{
    // The generic Linux values; the processors checked in Usable all share them.
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
    const int cMODE = 0x1B6; // 0666, less the umask, as the managed open does

    /// <summary>Where the native write fails on purpose (tests of the fallback).</summary>
    internal enum Step { None, Open, Write, Sync, Close, Rename }
    internal static Step failAt = Step.None;
    /// <summary>Off: every save goes the managed way.</summary>
    internal static bool enabled = true;
    /// <summary>Saves that went through the system calls (tests).</summary>
    internal static long Writes { get; private set; }

    static bool? linked;

    public static bool Usable
    {
        get
        {
            if (!enabled || !OperatingSystem.IsLinux()) return false;
            linked ??= GenericFlags(RuntimeInformation.OSArchitecture) && NativeLibrary.TryLoad("libc.so.6", out _);
            return linked.Value;
        }
    }

    static bool GenericFlags(Architecture a) =>
        a is Architecture.X64 or Architecture.X86 or Architecture.Arm64 or Architecture.Arm
          or Architecture.S390x or Architecture.Ppc64le or Architecture.RiscV64 or Architecture.LoongArch64;

    [DllImport("libc.so.6", EntryPoint = "open")] static extern int sys_open(byte* path, int flags, int mode);
    [DllImport("libc.so.6", EntryPoint = "write")] static extern nint sys_write(int fd, byte* buf, nint count);
    [DllImport("libc.so.6", EntryPoint = "fsync")] static extern int sys_fsync(int fd);
    [DllImport("libc.so.6", EntryPoint = "close")] static extern int sys_close(int fd);
    [DllImport("libc.so.6", EntryPoint = "rename")] static extern int sys_rename(byte* from, byte* to);
    [DllImport("libc.so.6", EntryPoint = "unlink")] static extern int sys_unlink(byte* path);

    public static bool TryWrite(byte[] tmpZ, byte[] targetZ, ReadOnlySpan<byte> data)
    {
        try { return Write(tmpZ, targetZ, data); }
        catch (DllNotFoundException) { linked = false; return false; }
        catch (EntryPointNotFoundException) { linked = false; return false; }
    }

    static bool Write(byte[] tmpZ, byte[] targetZ, ReadOnlySpan<byte> data)
    {
        fixed (byte* tmp = tmpZ)
        fixed (byte* target = targetZ)
        fixed (byte* src = data)
        {
            int fd = failAt == Step.Open ? -1 : sys_open(tmp, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, cMODE);
            if (fd < 0) return false;
            bool ok = failAt != Step.Write;
            nint done = 0;
            while (ok && done < data.Length)
            {
                nint n = sys_write(fd, src + done, data.Length - done);
                if (n <= 0) ok = false; else done += n;
            }
            ok = ok && failAt != Step.Sync && sys_fsync(fd) == 0;
            // A failed close may mean the bytes never reached the disk.
            ok = (sys_close(fd) == 0 && failAt != Step.Close) && ok;
            ok = ok && failAt != Step.Rename && sys_rename(tmp, target) == 0;
            if (!ok) sys_unlink(tmp);
            else Writes++;
            return ok;
        }
    }
}
