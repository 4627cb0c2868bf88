using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gravemarsh.Engine;

/// <summary>The save folder cannot be used (made, written or found); the text says which
/// folder and why.</summary>
public sealed class SaveFolderException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>Another game holds the save folder.</summary>
public sealed class SaveFolderLockedException(string message) : IOException(message);

/// <summary>A stored file is there but cannot be read (no permission, an I/O error, not a
/// regular file). It is left alone: nothing is saved over it this session.</summary>
public sealed class UnreadableFileException(string fileName, string reason, Exception? inner = null)
    : IOException(fileName + " cannot be read: " + reason, inner)
{
    /// <summary>Why, without the file's name ("it is a FIFO").</summary>
    public string Reason { get; } = reason;
}

/// <summary>The application save folder. Every file is written whole: the bytes go to a
/// temporary file of its own beside the target (created new, never through a link), are
/// flushed to disk, and replace the old file by a rename, so a failed save leaves the
/// previous file intact. A file found unreadable at start is never saved over, and one
/// found damaged is kept as NAME.bad before the first save replaces it.</summary>
public static class SaveFolder
{
    static string? path;
    static bool created;

    /// <summary>Name of the lock file that keeps a second game off the folder.</summary>
    public const string cLOCK_FILENAME = "gravemarsh.lock";
    /// <summary>Ending of a damaged file's kept copy.</summary>
    public const string cBAD_SUFFIX = ".bad";
    /// <summary>Read cap when the caller gives none.</summary>
    public const int cDEFAULT_READ_CAP = 64 << 20;

    /// <summary>The folder (created on first use). Throws <see cref="SaveFolderException"/>
    /// when it cannot be.</summary>
    public static string Path
    {
        get
        {
            if (path == null) path = DefaultPath();
            // Creating it every time cost a look-up and garbage on every save.
            if (!created) { Create(path); created = true; }
            return path;
        }
        set { path = value; created = false; paths.Clear(); subPaths.Clear(); notices.Clear(); unreadable.Clear(); }
    }

    /// <summary>Whether the folder is already this one.</summary>
    public static bool IsSet(string full) => path == full;

