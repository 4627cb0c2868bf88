using System.Diagnostics;
using System.Globalization;

namespace Gravemarsh.Desktop;

/// <summary>How long the boot took, for --bench: from the process's start to the first frame
/// shown and to the first frame where the main menu takes a press, and the longest frame
/// until then.</summary>
internal sealed class BootClock
{
    readonly Func<double> sinceStartMs;
    public double firstFrameMs = -1, menuReadyMs = -1, slowestFrameMs;
    public bool menuReady;
    public int frames;

    public BootClock() : this(ProcessMs) { }

    /// <summary>With a clock of milliseconds since the process started (tests give their own).</summary>
    public BootClock(Func<double> sinceStartMs) { this.sinceStartMs = sinceStartMs; }

    static double ProcessMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>After a frame was shown; answers true on the frame the menu first takes a press.</summary>
    public bool Frame(long frameTicks, bool menuTakesPresses) => Frame(frameTicks * 1000.0 / Stopwatch.Frequency, menuTakesPresses);

    public bool Frame(double frameMs, bool menuTakesPresses)
    {
        if (menuReady) return false;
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
}
