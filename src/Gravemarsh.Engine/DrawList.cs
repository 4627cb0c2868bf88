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
    static readonly OverlayOrder comparer = new();

    sealed class OverlayOrder : IComparer<Component>
    {
        public int Compare(Component? a, Component? b)
        {
            int oa = a is SpriteRenderer sa ? sa.sortingOrder : ((TextLabel)a!).sortingOrder;
            int ob = b is SpriteRenderer sb ? sb.sortingOrder : ((TextLabel)b!).sortingOrder;
            if (oa != ob) return oa.CompareTo(ob);
            // Within an order: creation order (each component's number is its own).
            return a!.drawSeq.CompareTo(b!.drawSeq);
        }
    }

    public void Build(Scene scene)
    {
        meshes.Clear(); particles.Clear(); overlay.Clear(); cameras.Clear();
        // Down the tree from the roots, past switched-off branches: most objects are parked in
        // pools, and visiting each of them every frame cost more than the rest of the logic.
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
        // The walk's order is the tree's; drawing goes by creation order, as the scene made
        // them. Trees are built parent first, so the walk comes nearly in that order already.
        ByCreation(meshes);
        ByCreation(particles);
        ByCreation(cameras);
        SortOverlay(CollectionsMarshal.AsSpan(overlay));
    }

    static void ByCreation<T>(List<T> l) where T : Component
    {
        for (int i = 1; i < l.Count; i++)
        {
            T x = l[i];
            int j = i - 1;
            while (j >= 0 && l[j].drawSeq > x.drawSeq) { l[j + 1] = l[j]; j--; }
            l[j + 1] = x;
        }
    }

    /// <summary>Quicksort by layer, then creation (List.Sort would allocate a comparison
    /// delegate). Every component's number is its own, so the order is fully decided.</summary>
    internal static void SortOverlay(Span<Component> a)
    {
        while (a.Length > 12)
        {
            int mid = a.Length / 2, last = a.Length - 1;
            // Median of three into the middle, as the pivot.
            if (comparer.Compare(a[0], a[mid]) > 0) (a[0], a[mid]) = (a[mid], a[0]);
            if (comparer.Compare(a[mid], a[last]) > 0) (a[mid], a[last]) = (a[last], a[mid]);
            if (comparer.Compare(a[0], a[mid]) > 0) (a[0], a[mid]) = (a[mid], a[0]);
            Component pivot = a[mid];
            int i = 0, j = last;
            while (i <= j)
            {
                while (comparer.Compare(a[i], pivot) < 0) i++;
                while (comparer.Compare(a[j], pivot) > 0) j--;
                if (i <= j) { (a[i], a[j]) = (a[j], a[i]); i++; j--; }
            }
            // The smaller side by recursion, the larger by the loop: the stack stays shallow.
            if (j + 1 < a.Length - i) { SortOverlay(a[..(j + 1)]); a = a[i..]; }
            else { SortOverlay(a[i..]); a = a[..(j + 1)]; }
        }
        for (int i = 1; i < a.Length; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(a[j], x) > 0) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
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
                case MeshRenderer m: meshes.Add(m); break;
                case SpriteRenderer s: if (s.color.a > 0f) overlay.Add(s); break;
                case TextLabel t: if (t.text.Length > 0 && t.color.a > 0f) overlay.Add(t); break;
                case ParticleEmitter p: if (p.particleCount > 0) particles.Add(p); break;
                case Camera cam: cameras.Add(cam); break;
            }
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i].gameObject);
    }

    /// <summary>True when a visible text contains the fragment (tests).</summary>
    public bool ShowsText(string fragment)
    {
        foreach (var c in overlay) if (c is TextLabel t && t.text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
