using System.Numerics;

namespace Gravemarsh.Engine;

/// <summary>Receives trigger-volume enter events; implemented by components on the volume's object.</summary>
public interface ITriggerReceiver { void OnTriggerEnter(TriggerVolume other); }

/// <summary>A 3D box trigger (axis-aligned in world space, centred on the object plus
/// <see cref="center"/>, sized by <see cref="size"/> times the object's scale). Switch it
/// with <see cref="Component.enabled"/>. Only pairs in which at least one volume is
/// <see cref="dynamic"/> are tested (the runner, bullets, thrown objects).</summary>
public sealed class TriggerVolume : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public string layer = "";
    bool moving;
    int place;

    public bool dynamic
    {
        get => moving;
        set { if (moving == value) return; moving = value; edits++; }
    }

    /// <summary>Where this volume's contacts come in a frame: by order, then by when it was
    /// made. A game that replays runs orders the volumes of its pooled objects by their place
    /// in the pool, so a frame's contacts do not depend on which objects were made or kept first.</summary>
    public int order
    {
        get => place;
        set { if (place == value) return; place = value; edits++; }
    }

    // Counts changes of order or of moving: the contacts' lists are made again after one.
    internal static int edits;
    // Made-first order and a contact key of its own: unique, unlike an object's hash code.
    static int nextSerial;
    internal readonly int serial = ++nextSerial;
    internal int slot = -1;

    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 c = transform.position + center;
        Vector3 half = size * transform.lossyScale * 0.5f;
        half = Vector3.Abs(half);
        min = c - half;
        max = c + half;
    }

    public bool Overlaps(TriggerVolume o)
    {
        GetBounds(out var a0, out var a1);
        o.GetBounds(out var b0, out var b1);
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }
}

/// <summary>A 2D touch shape in canvas coordinates (x right, y down, virtual pixels): a box of
/// <see cref="size"/> (times the object's scale) centred on the object plus <see cref="offset"/>.</summary>
public sealed class TouchShape : Component
{
    public Vector2 offset;
    public Vector2 size = new(100, 100);
    public string layer = "";
    public int order;

    public bool Contains(Vector2 p)
    {
        var pos = transform.position;
        var s = transform.lossyScale;
        float hw = MathF.Abs(size.X * s.X) * 0.5f, hh = MathF.Abs(size.Y * s.Y) * 0.5f;
        float cx = pos.X + offset.X * s.X, cy = pos.Y + offset.Y * s.Y;
        return p.X >= cx - hw && p.X <= cx + hw && p.Y >= cy - hh && p.Y <= cy + hh;
    }
}

/// <summary>Contacts: trigger enter events once per frame, and the touch-shape point query.</summary>
public sealed class Physics
{
    readonly List<TriggerVolume> volumes = new();
    readonly List<TriggerVolume> dynamics = new();
    // The places of the volumes live at the start of a step: most are parked in pools.
    readonly List<int> live = new();
    // What the lists were made from: volumes added or gone, the counts of edits and changes.
    bool volumesEdited = true;
    int seenEdits = -1, seenChanges = -1;
    readonly List<TouchShape> shapes = new();
    // Sized for a busy road up front: growing a set mid-run is garbage in a frame. Both sets
    // take turns, so each would grow on its own.
    const int cCONTACT_CAPACITY = 1024;
    // The default comparer of a key is made the first time a key is found again (a contact
    // that lasts a second frame): asking for it here makes it while the world is built.
    HashSet<long> touching = new(cCONTACT_CAPACITY, EqualityComparer<long>.Default),
        touchingNext = new(cCONTACT_CAPACITY, EqualityComparer<long>.Default);

    internal void Add(TriggerVolume v)
    {
        volumes.Add(v);
        volumesEdited = true;
        // The moving ones are gathered each frame: their room is made here, while objects are
        // built, not in the first frame that many of them move at once.
        if (dynamics.Capacity < volumes.Capacity) dynamics.Capacity = volumes.Capacity;
        if (live.Capacity < volumes.Capacity) live.Capacity = volumes.Capacity;
    }
    internal void Add(TouchShape s) { shapes.Add(s); }

    static readonly Predicate<TriggerVolume> deadV = v => v.destroyed;
    static readonly Predicate<TouchShape> deadS = s => s.destroyed;

