using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gravemarsh.Desktop;

/// <summary>How long the boot took, for --bench: from the process's start to the first frame
/// shown and to the first frame where the main menu takes a press, and the longest frame
/// until then. For --profile also the start-up's steps and the boot frames that were slow.</summary>
internal sealed class BootClock
{
    /// <summary>A boot frame longer than this is named by the profile.</summary>
    public const double cSLOW_FRAME_MS = 25.0;
    const int cKEPT_FRAMES = 256;

    readonly Func<double> sinceStartMs;
    public double firstFrameMs = -1, menuReadyMs = -1, slowestFrameMs;
    public bool menuReady;
    public int frames;
    readonly double[] frameMs = new double[cKEPT_FRAMES], logicMs = new double[cKEPT_FRAMES];

    public BootClock() : this(ProcessMs) { }

    /// <summary>With a clock of milliseconds since the process started (tests give their own).</summary>
    public BootClock(Func<double> sinceStartMs) { this.sinceStartMs = sinceStartMs; }

    static readonly object clockLock = new();
    static double msAtBase = double.NaN;
    static long baseTimestamp;

    static double ProcessMs() => MsAt(Stopwatch.GetTimestamp());

    /// <summary>Milliseconds from the process's start to a <see cref="Stopwatch"/> timestamp
    /// (one from before the clock's first reading too).</summary>
    static double MsAt(long timestamp)
    {
        if (double.IsNaN(Volatile.Read(ref msAtBase)))
            lock (clockLock)
                if (double.IsNaN(msAtBase))
                {
                    double ms = SinceStartMs(out baseTimestamp);
                    Volatile.Write(ref msAtBase, ms);
                }
        return msAtBase + (timestamp - baseTimestamp) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Milliseconds since the process started. On Linux from the kernel's own figures
    /// (the process's start and the time since boot, both in clock ticks), as the process object
    /// reads them, but without its local-time conversion: that loads the time zone and the
    /// globalisation library, tens of milliseconds, on whichever start-up thread asks first.</summary>
    static double SinceStartMs(out long at)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // The reading of the files costs time: the moment is taken right after the uptime.
                if (ProcStatStart(File.ReadAllText("/proc/self/stat"), out double startSec))
                {
                    string uptime = File.ReadAllText("/proc/uptime");
                    at = Stopwatch.GetTimestamp();
                    if (double.TryParse(uptime.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double upSec))
                        return (upSec - startSec) * 1000.0;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        using var p = Process.GetCurrentProcess();
        var start = p.StartTime.ToUniversalTime();
        var now = DateTime.UtcNow;
        at = Stopwatch.GetTimestamp();
        return (now - start).TotalMilliseconds;
    }

    /// <summary>The process's start in seconds after boot from /proc/self/stat (field 22, in
    /// clock ticks of 1/100 s; the command name before it may hold spaces and brackets).</summary>
    internal static bool ProcStatStart(string stat, out double seconds)
    {
        seconds = 0;
        int close = stat.LastIndexOf(')');
        if (close < 0) return false;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // fields[0] is field 3 (the state), so field 22 is fields[19]
        if (fields.Length < 20 || !long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)) return false;
        seconds = ticks / 100.0;
        return true;
    }

    static readonly List<(string step, double ms)> steps = new();

    /// <summary>The end of one start-up step, timed from the process's start.</summary>
    public static void Mark(string step)
    {
        lock (steps) steps.Add((step, ProcessMs()));
    }

    /// <summary>A step that ended at an earlier <see cref="Stopwatch"/> timestamp.</summary>
    public static void Mark(string step, long endedAt)
    {
        double ms = MsAt(endedAt);
        lock (steps) steps.Add((step, ms));
    }

    /// <summary>"boot steps: main=60 register=96 ..." (ms from the process's start, in the order they ended).</summary>
    public static string StepsLine()
    {
        var sb = new StringBuilder("boot steps:");
        lock (steps)
            foreach (var (step, ms) in steps.OrderBy(x => x.ms)) sb.Append(CultureInfo.InvariantCulture, $" {step}={ms:0}");
        return sb.ToString();
    }

    /// <summary>After a frame was shown; answers true on the frame the menu first takes a press.</summary>
    public bool Frame(long frameTicks, long logicTicks, bool menuTakesPresses) =>
        Frame(frameTicks * 1000.0 / Stopwatch.Frequency, menuTakesPresses, logicTicks * 1000.0 / Stopwatch.Frequency);

    public bool Frame(double frameMs, bool menuTakesPresses, double logicMs = 0)
    {
        if (menuReady) return false;
        if (frames < cKEPT_FRAMES) { this.frameMs[frames] = frameMs; this.logicMs[frames] = logicMs; }
        frames++;
        if (firstFrameMs < 0) firstFrameMs = sinceStartMs();
        if (frameMs > slowestFrameMs) slowestFrameMs = frameMs;
        if (!menuTakesPresses) return false;
        menuReady = true;
        menuReadyMs = sinceStartMs();
        return true;
    }

    /// <summary>"boot: first_frame_ms=X menu_ready_ms=Y boot_frames=N slowest_boot_frame_ms=Z".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"boot: first_frame_ms={firstFrameMs:0} menu_ready_ms={menuReadyMs:0} boot_frames={frames} slowest_boot_frame_ms={slowestFrameMs:0.0}");

    /// <summary>"boot frames over 25 ms: none", or each one as "#frame ms (logic ms)".</summary>
    public string SlowFramesLine()
    {
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"boot frames over {cSLOW_FRAME_MS:0} ms:"));
        int n = 0;
        for (int i = 0; i < Math.Min(frames, cKEPT_FRAMES); i++)
        {
            if (frameMs[i] <= cSLOW_FRAME_MS) continue;
            sb.Append(CultureInfo.InvariantCulture, $" #{i + 1} {frameMs[i]:0.0} (logic {logicMs[i]:0.0})");
            n++;
        }
        if (n == 0) sb.Append(" none");
        return sb.ToString();
    }
}
