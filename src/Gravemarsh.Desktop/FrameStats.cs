/*
 * Keeps raw stopwatch ticks per frame in an array allocated up front, so Add makes no garbage
 * while the run is measured; Line then sorts a copy and formats the figures.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gravemarsh.Desktop;

/// <summary>Whole-frame times of the window (logic and drawing), for --bench. The first
/// quarter of the run is warm-up, as in the host's own figures.</summary>
internal sealed class FrameStats
{
    readonly long[] ticks;
    readonly int warmup;
    int seen, count;

    public FrameStats(int expectedFrames)
    {
        int n = expectedFrames > 0 ? expectedFrames : 6000;
        ticks = new long[n];
        // For 6000 expected frames this skips 1499; below 8 it skips none.
        warmup = Math.Max(1, n / 4) - 1;
    }

    public int Count => count;

    public void Add(long frameTicks)
    {
        if (seen++ < warmup) return;
        if (count < ticks.Length) ticks[count++] = frameTicks;
    }

    /// <summary>"fps=F median_frame_ms=M p99_frame_ms=P".</summary>
    public string Line() => Line(Stopwatch.Frequency);

    public string Line(long frequency)
    {
        if (count == 0) return "fps=0 median_frame_ms=0 p99_frame_ms=0";
        var sorted = ticks.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        long total = 0;
        foreach (var t in sorted) total += t;
        double ms(long t) => t * 1000.0 / frequency;
        double fps = total > 0 ? count / (total / (double)frequency) : 0.0;
        double median = ms(sorted[count / 2]);
        // The index is clamped to the last sample: 200 frames read sorted[198], one frame reads
        // sorted[0]. An even count takes the upper middle as its median.
        double p99 = ms(sorted[Math.Min(count - 1, (int)(count * 0.99))]);
        return string.Create(CultureInfo.InvariantCulture, $"fps={fps:0.0} median_frame_ms={median:0.00} p99_frame_ms={p99:0.00}");
    }
}