    internal void Compact()
    {
        if (volumes.RemoveAll(deadV) > 0) volumesEdited = true;
        shapes.RemoveAll(deadS);
    }

    static bool Live(Component c) => c.enabled && !c.destroyed && c.gameObject.activeInHierarchy;

    static readonly Comparison<TriggerVolume> byOrder = Compare;
    static int Compare(TriggerVolume a, TriggerVolume b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.serial.CompareTo(b.serial);

    internal void Step()
    {
        // Places and the live lists are kept while no volume is added, destroyed, reordered
        // or made to move, and nothing is switched, moved or made: most volumes are parked in
        // pools, and asking each of them every frame was most of the contacts' time.
        bool placed = false;
        if (volumesEdited || seenEdits != TriggerVolume.edits)
        {
            volumesEdited = false;
            seenEdits = TriggerVolume.edits;
            // Kept in order (a sort only after a volume is added or reordered).
            for (int i = 1; i < volumes.Count; i++)
                if (Compare(volumes[i - 1], volumes[i]) > 0) { volumes.Sort(byOrder); break; }
            for (int i = 0; i < volumes.Count; i++) volumes[i].slot = i;
            placed = true;
        }
        if (placed || seenChanges != GameObject.changes)
        {
            seenChanges = GameObject.changes;
            dynamics.Clear();
            live.Clear();
            for (int i = 0; i < volumes.Count; i++)
            {
                var v = volumes[i];
                if (!Live(v)) continue;
                live.Add(i);
                if (v.dynamic) dynamics.Add(v);
            }
        }
        touchingNext.Clear();
        // The live list holds while nothing is switched, moved, made or destroyed; a contact's
        // receiver may do any of that, and from then on every volume is asked, as it comes.
        int built = GameObject.changes;
        for (int d = 0; d < dynamics.Count; d++)
        {
            var a = dynamics[d];
            a.GetBounds(out var a0, out var a1);
            int from = 0;
            if (built == GameObject.changes)
            {
                bool go = true;
                int k = 0;
                for (; k < live.Count && go; k++)
                {
                    if (built != GameObject.changes) break;
                    go = Test(a, live[k], a0, a1);
                }
                if (!go) continue;
                if (built == GameObject.changes) continue;
                // Changed in the last pair tested: the rest from the volume after it.
                from = live[k - 1] + 1;
            }
            for (int i = from; i < volumes.Count; i++)
                if (!Test(a, i, a0, a1)) break;
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    /// <summary>One pair: false when the dynamic volume is no longer live (its turn ends).</summary>
    bool Test(TriggerVolume a, int i, Vector3 a0, Vector3 a1)
    {
        var b = volumes[i];
        if (b == a || !Live(b)) return true;
        // A pair of two dynamic volumes is tested once.
        if (b.dynamic && b.slot < a.slot) return true;
        if (b.gameObject == a.gameObject) return true;
        b.GetBounds(out var b0, out var b1);
        if (!(a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z)) return true;
        long key = PairKey(a, b);
        touchingNext.Add(key);
        if (!touching.Contains(key))
        {
            Deliver(a, b);
            if (!Live(a)) return false;
            Deliver(b, a);
            if (!Live(a)) return false;
        }
        return true;
    }

    static long PairKey(TriggerVolume a, TriggerVolume b)
    {
        long x = a.serial, y = b.serial;
        return x < y ? (x << 32) ^ (uint)y : (y << 32) ^ (uint)x;
    }

    static void Deliver(TriggerVolume to, TriggerVolume other)
    {
        if (!Live(to) || !Live(other)) return;
        var comps = to.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerReceiver r && !comps[i].destroyed && comps[i].enabled)
            {
                try { r.OnTriggerEnter(other); }
                catch (Exception e) { Log.Write(comps[i].GetType().Name + "::OnTriggerEnter -> Exception: " + e); }
            }
        }
    }

    /// <summary>The frontmost live touch shape under the point, optionally only on one layer.</summary>
    public TouchShape? OverlapPoint(Vector2 p, string? layer = null)
    {
        TouchShape? best = null;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!Live(s)) continue;
            if (layer != null && s.layer != layer) continue;
            if (!s.Contains(p)) continue;
            if (best == null || s.order >= best.order) best = s;
        }
        return best;
    }

    /// <summary>Forget the contact state (a new run, tests).</summary>
    public void ResetContacts() { touching.Clear(); touchingNext.Clear(); }
}
