/*
 * Checks a kept draw list against a plain walk of the tree. Tree makes objects and drawables,
 * remembers them with their creation order, and applies seeded random changes; Expected then walks
 * from the scene's roots to work out what should show. A test alternates changes, DrawList.Build
 * and AssertShows, which compares the kept activeInHierarchy and the three lists with that fresh
 * answer. Drawables have to be made through AddDrawable, because the expected order is read from
 * the creation numbers kept there. Two further tests cover a large branch switched at once and
 * objects made outside the built scene.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>The draw list keeps what may be drawn between frames and walks again only what
/// changed, and objects keep their "active in the hierarchy" until their branch changes: after
/// any mix of switches, moves, new and destroyed objects and components, layer and colour
/// changes, both must answer exactly what a walk of the whole tree finds.</summary>
public class DrawListTests
{
    sealed class Tree
    {
        readonly Random rnd;
        readonly TestWorld w;
        /// <summary>
        /// Destroyed objects stay in this list, so AssertShows also checks that they answer
        /// inactive, and names built from its count stay unique.
        /// </summary>
        public readonly List<GameObject> objects = new();
        public readonly List<Component> drawables = new();
        // Creation order as the test saw it: the draw order within a layer.
        readonly Dictionary<Component, int> made = new();

        public Tree(TestWorld w, int seed) { this.w = w; rnd = new Random(seed); }

        /// <summary>
        /// The number is the count before the entry goes in, so the first drawable gets 0. Nothing
        /// is taken out of the dictionary, so numbers are not used twice even after destroys.
        /// </summary>
        T Add<T>(GameObject o) where T : Component, new()
        {
            var c = o.AddComponent<T>();
            made[c] = made.Count;
            drawables.Add(c);
            return c;
        }

        public GameObject Make(GameObject? under)
        {
            var o = new GameObject("o" + objects.Count);
            objects.Add(o);
            if (under != null) o.transform.SetParent(under.transform);
            return o;
        }

        public void AddDrawable(GameObject o)
        {
            switch (rnd.Next(4))
            {
                case 0: Add<MeshRenderer>(o); break;
                case 1: Add<SpriteRenderer>(o).sortingOrder = rnd.Next(-2, 3); break;
                // One label in three starts with empty text: it is live and enabled, yet Expected
                // leaves it out of the overlay.
                case 2: Add<TextLabel>(o).text = rnd.Next(3) == 0 ? "" : "t"; break;
                default: Add<Camera>(o); break;
            }
        }

        /// <summary>
        /// Makes a new root when everything has been destroyed, so a long run of destroys cannot
        /// leave Change without an object.
        /// </summary>
        GameObject AnyLive()
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            return live.Count == 0 ? Make(null) : live[rnd.Next(live.Count)];
        }

        Component? AnyDrawable()
        {
            var live = drawables.Where(c => !c.IsDestroyed).ToList();
            return live.Count == 0 ? null : live[rnd.Next(live.Count)];
        }

        /// <summary>
        /// A transform counts as below itself, so this also catches an object picked as its own new
        /// parent. Callers then use no parent, which keeps the tree free of cycles.
        /// </summary>
        static bool IsBelow(Transform t, Transform maybeAncestor)
        {
            for (var p = t; p != null; p = p.parent) if (p == maybeAncestor) return true;
            return false;
        }

        /// <summary>One random change; some go through a frame (destroys due at its end).</summary>
        public string Change()
        {
            // Twelve equal draws: 0 and 1 both switch, giving that change two chances in twelve,
            // and only 11 reaches the default branch.
            int op = rnd.Next(12);
            var o = AnyLive();
            switch (op)
            {
                case 0: case 1: o.SetActive(!o.activeSelf); return "switch " + o.name;
                case 2:
                {
                    var to = rnd.Next(4) == 0 ? null : AnyLive();
                    if (to != null && IsBelow(to.transform, o.transform)) to = null;
                    o.transform.SetParent(to?.transform);
                    return "move " + o.name + " under " + (to?.name ?? "nothing");
                }
                case 3: AddDrawable(o); return "add to " + o.name;
                case 4:
                {
                    // Two times in three the new object goes under the picked one, which may
                    // itself be switched off, so the drawable can start out hidden.
                    var n = Make(rnd.Next(3) == 0 ? null : o);
                    AddDrawable(n);
                    return "make " + n.name;
                }
                case 5:
                {
                    var c = AnyDrawable();
                    if (c == null) return "nothing";
                    c.enabled = !c.enabled;
                    return "toggle " + c.GetType().Name + " on " + c.name;
                }
                case 6:
                    // Half of these destroy at once; the others go through Destroy and need the
                    // Step to take effect before the next comparison.
                    if (rnd.Next(2) == 0) { GameObject.DestroyImmediate(o); return "destroy now " + o.name; }
                    GameObject.Destroy(o);
                    w.Step();
                    return "destroy " + o.name;
                case 7:
                {
                    var c = AnyDrawable();
                    if (c == null) return "nothing";
                    GameObject.Destroy(c);
                    w.Step();
                    return "destroy a " + c.GetType().Name;
                }
                case 8:
                {
                    var c = AnyDrawable();
                    // Only the layer number changes, not the tree, so the list has to notice it
                    // without any move or switch. A mesh, a camera or null passes both tests and
                    // nothing happens.
                    if (c is SpriteRenderer s) s.sortingOrder = rnd.Next(-2, 3);
                    else if (c is TextLabel t) t.sortingOrder = rnd.Next(-2, 3);
                    return "layer";
                }
                case 9:
                {
                    var c = AnyDrawable();
                    // Flips what makes a drawable visible while it stays enabled: alpha between 0
                    // and 1, or text between empty and "t".
                    if (c is SpriteRenderer s) s.color = s.color.WithAlpha(s.color.a > 0f ? 0f : 1f);
                    else if (c is TextLabel t) t.text = t.text.Length > 0 ? "" : "t";
                    return "shown";
                }
                case 10: w.Step(); return "a frame";
                default:
                {
                    // Pooled objects put back: a branch switched off, moved and switched on.
                    o.SetActive(false);
                    // The new parent is picked while the branch is off, and it may be off too, so
                    // switching the object on afterwards does not have to make it show.
                    var to = rnd.Next(2) == 0 ? null : AnyLive();
                    if (to != null && IsBelow(to.transform, o.transform)) to = null;
                    o.transform.SetParent(to?.transform);
                    o.SetActive(true);
                    return "put back " + o.name;
                }
            }
        }

        /// <summary>What a walk of the whole tree shows, sorted as drawn.</summary>
        public (List<MeshRenderer> meshes, List<Component> overlay, List<Camera> cameras) Expected(Scene scene)
        {
            var found = new List<Component>();
            void Walk(GameObject o)
            {
                // Stopping here skips the whole branch below, so the walk depends on activeSelf
                // alone and never on the kept activeInHierarchy being tested.
                if (!o.activeSelf || o.IsDestroyed) return;
                foreach (var c in o.Components) if (c.enabled && !c.IsDestroyed) found.Add(c);
                for (int i = 0; i < o.transform.childCount; i++) Walk(o.transform.GetChild(i).gameObject);
            }
            foreach (var r in scene.Roots) Walk(r);
            var meshes = found.OfType<MeshRenderer>().OrderBy(c => made[c]).ToList();
            var cameras = found.OfType<Camera>().OrderBy(c => made[c]).ToList();
            // Fully transparent items and empty labels are dropped. The rest sort by layer, then
            // by creation: layers 1, -1, 1 made as 0, 1, 2 come out as 1, 0, 2.
            var overlay = found.Where(c => c is SpriteRenderer s ? s.color.a > 0f : c is TextLabel t && t.text.Length > 0 && t.color.a > 0f)
                .OrderBy(c => c is SpriteRenderer s ? s.sortingOrder : ((TextLabel)c).sortingOrder).ThenBy(c => made[c]).ToList();
            return (meshes, overlay, cameras);
        }
    }

    static void AssertShows(Tree tree, Scene scene, DrawList list, string after)
    {
        // The kept answers first: every object's, against its chain worked out afresh.
        foreach (var o in tree.objects)
        {
            bool on = true;
            // One ancestor switched off or destroyed is enough to make the answer false, however
            // deep the object sits; the object itself counts as the first link.
            for (var t = o.transform; t != null; t = t.parent) on &= t.gameObject.activeSelf && !t.gameObject.IsDestroyed;
            Assert.True(on == o.activeInHierarchy, o.name + " active in the hierarchy after " + after);
        }
        var (meshes, overlay, cameras) = tree.Expected(scene);
        Assert.True(meshes.SequenceEqual(list.meshes), "meshes after " + after);
        Assert.True(overlay.SequenceEqual(list.overlay), "overlay after " + after);
        Assert.True(cameras.SequenceEqual(list.cameras), "cameras after " + after);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_draw_list_after_any_changes_holds_what_a_walk_of_the_whole_tree_finds(int seed, bool secondList)
    {
        using var w = new TestWorld();
        var tree = new Tree(w, seed);
        // A second generator, apart from the one inside Tree, so both sequences follow from the
        // seed and a failing case can be run again.
        var rnd = new Random(seed * 31);
        for (int i = 0; i < 40; i++)
        {
            // The first six objects are roots; later ones are roots one time in three and
            // otherwise hang under any earlier object, which gives branches of uneven depth.
            var o = tree.Make(i < 6 || rnd.Next(3) == 0 ? null : tree.objects[rnd.Next(tree.objects.Count)]);
            if (rnd.Next(3) > 0) tree.AddDrawable(o);
        }
        var list = new DrawList();
        var other = new DrawList();
        list.Build(w.scene);
        AssertShows(tree, w.scene, list, "the first build");
        var log = new List<string>();
        for (int step = 0; step < 600; step++)
        {
            // Often several changes between two builds, as in a frame.
            int n = rnd.Next(1, 4);
            for (int k = 0; k < n; k++) log.Add(tree.Change());
            list.Build(w.scene);
            AssertShows(tree, w.scene, list, "step " + step + ": " + string.Join(", ", log.TakeLast(n)));
            // Another list building the same scene in between (a test's own, a second view).
            if (secondList && step % 7 == 3)
            {
                // Runs at steps 3, 10, 17 and so on, so this list catches up on seven steps of
                // changes at once, and the first list must still see its own changes after this
                // build.
                other.Build(w.scene);
                AssertShows(tree, w.scene, other, "step " + step + " (the other list)");
            }
        }
    }

    [Fact]
    public void A_branch_switched_on_with_more_objects_than_are_followed_one_by_one_is_all_shown()
    {
        using var w = new TestWorld();
        var tree = new Tree(w, 9);
        var pool = tree.Make(null);
        var branch = tree.Make(pool);
        // Switched off before it is filled, so the 300 objects with even numbers are made hidden
        // and the 300 odd ones are visible roots.
        branch.SetActive(false);
        var list = new DrawList();
        list.Build(w.scene);
        // Hundreds of objects made and switched in one frame, and a whole branch switched on.
        for (int i = 0; i < 600; i++) tree.AddDrawable(tree.Make(i % 2 == 0 ? branch : null));
        list.Build(w.scene);
        AssertShows(tree, w.scene, list, "making a crowd");
        branch.SetActive(true);
        list.Build(w.scene);
        AssertShows(tree, w.scene, list, "switching the branch on");
        // Two empty results would also compare as equal, so this floor proves that a crowd was
        // really drawn.
        Assert.True(list.meshes.Count + list.overlay.Count + list.cameras.Count > 250);
        // The branch keeps its own switch on here; only the parent above it goes off, so the
        // change has to reach two levels down while the 300 roots stay shown.
        pool.SetActive(false);
        list.Build(w.scene);
        AssertShows(tree, w.scene, list, "switching its parent off");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_outside_the_scene_never_shows_whatever_is_done_to_it(bool noScene)
    {
        using var w = new TestWorld();
        var shown = new GameObject("shown");
        var mine = shown.AddComponent<MeshRenderer>();
        var list = new DrawList();
        list.Build(w.scene);
        // Replaces the current scene, while w.scene is still the one built below. Objects made
        // from here on must not enter its list.
        if (noScene) Scene.Clear(); else Scene.CreateNew();
        var stray = new GameObject("stray");
        stray.AddComponent<MeshRenderer>();
        var child = new GameObject("child");
        child.AddComponent<SpriteRenderer>();
        child.transform.SetParent(stray.transform);
        // Switching off and on reports a change for a branch that w.scene does not hold, the
        // moment a stray could slip into the list.
        stray.SetActive(false);
        stray.SetActive(true);
        list.Build(w.scene);
        Assert.Equal(new[] { mine }, list.meshes);
        Assert.Empty(list.overlay);
    }
}
