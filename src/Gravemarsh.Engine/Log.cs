namespace Gravemarsh.Engine;

/// <summary>The game's one log. Lines are kept (tests read them), written to the session's
/// log file in the save folder, copied to a file with --log, and echoed to the console: only
/// the "ERROR: " and "WARNING: " lines by default (what a player can act on), every line
/// with --verbose.</summary>
public static class Log
{
    /// <summary>The session's log in the save folder, and the one before it.</summary>
    public const string cSESSION_FILE = "log.txt", cPREVIOUS_FILE = "log-prev.txt";
    /// <summary>Most bytes a session's log file takes; past it one last line says so.</summary>
    public const long cMAX_SESSION_BYTES = 4L << 20;
    public static long MaxSessionBytes = cMAX_SESSION_BYTES;
    const int cKEEP = 4096;
    /// <summary>Widest line kept as characters: wider ones written from characters become strings.</summary>
    public const int cCHARS_WIDTH = 64;
    static readonly string?[] ring = new string?[cKEEP];
    // Lines written from characters live here, one fixed slot per ring entry, so a line
    // written during play copies characters and makes no string.
    static readonly char[] chars = new char[cKEEP * cCHARS_WIDTH];
    static readonly int[] charCount = new int[cKEEP];
    static int head, count;
    static TextWriter? file;
    static TextWriter? session;
    static long sessionBytes;
    /// <summary>Off: nothing reaches the console (tests).</summary>
    public static bool Echo = true;
    /// <summary>Every line to the console, not only the warnings and errors (--verbose).</summary>
    public static bool Verbose;
    public static long TotalLines { get; private set; }

    /// <summary>Raised for every line (tests and the desktop program may listen).</summary>
    public static event Action<string>? LineWritten;

