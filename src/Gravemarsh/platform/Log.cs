namespace Gravemarsh.Platform;

/// <summary>The game's one log. Lines are kept (tests read them), echoed to the console
/// when asked, and copied to a file with --log.</summary>
public static class Log
{
    const int cKEEP = 4096;
    static readonly string[] ring = new string[cKEEP];
    static int head, count;
    static TextWriter? file;
    public static bool Echo = true;
    public static long TotalLines { get; private set; }

    /// <summary>Raised for every line (tests and the desktop program may listen).</summary>
    public static event Action<string>? LineWritten;

    public static void Write(string line)
    {
        ring[head] = line;
        head = (head + 1) % cKEEP;
        if (count < cKEEP) count++;
        TotalLines++;
        if (Echo) Console.Out.WriteLine(line);
        file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public static void Error(string text) => Write("ERROR: " + text);
    public static void Warning(string text) => Write("WARNING: " + text);

    /// <summary>The file-error line: "clX::mY -> Exception: text".</summary>
    public static void Exception(string classTag, string operation, Exception e) =>
        Write(classTag + "::" + operation + " -> Exception: " + e.Message);

    public static void CopyToFile(string path)
    {
        file?.Flush();
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public static void Close() { file?.Flush(); file?.Dispose(); file = null; }

    /// <summary>The kept lines, oldest first.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            var list = new List<string>(count);
            int start = (head - count + cKEEP) % cKEEP;
            for (int i = 0; i < count; i++) list.Add(ring[(start + i) % cKEEP]);
            return list;
        }
    }

    public static bool Contains(string fragment)
    {
        foreach (var l in Lines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void Clear() { head = 0; count = 0; Array.Clear(ring); }
}
