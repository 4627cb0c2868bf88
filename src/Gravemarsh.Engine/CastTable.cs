using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gravemarsh.Engine;

/// <summary>
/// The .NET runtime keeps one table, for the whole process, of the type casts it has looked
/// up (casts in shared generic code, interface variance, <c>IsAssignableFrom</c>). It starts
/// small and doubles, up to a fixed largest size, whenever a new pair finds its bucket full,
/// and the doubling is a new array made on whichever thread did that look-up. In play that
/// was one frame in about one run in ten (49,200 bytes: the 2,048-entry table), depending on
/// what the compiler's and the sound's threads had put in the table before. Grown to its
/// largest size at the boot, the table only ever replaces entries after that.
/// </summary>
public static class CastTable
{
    /// <summary>Look-ups after the last growth that must allocate nothing before the table
    /// counts as fully grown: twice its largest size today (4,096 entries), so a table that
    /// could still double would have met a full bucket among them.</summary>
    public const int cQUIET_LOOKUPS = 8192;

    static volatile bool grown;
    static Thread? worker;
    static readonly object gate = new();

    /// <summary>Whether the table was seen to stop growing.</summary>
    public static bool Grown => grown;

    /// <summary>Grows the table on a worker of its own (once per process): a few tens of ms
    /// that no boot frame waits for.</summary>
    public static void GrowAside(IReadOnlyList<Assembly> assemblies)
    {
        lock (gate)
        {
            if (worker != null || grown) return;
            var list = assemblies.ToArray();
            worker = new Thread(() => Grow(list)) { IsBackground = true, Name = "cast table", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    /// <summary>Waits for <see cref="GrowAside"/>'s worker; answers <see cref="Grown"/>.</summary>
    public static bool Wait(int milliseconds)
    {
        Thread? w;
        lock (gate) w = worker;
        if (w != null && !w.Join(milliseconds)) return false;
        return grown;
    }

    /// <summary>Looks up type pairs of these assemblies (and the engine's) until
    /// <see cref="cQUIET_LOOKUPS"/> in a row allocate nothing. Answers the look-ups made.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Reflected.cKEPT)]
    public static int Grow(IEnumerable<Assembly> assemblies)
    {
        if (grown) return 0;
        var types = new List<Type>();
        var seen = new HashSet<Assembly>();
        foreach (var asm in assemblies.Prepend(typeof(CastTable).Assembly))
        {
            if (!seen.Add(asm)) continue;
            Type?[] all;
            try { all = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { all = e.Types; }
            foreach (var t in all)
                if (t != null && !t.ContainsGenericParameters) types.Add(t);
        }
        int lookups = 0, quiet = 0;
        long last = GC.GetAllocatedBytesForCurrentThread();
        // Nearly every pair is new to the table; the only thing a look-up may allocate on this
        // thread is the table's growth.
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                _ = target.IsAssignableFrom(source);
                lookups++;
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (now != last) { last = now; quiet = 0; }
                else if (++quiet >= cQUIET_LOOKUPS) { grown = true; return lookups; }
            }
        }
        // Too few types to tell: a later call tries again.
        return lookups;
    }
}
