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
            // Stable within an order: creation order (component creation sequence).
            return a!.drawSeq.CompareTo(b!.drawSeq);
        }
    }

    public void Build(Scene scene)
    {
        meshes.Clear(); particles.Clear(); overlay.Clear(); cameras.Clear();
        var all = scene.AllComponents;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case MeshRenderer m: if (m.gameObject.activeInHierarchy) meshes.Add(m); break;
                case SpriteRenderer s: if (s.color.a > 0f && s.gameObject.activeInHierarchy) { s.drawSeq = i; overlay.Add(s); } break;
                case TextLabel t: if (t.text.Length > 0 && t.color.a > 0f && t.gameObject.activeInHierarchy) { t.drawSeq = i; overlay.Add(t); } break;
                case ParticleEmitter p: if (p.particleCount > 0 && p.gameObject.activeInHierarchy) particles.Add(p); break;
                case Camera cam: if (cam.gameObject.activeInHierarchy) cameras.Add(cam); break;
            }
        }
        // Insertion sort: the list comes nearly sorted every frame, and List.Sort would
        // allocate a comparison delegate per call.
        for (int i = 1; i < overlay.Count; i++)
        {
            var x = overlay[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(overlay[j], x) > 0) { overlay[j + 1] = overlay[j]; j--; }
            overlay[j + 1] = x;
        }
    }

    /// <summary>True when a visible text contains the fragment (tests).</summary>
    public bool ShowsText(string fragment)
    {
        foreach (var c in overlay) if (c is TextLabel t && t.text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