    static void Create(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SaveFolderException("the save folder " + dir + " cannot be made: " + e.Message.TrimEnd('.'), e);
        }
    }

    /// <summary>The desktop's own place for the saves (see <see cref="DefaultPathFor"/>).
    /// Without a home folder it throws rather than fall back on the current directory.</summary>
    public static string DefaultPath()
    {
        var os = DesktopOsInfo.Current;
        // HOME itself, not a verified look-up: a home that does not exist yet is made with
        // the save folder (the verified one answered "" for it).
        string home = Environment.GetEnvironmentVariable("HOME") ?? "";
        string local = "";
        if (os == DesktopOs.Windows)
        {
            if (home.Length == 0) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        return DefaultPathFor(os, Environment.GetEnvironmentVariable, home, local)
            ?? throw new SaveFolderException(os == DesktopOs.Windows
                ? "there is no home folder (%LOCALAPPDATA% is not set) to keep the saves in"
                : "there is no home folder ($HOME is not set) to keep the saves in");
    }

    /// <summary>Each family's own place for a program's data: %LOCALAPPDATA% on Windows,
    /// Application Support on macOS, $XDG_DATA_HOME (an absolute one) else ~/.local/share
    /// elsewhere. Null when the home folder it needs is missing or relative.</summary>
    public static string? DefaultPathFor(DesktopOs os, Func<string, string?> env, string home, string localAppData)
    {
        const string name = "Gravemarsh";
        bool Rooted(string? p) => !string.IsNullOrEmpty(p) && (os == DesktopOs.Windows
            ? (p.Length >= 3 && char.IsAsciiLetter(p[0]) && p[1] == ':' && p[2] == '\\') || p.StartsWith(@"\\", StringComparison.Ordinal)
            : p[0] == '/');
        switch (os)
        {
            case DesktopOs.Windows:
                {
                    string? local = Rooted(localAppData) ? localAppData : env("LOCALAPPDATA");
                    if (Rooted(local)) return DesktopOsInfo.Join(os, local!, name);
                    return Rooted(home) ? DesktopOsInfo.Join(os, home, "AppData", "Local", name) : null;
                }
            case DesktopOs.MacOS:
                return Rooted(home) ? DesktopOsInfo.Join(os, home, "Library", "Application Support", name) : null;
            default:
                {
                    // A relative XDG_DATA_HOME is invalid and ignored, as the convention says.
                    var xdg = env("XDG_DATA_HOME");
                    if (Rooted(xdg)) return DesktopOsInfo.Join(os, xdg!, name);
                    return Rooted(home) ? DesktopOsInfo.Join(os, home, ".local", "share", name) : null;
                }
        }
    }

    /// <summary>Full path of a file in the save folder. Only plain file names are accepted:
    /// no folders, no "..".</summary>
    public static string FilePath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName == ".." || fileName == ".")
            throw new ArgumentException("not a plain file name: " + fileName);
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>Whether anything is there under the name: a file, a folder, a FIFO, or a link
    /// even if it leads nowhere. What is there and cannot be read must not be saved over.</summary>
    public static bool Exists(string fileName) => Present(FilePath(fileName));

    static bool Present(string full)
    {
        if (File.Exists(full) || Directory.Exists(full)) return true;
        try { return new FileInfo(full).LinkTarget != null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // ---- reading ---------------------------------------------------------------------

    /// <summary>Reads a whole file of at most <see cref="cDEFAULT_READ_CAP"/> bytes; see the
    /// capped overload.</summary>
    public static byte[] ReadAllBytes(string fileName) => ReadAllBytes(fileName, cDEFAULT_READ_CAP);

    /// <summary>Reads a stored file: only a regular file, opened without waiting (a FIFO or a
    /// device is refused, not read), and no more than <paramref name="maxBytes"/> of it
    /// (longer files give their first bytes and a warning). A missing file throws
    /// <see cref="FileNotFoundException"/>; one that is there and cannot be read throws
    /// <see cref="UnreadableFileException"/>, is said once on screen and in the log, and is
    /// not saved over in this session.</summary>
    public static byte[] ReadAllBytes(string fileName, int maxBytes)
    {
        string full = FilePath(fileName);
        try
        {
            var bytes = StoredRead.Read(full, maxBytes, out long size);
            if (size > maxBytes)
                Log.Warning(fileName + " has " + size + " bytes; only the first " + maxBytes + " are read");
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException && !Present(full))
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is UnreadableFileException u ? u.Reason : e.Message.TrimEnd('.');
            Block(fileName, why);
            throw e as UnreadableFileException ?? new UnreadableFileException(fileName, why, e);
        }
    }

    /// <summary>Reads a file outside the save folder (one named on the command line) the way
    /// stored files are read: only a regular file, opened without waiting, no more than
    /// <paramref name="maxBytes"/> of it; <paramref name="size"/> is its whole length. A
    /// device or a FIFO throws <see cref="UnreadableFileException"/> instead of being read
    /// for ever. Nothing is blocked or said: the caller reports it.</summary>
    public static byte[] ReadOutside(string fullPath, int maxBytes, out long size) => StoredRead.Read(fullPath, maxBytes, out size);

    /// <summary>Said once per file, in the log and to whoever shows it on screen.</summary>
    public static event Action<string>? Notice;
    static readonly List<string> notices = new();
    static readonly List<string> unreadable = new();
    /// <summary>Names of the files found unreadable, in the order found (the screen's notice).</summary>
    public static IReadOnlyList<string> UnreadableFiles => unreadable;
    /// <summary>The notices said so far (tests, the screen's late listeners).</summary>
    public static IReadOnlyList<string> Notices => notices;

    static void Block(string fileName, string why)
    {
        var p = WritePaths(fileName);
        if (p.blocked) return;
        p.blocked = true;
        p.blockedError = new UnreadableFileException(fileName, why
            + " at start; it is left as it is and not saved over until the game starts again");
        string text = "WARNING: " + fileName + " cannot be read (" + why + "); playing on with defaults, the file is left alone";
        notices.Add(text);
        unreadable.Add(fileName);
        Log.Write(text);
        Notice?.Invoke(text);
    }

    /// <summary>Whether the file was found unreadable and is not being saved over.</summary>
    public static bool IsBlocked(string fileName) => WritePaths(fileName).blocked;

    /// <summary>The file was read but is garbled or short: it is copied to NAME.bad (the
    /// latest kept) before the first save replaces it.</summary>
    public static void MarkDamaged(string fileName) => WritePaths(fileName).keepBad = true;

    /// <summary>Whether a damaged file still waits for its copy.</summary>
    public static bool IsMarkedDamaged(string fileName) => WritePaths(fileName).keepBad;

    static void KeepBadCopy(WritePath p, string fileName)
    {
        p.keepBad = false;
        try
        {
            if (!File.Exists(p.target)) return;
            string bad = p.target + cBAD_SUFFIX;
            string tmp = bad + "." + Environment.ProcessId + ".tmp";
            if (File.Exists(tmp) || Present(tmp)) File.Delete(tmp);
            using (var src = new FileStream(p.target, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var dst = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                src.CopyTo(dst);
            File.Move(tmp, bad, overwrite: true);
            Log.Warning(fileName + " was damaged; the old copy is kept as " + fileName + cBAD_SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(fileName + " was damaged and could not be copied to " + fileName + cBAD_SUFFIX + ": " + e.Message);
        }
    }

    // ---- the folder's lock -------------------------------------------------------------

    static FileStream? lockStream;

    /// <summary>Makes the folder, checks that it can be written, takes the lock (one game per
    /// folder) and removes temporary files a killed game left. Throws
    /// <see cref="SaveFolderException"/> or <see cref="SaveFolderLockedException"/>.</summary>
    public static void Open()
    {
        string dir;
        try { dir = Path; }
        catch (SaveFolderException) { throw; }
        if (!Directory.Exists(dir)) throw new SaveFolderException("the save folder " + dir + " is not a folder");
        string lockFile = System.IO.Path.Combine(dir, cLOCK_FILENAME);
        FileStream taken;
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix; a second game fails here,
            // in another process or in this one.
            taken = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockFile) && e is not FileNotFoundException && e is not DirectoryNotFoundException && IsLockConflict(e))
        {
            throw new SaveFolderLockedException("the save folder " + dir + " is in use by another Gravemarsh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFolderException("the save folder " + dir + " cannot be written: " + e.Message.TrimEnd('.'), e);
        }
        Unlock();
        lockStream = taken;
        RemoveStaleTemporaries(dir);
    }

    static bool IsLockConflict(IOException e) =>
        e.HResult == 11 || e.HResult == 0x20 || e.Message.Contains("being used by another process", StringComparison.Ordinal)
        || e.Message.Contains("locked", StringComparison.OrdinalIgnoreCase);

    /// <summary>The folder was removed while the game ran and has just been made again: its
    /// lock file went with it, so the lock is taken again, else a second game could start on
    /// the remade folder and both would save over each other.</summary>
    static void RelockIfGone()
    {
        if (lockStream == null || path == null) return;
        string lockFile = System.IO.Path.Combine(path, cLOCK_FILENAME);
        if (File.Exists(lockFile)) return;
        try
        {
            var taken = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockStream.Dispose();
            lockStream = taken;
            Log.Warning("the save folder " + path + " was removed while the game ran; it is made again and held");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the save folder " + path + " was removed while the game ran and its lock cannot be taken again: " + e.Message.TrimEnd('.'));
        }
    }

    /// <summary>Lets the folder go (at exit; tests).</summary>
    public static void Unlock()
    {
        lockStream?.Dispose();
        lockStream = null;
    }

    public static bool Locked => lockStream != null;

    /// <summary>Our temporary files end in ".PID.tmp"; older builds left NAME.tmp.</summary>
    static void RemoveStaleTemporaries(string dir)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*.tmp"))
            {
                try { File.Delete(f); Log.Write("SaveFolder: removed a stale temporary file " + System.IO.Path.GetFileName(f)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ---- writing -----------------------------------------------------------------------

    /// <summary>Full and temporary path of each file written, also as null-terminated UTF-8
    /// for the Linux system calls and UTF-16 for the Windows ones: saves during play build
    /// no strings.</summary>
    sealed class WritePath
    {
        public readonly string target, tmp;
        public readonly byte[] targetZ, tmpZ;
        public bool blocked, keepBad;
        public UnreadableFileException? blockedError;
        /// <summary>A sub-folder's file: its folder, and whether this session made sure of it.</summary>
        public readonly string? folder;
        public readonly byte[]? folderZ;
        public bool folderMade;
        char[]? targetW, tmpW, folderW;
        public WritePath(string target, string tmp, string? folder = null)
        {
            this.target = target; this.tmp = tmp;
            targetZ = Utf8Z(target); tmpZ = Utf8Z(tmp);
            if (folder != null) { this.folder = folder; folderZ = Utf8Z(folder); }
            // Made with the rest, so the first save (often one during play) builds nothing.
            if (WinSave.Usable) MakeWide();
        }
        void MakeWide()
        {
            targetW = WinSave.WidePath(System.IO.Path.GetFullPath(target));
            tmpW = WinSave.WidePath(System.IO.Path.GetFullPath(tmp));
            if (folder != null) folderW = WinSave.WidePath(System.IO.Path.GetFullPath(folder));
        }
        public char[] TargetW { get { if (targetW == null) MakeWide(); return targetW!; } }
        public char[] TmpW { get { if (tmpW == null) MakeWide(); return tmpW!; } }
        public char[] FolderW { get { if (folderW == null) MakeWide(); return folderW!; } }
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
        // The process number makes the name ours: two games never share a temporary file.
        p = new WritePath(target, target + "." + Environment.ProcessId + ".tmp");
        paths[fileName] = p;
        return p;
    }

    /// <summary>The temporary file a save of this file goes through (tests).</summary>
    public static string TemporaryPath(string fileName) => WritePaths(fileName).tmp;

    /// <summary>Writes the file whole (temporary file, flush, rename). Throws on failure,
    /// after removing the temporary file; the old file is untouched then. On Linux and
    /// Windows the system calls are made directly, which leaves no garbage (a managed file
    /// handle is an object per save); any failure there is retried the managed way.</summary>
    public static void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        if (Suspended) { SuspendedWrites++; return; }
        Write(WritePaths(fileName), fileName, data);
    }

    /// <summary>While set, nothing is written: a played-back recording or a demo must leave
    /// every file as it was. Writes asked for meanwhile are counted, not made.</summary>
    public static bool Suspended;
    public static int SuspendedWrites { get; private set; }

    /// <summary>Full path of a file in a plain sub-folder of the save folder (the folder is
    /// made on first use); the same rules hold for both names.</summary>
    public static string FilePath(string folder, string fileName)
    {
        string dir = FilePath(folder);
        Directory.CreateDirectory(dir);
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileName(FilePath(fileName)));
    }

    public static bool Exists(string folder, string fileName) =>
        File.Exists(System.IO.Path.Combine(FilePath(folder), System.IO.Path.GetFileName(FilePath(fileName))));

    static readonly Dictionary<(string, string), WritePath> subPaths = new();

    static WritePath SubPath(string folder, string fileName)
    {
        if (!subPaths.TryGetValue((folder, fileName), out var p))
        {
            // The folder is made by the first write into it: a file made ready ahead of its
            // first write (a run's records) leaves no empty folder behind when none comes.
            string dir = FilePath(folder);
            string target = System.IO.Path.Combine(dir, System.IO.Path.GetFileName(FilePath(fileName)));
            p = new WritePath(target, target + "." + Environment.ProcessId + ".tmp", dir);
            subPaths[(folder, fileName)] = p;
            if (NativeSave.Usable) NativeSave.BindFolderMaking();
        }
        return p;
    }

    /// <summary>Makes ready what a later write of the file needs, so that write makes no
    /// garbage (a save during play).</summary>
    public static void Prepare(string folder, string fileName) => SubPath(folder, fileName);

    /// <summary>Writes a file of a sub-folder whole, as the save folder's own files are.</summary>
    public static void WriteAllBytes(string folder, string fileName, ReadOnlySpan<byte> data)
    {
        if (Suspended) { SuspendedWrites++; return; }
        var p = SubPath(folder, fileName);
        // The first write makes the folder: with a system call where the saves use them, so
        // that write makes no garbage either (a run's first record, written in play, went
        // through a missing folder's exceptions: 6.7 KB).
        if (!p.folderMade)
        {
            if (!(NativeSave.Usable && NativeSave.TryMakeFolder(p.folderZ!)) && !(WinSave.Usable && WinSave.TryMakeFolder(p.FolderW)))
            {
                Directory.CreateDirectory(p.folder!);
                RelockIfGone();
            }
            p.folderMade = true;
        }
        try { Write(p, fileName, data); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p.target)!);
            RelockIfGone();
            Write(p, fileName, data);
        }
    }

    static void Write(WritePath p, string fileName, ReadOnlySpan<byte> data)
    {
        if (p.blocked) throw p.blockedError!;
        if (p.keepBad) KeepBadCopy(p, fileName);
        if (NativeSave.Usable && NativeSave.TryWrite(p.tmpZ, p.targetZ, data)) return;
        if (WinSave.Usable && WinSave.TryWrite(p.TmpW, p.TargetW, data)) return;
        var (target, tmp) = (p.target, p.tmp);
        try
        {
            try { WriteFlushed(tmp, data); }
            catch (DirectoryNotFoundException)
            {
                // The folder went away while the game ran: make it again once.
                created = false;
                _ = Path;
                RelockIfGone();
                WriteFlushed(tmp, data);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { if (Present(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    static void WriteFlushed(string file, ReadOnlySpan<byte> data)
    {
        SafeFileHandle h;
        // Created new, so a link planted under the name is never followed; something left
        // under it is removed (the link itself, not what it points to) and made again.
        try { h = File.OpenHandle(file, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException e) when (e is not DirectoryNotFoundException && Present(file))
        {
            File.Delete(file);
            h = File.OpenHandle(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        using (h)
        {
            RandomAccess.Write(h, data, 0);
            RandomAccess.FlushToDisk(h);
        }
    }

    public static void Delete(string fileName)
    {
        var p = FilePath(fileName);
        if (File.Exists(p)) File.Delete(p);
    }
}

/// <summary>Opens stored files for reading without waiting and only when they are regular
/// files. On Linux through libc (a non-blocking open, then the type of what was opened, so
/// nothing can be swapped in between); elsewhere the managed way.</summary>
static unsafe class StoredRead
{
    const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
    const int ENOENT = 2, EIO = 5, EACCES = 13, ENOTDIR = 20, ELOOP = 40, EINTR = 4, EAGAIN = 11;

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)] static extern int sys_open(byte* path, int flags, int mode);
    [DllImport("libc.so.6", EntryPoint = "read", SetLastError = true)] static extern nint sys_read(int fd, byte* buf, nint count);
    [DllImport("libc.so.6", EntryPoint = "close")] static extern int sys_close(int fd);
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)] static extern int sys_statx(int dirfd, byte* path, int flags, int mask, byte* buf);

    static bool nativeOk = true;
    /// <summary>An error number the next opens answer with, as the system would (tests: a
    /// permission or I/O error cannot be made for real when the tests run as root).</summary>
    internal static int failOpenErrno;

    public static byte[] Read(string full, int maxBytes, out long size)
    {
        if (failOpenErrno != 0) throw OpenError(failOpenErrno, full);
        if (nativeOk && NativeSave.Usable)
        {
            try { return ReadNative(full, maxBytes, out size); }
            catch (DllNotFoundException) { nativeOk = false; }
            catch (EntryPointNotFoundException) { nativeOk = false; }
        }
        return ReadManaged(full, maxBytes, out size);
    }

    static string Kind(int mode) => (mode & S_IFMT) switch
    {
        S_IFDIR => "a folder",
        S_IFIFO => "a FIFO",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        _ => "not a regular file",
    };

    static byte[] ReadNative(string full, int maxBytes, out long size)
    {
        var z = new byte[System.Text.Encoding.UTF8.GetByteCount(full) + 1];
        System.Text.Encoding.UTF8.GetBytes(full, z);
        int fd;
        fixed (byte* p = z) fd = sys_open(p, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, 0);
        if (fd < 0) throw OpenError(Marshal.GetLastPInvokeError(), full);
        try
        {
            byte* stx = stackalloc byte[256];
            byte empty = 0;
            if (sys_statx(fd, &empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, stx) != 0)
                throw new IOException("its type cannot be read (errno " + Marshal.GetLastPInvokeError() + ")");
            int mode = *(ushort*)(stx + 28);
            size = *(long*)(stx + 40);
            if ((mode & S_IFMT) != S_IFREG) throw new UnreadableFileException(System.IO.Path.GetFileName(full), "it is " + Kind(mode));
            var buf = new byte[(int)Math.Min(size < 0 ? 0 : size, maxBytes)];
            int done = 0;
            fixed (byte* b = buf)
            {
                while (done < buf.Length)
                {
                    nint n = sys_read(fd, b + done, buf.Length - done);
                    if (n < 0)
                    {
                        int err = Marshal.GetLastPInvokeError();
                        if (err == EINTR || err == EAGAIN) continue;
                        throw new IOException("read failed (errno " + err + ")");
                    }
                    if (n == 0) break;
                    done += (int)n;
                }
            }
            return done == buf.Length ? buf : buf[..done];
        }
        finally { sys_close(fd); }
    }

    static Exception OpenError(int err, string full) => err switch
    {
        ENOENT => new FileNotFoundException("no such file", full),
        EACCES => new UnauthorizedAccessException("permission denied"),
        ENOTDIR => new DirectoryNotFoundException("a part of the path is not a folder"),
        ELOOP => new IOException("too many levels of links"),
        EIO => new IOException("input/output error"),
        _ => new IOException("open failed (errno " + err + ")"),
    };

    static byte[] ReadManaged(string full, int maxBytes, out long size)
    {
        if (Directory.Exists(full)) throw new UnreadableFileException(System.IO.Path.GetFileName(full), "it is a folder");
        using var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        if (!fs.CanSeek) throw new UnreadableFileException(System.IO.Path.GetFileName(full), "it is not a regular file");
        size = fs.Length;
        var buf = new byte[(int)Math.Min(size, maxBytes)];
        int done = 0;
        while (done < buf.Length)
        {
            int n = fs.Read(buf, done, buf.Length - done);
            if (n == 0) break;
            done += n;
        }
        return done == buf.Length ? buf : buf[..done];
    }
}

/// <summary>The save folder's Linux write: open, write, fsync, close and rename through libc
/// with paths made once, so a save during play allocates nothing. Every failure answers
/// false after removing the temporary file; the caller then writes the managed way.</summary>
static unsafe class NativeSave
{
    // The generic Linux values; the processors checked in Usable all share them.
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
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
    [DllImport("libc.so.6", EntryPoint = "mkdir", SetLastError = true)] static extern int sys_mkdir(byte* path, int mode);
    const int cFOLDER_MODE = 0x1FF; // 0777, less the umask, as the managed folder making does
    const int EEXIST = 17;

    static readonly byte[] cROOT_Z = { (byte)'/', 0 };
    static bool folderMakingBound;

    /// <summary>The folder-making call's first use allocates (40 bytes in the Release build:
    /// the runtime binding it), so it is first used when a file is made ready ahead, on the
    /// root, which is always there.</summary>
    public static void BindFolderMaking()
    {
        if (folderMakingBound) return;
        folderMakingBound = true;
        TryMakeFolder(cROOT_Z);
    }

    /// <summary>Makes a folder whose parent exists; true when it is there afterwards (made
    /// now or before). False sends the caller the managed way, which says why.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryMakeFolder(byte[] pathZ)
    {
        try
        {
            fixed (byte* path = pathZ)
                return sys_mkdir(path, cFOLDER_MODE) == 0 || Marshal.GetLastPInvokeError() == EEXIST;
        }
        catch (DllNotFoundException) { linked = false; return false; }
        catch (EntryPointNotFoundException) { linked = false; return false; }
    }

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
            // Created new (O_EXCL also refuses a link under the name); something left there is
            // unlinked, which removes a link and never touches what it points to.
            int fd = failAt == Step.Open ? -1 : sys_open(tmp, O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, cMODE);
            if (fd < 0 && failAt != Step.Open && sys_unlink(tmp) == 0)
                fd = sys_open(tmp, O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, cMODE);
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
