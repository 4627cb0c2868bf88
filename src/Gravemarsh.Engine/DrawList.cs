using System.Runtime.InteropServices;

namespace Gravemarsh.Engine;

/// <summary>What a frame draws, gathered from the scene after the frame ran: visible world
/// meshes and particles, and the overlay's sprites and texts sorted by drawing order.
/// Both backends draw from it; the headless host keeps it so tests can see what is shown.
/// Buffers are reused: building it allocates nothing in a steady frame.</summary>
public sealed class DrawList
{
    public readonly List<MeshRenderer> meshes = new(1024);
    // Room for a big blast's worth of effects at once (an air strike fills well over 64).
    public readonly List<ParticleEmitter> particles = new(1024);
    public readonly List<Component> overlay = new(512); // SpriteRenderer or TextLabel
    public readonly List<Camera> cameras = new(4);

    // What may be drawn (alive, switched on, in a switched-on branch of the scene), each kind
    // sorted. A frame only filters these; what changed since the last frame is walked again
    // (a few objects switched, moved or given components), not the whole tree: the tree walk
    // met hundreds of objects far apart in memory, and sorting its order cost as much again.
    readonly List<MeshRenderer> meshCandidates = new(2048);
    readonly List<ParticleEmitter> particleCandidates = new(2048);
    readonly List<Component> overlayCandidates = new(1024);
    readonly List<Camera> cameraCandidates = new(16);
    // One changed object can be a whole branch switched on: room for all of it.
    readonly List<MeshRenderer> meshAdded = new(2048);
    readonly List<ParticleEmitter> particleAdded = new(2048);
    readonly List<Component> overlayAdded = new(1024);
    readonly List<Camera> cameraAdded = new(16);
    Scene? gatheredScene;
    // The candidates carry this list's mark of its last whole walk.
    int mark;
    static int lastMark;
    bool removedAny;

    // The objects changed since the last build, for the one list that follows them (the
    // host's); another list, or one after too many changes, walks the whole tree.
    const int cMAX_CHANGED = 256;
    static readonly List<GameObject> changed = new(cMAX_CHANGED);
    static int changeStamp = 1;
    static bool tooManyChanges, destroyedAny;
    static DrawList? follower;

    /// <summary>The object was switched or moved, or one of its components was added or
    /// switched: its branch is walked again at the next build.</summary>
    internal static void Changed(GameObject o)
    {
        if (o.drawStamp == changeStamp) return;
        o.drawStamp = changeStamp;
        if (changed.Count >= cMAX_CHANGED) { tooManyChanges = true; return; }
        changed.Add(o);
    }

    /// <summary>No changes pending and no list following them (tests start a program afresh).</summary>
    internal static void ResetStatics()
    {
        changed.Clear();
        tooManyChanges = destroyedAny = false;
        follower = null;
    }

    /// <summary>Objects or components were destroyed: they leave the candidates.</summary>
    internal static void Destroyed() => destroyedAny = true;

    static bool Drawable(Component c) => c is MeshRenderer or SpriteRenderer or TextLabel or ParticleEmitter or Camera;

    internal static void Switched(Component c)
    {
        if (c.gameObject != null && Drawable(c)) Changed(c.gameObject);
    }

    public void Build(Scene scene)
    {
        if (scene != gatheredScene || follower != this || tooManyChanges) Regather(scene);
        else if (changed.Count > 0 || destroyedAny) Rewalk(scene);
        follower = this;
        changed.Clear();
        changeStamp++;
        tooManyChanges = false;
        destroyedAny = false;

        meshes.Clear(); particles.Clear(); overlay.Clear(); cameras.Clear();
        meshes.AddRange(meshCandidates);
        cameras.AddRange(cameraCandidates);
        var pc = CollectionsMarshal.AsSpan(particleCandidates);
        for (int i = 0; i < pc.Length; i++) if (pc[i].particleCount > 0) particles.Add(pc[i]);
        if (!FilterOverlay())
        {
            // A layer changed since the candidates were sorted.
            SortOverlay(overlayCandidates);
            overlay.Clear();
            FilterOverlay();
        }
    }

    /// <summary>The shown overlay items in candidate order; false when they are not in layer
    /// order any more.</summary>
    bool FilterOverlay()
    {
        var oc = CollectionsMarshal.AsSpan(overlayCandidates);
        long last = long.MinValue;
        bool inOrder = true;
        for (int i = 0; i < oc.Length; i++)
        {
            var c = oc[i];
            bool shown = c is SpriteRenderer s ? s.color.a > 0f : ((TextLabel)c).text.Length > 0 && ((TextLabel)c).color.a > 0f;
            if (!shown) continue;
            overlay.Add(c);
            long k = OverlayKey(c);
            if (k < last) inOrder = false;
            last = k;
        }
        return inOrder;
    }

    void Regather(Scene scene)
    {
        gatheredScene = scene;
        mark = ++lastMark;
        meshCandidates.Clear(); particleCandidates.Clear(); overlayCandidates.Clear(); cameraCandidates.Clear();
        // Down the tree from the roots, past switched-off branches: most objects are parked in
        // pools, and visiting each of them every frame cost more than the rest of the logic.
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
        // The walk's order is the tree's; drawing goes by creation order, as the scene made
        // them. Pooled objects come back under other parents, so the walk is far from that
        // order (thousands of moves for an insertion sort): sorted by a key instead.
        ByCreation(meshCandidates);
        ByCreation(particleCandidates);
        ByCreation(cameraCandidates);
        SortOverlay(overlayCandidates);
    }

