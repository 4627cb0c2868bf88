using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gravemarsh.Engine;

/// <summary>Where a frame's logic goes, behind --profile: the phases of the frame and, inside
/// them, every component type's own calls. Off, it costs one branch per call; on, the figures
/// are a stopwatch read either side of each call, so its own overhead shows in the totals.</summary>
public static class FrameProfile
{
    public static bool enabled;

    public enum Slot { Driver, Start, Update, Animation, Contacts, LateUpdate, Destroy, Hooks, GUI, DrawList, Count }

    sealed class Row
    {
        public readonly long[] ticks = new long[(int)Slot.Count];
        public readonly long[] calls = new long[(int)Slot.Count];
        public long max, slow; // the longest single call; time in frames over the slow mark
        public long frameTicks;
        public long bytes;
    }

    static readonly Dictionary<Type, Row> rows = new();
    static readonly long[] phaseTicks = new long[(int)Slot.Count];
    static readonly long[] framePhase = new long[(int)Slot.Count], slowPhase = new long[(int)Slot.Count];
    static long frames, slowFrames;
    static bool counting;
    /// <summary>A frame over this is a slow one: its time is also counted apart.</summary>
    public const double cSLOW_US = 400;

    /// <summary>Counts from the next frame on (the host starts it after the warm-up).</summary>
    public static void StartCounting() { counting = enabled; }

    internal static void FrameDone()
    {
        if (!counting) return;
        frames++;
        long total = 0;
        foreach (var t in framePhase) total += t;
        bool slow = total * 1_000_000.0 / Stopwatch.Frequency > cSLOW_US;
        if (slow) slowFrames++;
        for (int i = 0; i < framePhase.Length; i++) { if (slow) slowPhase[i] += framePhase[i]; framePhase[i] = 0; }
        foreach (var r in rows.Values) { if (slow) r.slow += r.frameTicks; r.frameTicks = 0; }
    }

    internal static void AddPhase(Slot s, long ticks)
    {
        if (!counting) return;
        phaseTicks[(int)s] += ticks;
        framePhase[(int)s] += ticks;
    }

    /// <summary>Bytes this thread allocated so far (taken before a call, for <see cref="AddCall"/>).</summary>
    internal static long Bytes() => GC.GetAllocatedBytesForCurrentThread();

    internal static void AddCall(Type t, Slot s, long ticks, long bytesBefore = -1)
    {
        if (!counting) return;
        long b = bytesBefore >= 0 ? GC.GetAllocatedBytesForCurrentThread() - bytesBefore : 0;
        if (!rows.TryGetValue(t, out var r)) rows[t] = r = new Row();
        r.ticks[(int)s] += ticks;
        r.calls[(int)s]++;
        r.frameTicks += ticks;
        r.bytes += b;
        if (ticks > r.max) r.max = ticks;
    }

    static double UsOnce(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
    static double UsSlow(long ticks) => slowFrames == 0 ? 0 : ticks * 1_000_000.0 / Stopwatch.Frequency / slowFrames;

    static double Us(long ticks) => frames == 0 ? 0 : ticks * 1_000_000.0 / Stopwatch.Frequency / frames;

    /// <summary>The table: per phase, then the component types by their cost, in microseconds
    /// per frame (and calls per frame).</summary>
    public static string Table(int topTypes = 40)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append(ci, $"profile: frames={frames}\n");
        double total = 0;
        for (int i = 0; i < (int)Slot.Count; i++) total += Us(phaseTicks[i]);
        sb.Append(ci, $"  slow frames (over {cSLOW_US:0} us): {slowFrames}\n");
        sb.Append(ci, $"  phase        us/frame   (own calls, loop overhead)  us/slow frame\n");
        for (int i = 0; i < (int)Slot.Count; i++)
        {
            long own = 0;
            foreach (var r in rows.Values) own += r.ticks[i];
            sb.Append(ci, $"  {(Slot)i,-11} {Us(phaseTicks[i]),9:0.0}   ({Us(own):0.0}, {Us(phaseTicks[i] - own):0.0})  {UsSlow(slowPhase[i]):0.0}\n");
        }
        sb.Append(ci, $"  {"total",-11} {total,9:0.0}\n");
        var list = new List<KeyValuePair<Type, Row>>(rows);
        list.Sort((a, b) => (Sum(b.Value) + b.Value.slow).CompareTo(Sum(a.Value) + a.Value.slow));
        sb.Append("  type                                   us/frame  start  update  anim   late   gui   calls/frame  max_call_us  us/slow frame  bytes\n");
        for (int i = 0; i < list.Count && i < topTypes; i++)
        {
            var r = list[i].Value;
            if (Sum(r) == 0 && r.bytes == 0) continue;
            long calls = 0;
            foreach (var c in r.calls) calls += c;
            sb.Append(ci, $"  {list[i].Key.Name,-38} {Us(Sum(r)),8:0.0} {Us(r.ticks[(int)Slot.Start]),6:0.0} {Us(r.ticks[(int)Slot.Update]),7:0.0} {Us(r.ticks[(int)Slot.Animation]),6:0.0} {Us(r.ticks[(int)Slot.LateUpdate]),6:0.0} {Us(r.ticks[(int)Slot.GUI]),6:0.0} {(frames == 0 ? 0 : calls / (double)frames),9:0.0} {UsOnce(r.max),12:0.0} {UsSlow(r.slow),12:0.0} {r.bytes,8}\n");
        }
        return sb.ToString();
    }

    static long Sum(Row r) { long s = 0; foreach (var t in r.ticks) s += t; return s; }
}
