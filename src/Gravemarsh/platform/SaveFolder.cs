namespace Gravemarsh.Platform;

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
        set { path = value; created = false; paths.Clear(); }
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
        var p = WritePaths(fileName);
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