    public static void Write(string line)
    {
        ring[head] = line;
        Advance();
        if (Echo && !consoleBroken && (Verbose || ForPlayer(line))) { try { Console.Out.WriteLine(line); } catch (Exception) { consoleBroken = true; } }
        if (file != null) { try { file.WriteLine(line); } catch (Exception e) { FileFailed(e); } }
        if (session != null) ToSession(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes a line made in a character buffer (see <see cref="LineBuffer"/>)
    /// without making a string, unless someone listens to <see cref="LineWritten"/>.</summary>
    public static void Write(ReadOnlySpan<char> line)
    {
        if (line.Length > cCHARS_WIDTH) { Write(line.ToString()); return; }
        line.CopyTo(chars.AsSpan(head * cCHARS_WIDTH, cCHARS_WIDTH));
        charCount[head] = line.Length;
        ring[head] = null;
        Advance();
        if (Echo && !consoleBroken && (Verbose || ForPlayer(line))) { try { Console.Out.WriteLine(line); } catch (Exception) { consoleBroken = true; } }
        if (file != null) { try { file.WriteLine(line); } catch (Exception e) { FileFailed(e); } }
        if (session != null) ToSession(line);
        LineWritten?.Invoke(line.ToString());
    }

    /// <summary>Whether the console shows the line without --verbose.</summary>
    public static bool ForPlayer(ReadOnlySpan<char> line) =>
        line.StartsWith("ERROR: ", StringComparison.Ordinal) || line.StartsWith("WARNING: ", StringComparison.Ordinal);

    static void ToSession(ReadOnlySpan<char> line)
    {
        var w = session!;
        try
        {
            int n = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (sessionBytes + n > MaxSessionBytes)
            {
                w.WriteLine("(" + cSESSION_FILE + " is full; the rest of this session is not written)");
                CloseSession();
                return;
            }
            w.WriteLine(line);
            sessionBytes += n;
        }
        catch (Exception e)
        {
            CloseSession();
            try { ErrorOut.WriteLine("error: the log file " + cSESSION_FILE + " cannot be written (" + e.Message + "); the log goes on without it"); }
            catch (Exception) { }
        }
    }

    /// <summary>Starts the session's log in a folder: the last session's "log.txt" becomes
    /// "log-prev.txt" (cut to the cap if it grew past it), and a new "log.txt" takes every
    /// line from here on, up to the cap. Answers false (and warns) when it cannot.</summary>
    public static bool OpenSession(string folder)
    {
        CloseSession();
        string cur = System.IO.Path.Combine(folder, cSESSION_FILE), prev = System.IO.Path.Combine(folder, cPREVIOUS_FILE);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(cur))
            {
                File.Move(cur, prev, overwrite: true);
                using var old = new FileStream(prev, FileMode.Open, FileAccess.Write);
                if (old.Length > MaxSessionBytes) old.SetLength(MaxSessionBytes);
            }
            session = new StreamWriter(new FileStream(cur, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            sessionBytes = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            session = null;
            Warning("no log file in the save folder: " + e.Message);
            return false;
        }
    }

    static void CloseSession()
    {
        try { session?.Dispose(); }
        catch (Exception) { }
        session = null;
        sessionBytes = 0;
    }

    static void Advance()
    {
        head = (head + 1) % cKEEP;
        if (count < cKEEP) count++;
        TotalLines++;
    }

    /// <summary>The kept line in a ring slot, as characters.</summary>
    static ReadOnlySpan<char> Slot(int i) =>
        ring[i] is { } s ? s.AsSpan() : chars.AsSpan(i * cCHARS_WIDTH, charCount[i]);

    public static void Error(string text) => Write("ERROR: " + text);
    public static void Warning(string text) => Write("WARNING: " + text);

    /// <summary>The file-error line: "clX::mY -> Exception: text".</summary>
    public static void Exception(string classTag, string operation, Exception e) =>
        Write(classTag + "::" + operation + " -> Exception: " + e.Message);

    // A closed or full standard output is not worth the game: echoing just stops.
    static bool consoleBroken;
    /// <summary>Where a failed log file is reported, once (tests replace it).</summary>
    public static TextWriter ErrorOut = Console.Error;
    /// <summary>The text of the log file's failure, when it failed.</summary>
    public static string? FileError { get; private set; }

    /// <summary>Copies the log to a file from now on. A file that cannot be made or written
    /// is said once on standard error and the log goes on to the console only.</summary>
    public static void CopyToFile(string path)
    {
        CloseCopy();
        FileError = null;
        try { file = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (Exception e) { FileFailed(e, path); }
    }

    static void FileFailed(Exception e, string? path = null)
    {
        var f = file;
        file = null;
        try { f?.Dispose(); } catch (Exception) { }
        if (FileError != null) return;
        FileError = e.Message;
        try { ErrorOut.WriteLine("error: the log file " + (path != null ? path + " " : "") + "cannot be written (" + e.Message.TrimEnd('.') + "); the log goes on to the console only"); }
        catch (Exception) { }
    }

    /// <summary>Echo and file working again (a new program run; tests).</summary>
    public static void ResetFailures()
    {
        consoleBroken = false;
        FileError = null;
        ErrorOut = Console.Error;
    }

    /// <summary>Closes the copy and the session's file.</summary>
    public static void Close()
    {
        CloseCopy();
        CloseSession();
    }

    static void CloseCopy()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Flush(); f.Dispose(); } catch (Exception e) { file = f; FileFailed(e); }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            var list = new List<string>(count);
            int start = (head - count + cKEEP) % cKEEP;
            for (int i = 0; i < count; i++)
            {
                int k = (start + i) % cKEEP;
                list.Add(ring[k] ?? Slot(k).ToString());
            }
            return list;
        }
    }

    public static bool Contains(string fragment)
    {
        int start = (head - count + cKEEP) % cKEEP;
        for (int i = 0; i < count; i++)
            if (Slot((start + i) % cKEEP).IndexOf(fragment, StringComparison.Ordinal) >= 0) return true;
        return false;
    }

    public static void Clear() { head = 0; count = 0; Array.Clear(ring); Array.Clear(charCount); }
}

/// <summary>A log line put together in a caller's buffer (usually on the stack): texts and
/// integers are appended in place, then <c>Log.Write(line.Text)</c> writes it without
/// making a string. What does not fit is cut off.</summary>
public ref struct LineBuffer
{
    readonly Span<char> buf;
    int len;
    bool cut;

    public LineBuffer(Span<char> buffer) { buf = buffer; len = 0; cut = false; }

    public readonly ReadOnlySpan<char> Text => buf[..len];

    public LineBuffer Append(ReadOnlySpan<char> text)
    {
        if (cut) return this;
        int n = Math.Min(text.Length, buf.Length - len);
        text[..n].CopyTo(buf[len..]);
        len += n;
        cut = n < text.Length;
        return this;
    }

    public LineBuffer Append(int value)
    {
        if (cut) return this;
        if (value.TryFormat(buf[len..], out int n, default, System.Globalization.CultureInfo.InvariantCulture)) len += n;
        else cut = true;
        return this;
    }
}