    void Gather(GameObject o)
    {
        if (!o.activeSelf || o.destroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case MeshRenderer m: meshCandidates.Add(m); break;
                case SpriteRenderer s: overlayCandidates.Add(s); break;
                case TextLabel t: overlayCandidates.Add(t); break;
                case ParticleEmitter p: particleCandidates.Add(p); break;
                case Camera cam: cameraCandidates.Add(cam); break;
                default: continue;
            }
            c.drawMark = mark;
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i].gameObject);
    }

    /// <summary>Only the changed branches: their drawables join or leave the candidates.</summary>
    void Rewalk(Scene scene)
    {
        removedAny = destroyedAny;
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            if (o.destroyed) continue; // its components are destroyed too
            Walk(o, ReachableAbove(o, scene));
        }
        if (removedAny)
        {
            Keep(meshCandidates); Keep(particleCandidates); Keep(overlayCandidates); Keep(cameraCandidates);
        }
        MergeByCreation(meshCandidates, meshAdded);
        MergeByCreation(particleCandidates, particleAdded);
        MergeByCreation(cameraCandidates, cameraAdded);
        if (overlayAdded.Count > 0)
        {
            overlayCandidates.AddRange(overlayAdded);
            overlayAdded.Clear();
            SortOverlay(overlayCandidates);
        }
    }

    /// <summary>True when every object above this one is switched on and alive, up to one of
    /// the scene's roots (a root is an object of the scene without a parent).</summary>
    static bool ReachableAbove(GameObject o, Scene scene)
    {
        var top = o;
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            top = t.gameObject;
            if (!top.activeSelf || top.destroyed) return false;
        }
        return top.scene == scene;
    }

    void Walk(GameObject o, bool above)
    {
        bool here = above && o.activeSelf && !o.destroyed;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Drawable(c)) continue;
            bool want = here && !c.destroyed && c.enabled;
            bool listed = c.drawMark == mark;
            if (want == listed) continue;
            if (!want) { c.drawMark = 0; removedAny = true; continue; }
            c.drawMark = mark;
            switch (c)
            {
                case MeshRenderer m: meshAdded.Add(m); break;
                case ParticleEmitter p: particleAdded.Add(p); break;
                case Camera cam: cameraAdded.Add(cam); break;
                default: overlayAdded.Add(c); break;
            }
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].gameObject, here);
    }

    void Keep<T>(List<T> l) where T : Component
    {
        var a = CollectionsMarshal.AsSpan(l);
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            var c = a[i];
            if (c.drawMark != mark || c.destroyed) { c.drawMark = 0; continue; }
            a[n++] = c;
        }
        CollectionsMarshal.SetCount(l, n);
    }

    /// <summary>The added ones sorted, then merged in from the back.</summary>
    void MergeByCreation<T>(List<T> into, List<T> added) where T : Component
    {
        int k = added.Count;
        if (k == 0) return;
        ByCreation(added);
        int n = into.Count;
        into.AddRange(added);
        var a = CollectionsMarshal.AsSpan(into);
        var b = CollectionsMarshal.AsSpan(added);
        int i = n - 1, j = k - 1, w = n + k - 1;
        while (j >= 0)
        {
            if (i >= 0 && a[i].drawSeq > b[j].drawSeq) a[w--] = a[i--];
            else a[w--] = b[j--];
        }
        added.Clear();
    }

    // One key per item, sorted with the items: a number sort needs no comparer (a comparer or
    // a comparison delegate would be garbage in every frame).
    long[] keys = new long[2048];

    Span<long> KeysFor(int n)
    {
        if (keys.Length < n) keys = new long[Math.Max(n, 2 * keys.Length)];
        return keys.AsSpan(0, n);
    }

    void ByCreation<T>(List<T> l) where T : Component
    {
        if (l.Count < 2) return;
        var items = CollectionsMarshal.AsSpan(l);
        var k = KeysFor(items.Length);
        for (int i = 0; i < items.Length; i++) k[i] = items[i].drawSeq;
        k.Sort(items);
    }

    /// <summary>By layer, then creation. Every component's number is its own, so the order is
    /// fully decided whatever the sort.</summary>
    void SortOverlay(List<Component> l)
    {
        if (l.Count < 2) return;
        var items = CollectionsMarshal.AsSpan(l);
        var k = KeysFor(items.Length);
        for (int i = 0; i < items.Length; i++) k[i] = OverlayKey(items[i]);
        k.Sort(items);
    }

    /// <summary>The layer in the high half (signed, so lower layers come first), the creation
    /// number in the low half.</summary>
    internal static long OverlayKey(Component c)
    {
        int order = c is SpriteRenderer s ? s.sortingOrder : ((TextLabel)c).sortingOrder;
        return ((long)order << 32) | (uint)c.drawSeq;
    }

    /// <summary>True when a visible text contains the fragment (tests).</summary>
    public bool ShowsText(string fragment)
    {
        foreach (var c in overlay) if (c is TextLabel t && t.text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
