namespace Gravemarsh.Platform;

/// <summary>The application save folder. Every file is written whole: the bytes go to a
/// temporary file beside the target, are flushed to disk, and replace the old file by a
/// rename, so a failed save leaves the previous file intact.</summary>
public static class SaveFolder
{
    static string? path;

    /// <summary>The folder (created on first use).</summary>
    public static string Path
    {
        get
        {
            if (path == null) path = DefaultPath();
            Directory.CreateDirectory(path);
            return path;
        }
        set => path = value;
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

    /// <summary>Writes the file whole (temporary file, flush, rename). Throws on failure,
    /// after removing the temporary file; the old file is untouched then.</summary>
    public static void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
    {
        string target = FilePath(fileName);
        string tmp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Delete(string fileName)
    {
        var p = FilePath(fileName);
        if (File.Exists(p)) File.Delete(p);
    }
}
