using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravemarsh.Engine;

/// <summary>The application save folder. Every file is written whole: the bytes go to a
/// temporary file beside the target, are flushed to disk, and replace the old file by a
/// rename, so a failed save leaves the previous file intact.</summary>
public static class SaveFolder
{
    static string? path;
    static bool created;

    /// <summary>The folder (created on first use).</summary>
    public static string Path
    {
        get
        {
            if (path == null) path = DefaultPath();
            // Creating it every time cost a look-up and garbage on every save.
            if (!created) { Directory.CreateDirectory(path); created = true; }
            return path;
        }
        set { path = value; created = false; paths.Clear(); subPaths.Clear(); }
    }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return System.IO.Path.Combine(xdg, "Gravemarsh");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Gravemarsh");
    }

    /// <summary>Full path of a file in the save folder. Only plain file names are accepted:
    /// no folders, no "..".</summary>
    public static string FilePath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName == ".." || fileName == ".")
            throw new ArgumentException("not a plain file name: " + fileName);
        return System.IO.Path.Combine(Path, fileName);
    }

    public static bool Exists(string fileName) => File.Exists(FilePath(fileName));

    /// <summary>Full path of a file in a plain sub-folder of the save folder (created on
    /// first use); the same rules hold for both names.</summary>
    public static string FilePath(string folder, string fileName)
    {
        string dir = FilePath(folder);
        Directory.CreateDirectory(dir);
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileName(FilePathCheck(fileName)));
    }

    static string FilePathCheck(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName == ".." || fileName == ".")
            throw new ArgumentException("not a plain file name: " + fileName);
        return fileName;
    }

    public static bool Exists(string folder, string fileName) => File.Exists(System.IO.Path.Combine(FilePath(folder), FilePathCheck(fileName)));

    public static byte[] ReadAllBytes(string folder, string fileName) => File.ReadAllBytes(FilePath(folder, fileName));

    /// <summary>While set, nothing is written: a played-back recording or a demo must leave
    /// every file as it was. Writes asked for meanwhile are counted, not made.</summary>
    public static bool Suspended;
    public static int SuspendedWrites { get; private set; }

    /// <summary>Reads a whole file; throws the IO error (callers log it their way).</summary>
    public static byte[] ReadAllBytes(string fileName) => File.ReadAllBytes(FilePath(fileName));

    /// <summary>Full and temporary path of each file written, also as null-terminated UTF-8
    /// for the system calls: saves during play build no strings.</summary>
    sealed class WritePath
    {
        public readonly string target, tmp;
        public readonly byte[] targetZ, tmpZ;
        public WritePath(string target, string tmp)
        {
            this.target = target; this.tmp = tmp;
            targetZ = Utf8Z(target); tmpZ = Utf8Z(tmp);
        }
        static byte[] Utf8Z(string s)
        {
            var b = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
            System.Text.Encoding.UTF8.GetBytes(s, b);
            return b;
        }
    }

    static readonly Dictionary<string, WritePath> paths = new(StringComparer.Ordinal);

    static WritePath WritePaths(string fileName)
    {
        if (paths.TryGetValue(fileName, out var p)) return p;
        string target = FilePath(fileName);
        p = new WritePath(target, target + ".tmp");
        paths[fileName] = p;
        return p;
    }

    /// <summary>Writes the file whole (temporary file, flush, rename). Throws on failure,
    /// after removing the temporary file; the old file is untouched then. On Linux the
    /// system calls are made directly, which leaves no garbage (a managed file handle is an
    /// object per save); any failure there is retried the managed way.</summary>
    public static void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        if (Suspended) { SuspendedWrites++; return; }
        Write(WritePaths(fileName), data);
    }

    static readonly Dictionary<(string, string), WritePath> subPaths = new();

    /// <summary>Writes a file of a sub-folder whole, as <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>.</summary>
    public static void WriteAllBytes(string folder, string fileName, ReadOnlySpan<byte> data)
    {
        if (Suspended) { SuspendedWrites++; return; }
        if (!subPaths.TryGetValue((folder, fileName), out var p))
        {
            string target = FilePath(folder, fileName);
            p = new WritePath(target, target + ".tmp");
            subPaths[(folder, fileName)] = p;
        }
        try { Write(p, data); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p.target)!);
            Write(p, data);
        }
    }

    static void Write(WritePath p, ReadOnlySpan<byte> data)
    {
        if (NativeSave.Usable && NativeSave.TryWrite(p.tmpZ, p.targetZ, data)) return;
        var (target, tmp) = (p.target, p.tmp);
        try
        {
            try { WriteFlushed(tmp, data); }
            catch (DirectoryNotFoundException)
            {
                // The folder went away while the game ran: make it again once.
                created = false;
                _ = Path;
                WriteFlushed(tmp, data);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    static void WriteFlushed(string file, ReadOnlySpan<byte> data)
    {
        using var h = File.OpenHandle(file, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(h, data, 0);
        RandomAccess.FlushToDisk(h);
    }

    public static void Delete(string fileName)
    {
        var p = FilePath(fileName);
        if (File.Exists(p)) File.Delete(p);
    }
}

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

    // Compiled fully once: recompiled by tiers in the middle of a run it made garbage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryWrite(byte[] tmpZ, byte[] targetZ, ReadOnlySpan<byte> data)
    {
        try { return Write(tmpZ, targetZ, data); }
        catch (DllNotFoundException) { linked = false; return false; }
        catch (EntryPointNotFoundException) { linked = false; return false; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
