/*
 * Checks when a component held back by an inactive object, an inactive ancestor or its own enabled
 * flag gets its Start, and what else follows from the kept activity answer. The tests build a
 * small object tree in a TestWorld, change switches or parents, and advance frames with Step,
 * since starts and updates run inside a step. Probe components append to one static trace, which
 * has to be cleared before a test reads it. The last two tests leave the trace aside and read
 * activeInHierarchy and the lists of a DrawList built from the scene.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>"Active in the hierarchy" is kept between changes rather than walked up the chain at
/// every question: whatever switches, moves or destroys an object must show in the answer at
/// once, so components waiting on it start when they may, in creation order, and the draw list
/// holds what is switched on.</summary>
public class WaitingStartTests
{
    /// <summary>
    /// Static so that probes can write to it without a reference to the test. It outlives a single
    /// test, which is why the tests with probes clear it first.
    /// </summary>
    static readonly List<string> trace = new();

    sealed class Probe : Component
    {
        public string tag = "";
        protected internal override void Start() => trace.Add(tag + ":start");
        protected internal override void Update() => trace.Add(tag + ":update");
    }

    public static TheoryData<string> Releases => new() { "self on", "parent on", "grandparent on", "enabled", "moved under an active parent", "self and parent on, in that order" };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_waiting_component_starts_in_the_frame_after_what_held_it_back_is_undone(string release)
    {
        using var w = new TestWorld();
        trace.Clear();
        var grand = new GameObject("grand");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grand.transform);
        var self = new GameObject("self");
        self.transform.SetParent(parent.transform);
        var loose = new GameObject("loose"); // an active root to move under
        var p = new Probe { tag = "p" };
        // The hold is put on before the component is added, so the probe has had no moment in
        // which it could start.
        switch (release)
        {
            case "self on": self.SetActive(false); break;
            case "parent on": parent.SetActive(false); break;
            case "grandparent on": grand.SetActive(false); break;
            case "enabled": p.enabled = false; break;
            case "moved under an active parent": parent.SetActive(false); break;
            case "self and parent on, in that order": self.SetActive(false); parent.SetActive(false); break;
        }
        self.AddComponent(p);
        w.Step(3);
        Assert.Empty(trace);
        switch (release)
        {
            case "self on": self.SetActive(true); break;
            case "parent on": parent.SetActive(true); break;
            case "grandparent on": grand.SetActive(true); break;
            case "enabled": p.enabled = true; break;
            // The old parent stays switched off. Self now hangs under the active root loose, so
            // the new chain alone must decide.
            case "moved under an active parent": self.transform.SetParent(loose.transform); break;
            case "self and parent on, in that order":
                self.SetActive(true);
                w.Step();
                Assert.Empty(trace); // its parent still holds it back
                parent.SetActive(true);
                break;
        }
        // The first of these frames runs Start and then Update, the second Update alone, which
        // makes three entries; a second Start would add a fourth.
        w.Step(2);
        Assert.Equal(new[] { "p:start", "p:update", "p:update" }, trace);
    }

    [Fact]
    public void Components_let_go_in_any_order_start_in_creation_order_and_only_once()
    {
        using var w = new TestWorld();
        trace.Clear();
        var objs = new GameObject[4];
        for (int i = 0; i < objs.Length; i++)
        {
            objs[i] = new GameObject("o" + i);
            objs[i].SetActive(false);
            objs[i].AddComponent(new Probe { tag = "o" + i });
        }
        // Two frames pass while the four objects are off, so their probes have already been passed
        // over when the switching begins.
        w.Step(2);
        // Switched on, off and on again, in a mixed order, within one frame.
        foreach (int i in new[] { 3, 1, 0, 1, 2 }) { objs[i].SetActive(true); if (i == 1) objs[i].SetActive(false); }
        // Object 1 was switched on and off twice in the loop and is released here, last of the
        // four, yet it must start second: creation order counts, not the order of release.
        objs[1].SetActive(true);
        w.Step();
        // The four starts come before the first update, and the repeated switching of object 1
        // leaves a single start.
        Assert.Equal(new[] { "o0:start", "o1:start", "o2:start", "o3:start", "o0:update", "o1:update", "o2:update", "o3:update" }, trace);
    }

    [Fact]
    public void A_component_switched_off_again_before_the_start_step_keeps_waiting()
    {
        using var w = new TestWorld();
        trace.Clear();
        var o = new GameObject("o");
        o.SetActive(false);
        var p = new Probe { tag = "p" };
        o.AddComponent(p);
        w.Step();
        o.SetActive(true);
        // By the time the frame looks at the waiting components the object is off again, so the
        // brief switch must neither start the probe nor drop it from those waiting.
        o.SetActive(false);
        w.Step(2);
        Assert.Empty(trace);
        // Now the other condition holds it back: the object is active but the component is
        // disabled. Both have to be met before Start runs.
        p.enabled = false;
        o.SetActive(true);
        w.Step();
        Assert.Empty(trace);
        p.enabled = true;
        w.Step();
        Assert.Equal(new[] { "p:start", "p:update" }, trace);
    }

    [Fact]
    public void Active_in_the_hierarchy_follows_every_switch_move_and_destroy_after_it_was_asked()
    {
        using var w = new TestWorld();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var other = new GameObject("other");
        other.SetActive(false);
        // The rows build on each other, so their order matters. Counting from 0, leaf goes false
        // with mid off (3), true once moved to root, past mid (4), false under the inactive other
        // (5), true when other is switched on (6), and false when other is destroyed, since leaf
        // is its child (7).
        var steps = new (Action change, bool leafActive)[]
        {
            (() => { }, true),
            (() => root.SetActive(false), false),
            (() => root.SetActive(true), true),
            (() => mid.SetActive(false), false),
            (() => leaf.transform.SetParent(root.transform), true),
            (() => leaf.transform.SetParent(other.transform), false),
            (() => other.SetActive(true), true),
            (() => GameObject.DestroyImmediate(other), false),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].change();
            Assert.True(steps[i].leafActive == leaf.activeInHierarchy, "step " + i);
            // Nothing changes between the two questions, so an answer kept by the first must still
            // be right for the second.
            Assert.True(steps[i].leafActive == leaf.activeInHierarchy, "step " + i + ", asked again");
        }
    }

    [Fact]
    public void The_draw_list_holds_what_is_switched_on_in_creation_order_and_the_overlay_by_layer_then_creation()
    {
        using var w = new TestWorld();
        // The fixed seed repeats the same parents and sorting orders, so a failure can be
        // reproduced.
        var rnd = new Random(5);
        var roots = new GameObject[5];
        for (int i = 0; i < roots.Length; i++) roots[i] = new GameObject("root" + i);
        roots[4].SetActive(false);
        var shown = new List<(int order, int made, SpriteRenderer s)>();
        var meshesShown = new List<MeshRenderer>();
        for (int i = 0; i < 60; i++)
        {
            // Children under roots made earlier: the tree's order is not the creation order.
            var o = new GameObject("n" + i);
            var under = roots[rnd.Next(roots.Length)];
            o.transform.SetParent(under.transform);
            // The exclusions differ by kind. Under an active root, n3 is switched off itself, n5
            // has a disabled mesh but a shown sprite, n11 a transparent sprite but a shown mesh,
            // and n0 shows neither.
            bool off = i % 7 == 3;
            if (off) o.SetActive(false);
            var s = o.AddComponent<SpriteRenderer>();
            s.sortingOrder = rnd.Next(4);
            var m = o.AddComponent<MeshRenderer>();
            if (i % 5 == 0) m.enabled = false;
            if (i % 11 == 0) s.color = s.color.WithAlpha(0f);
            // Root 4 is off, so its children are hidden even where their own switch is on.
            bool visible = !off && under != roots[4];
            if (visible && i % 11 != 0) shown.Add((s.sortingOrder, i, s));
            if (visible && i % 5 != 0) meshesShown.Add(m);
        }
        var list = new DrawList();
        list.Build(w.scene);
        // Sprites are sorted by sortingOrder, with the loop index settling ties; the meshes were
        // already collected in creation order.
        var expected = shown.OrderBy(x => x.order).ThenBy(x => x.made).Select(x => (Component)x.s).ToList();
        Assert.Equal(expected, list.overlay);
        Assert.Equal(meshesShown, list.meshes);
        // The same list is built again after one root goes on and another off, so entries of the
        // first build must not linger and the children must have followed their roots.
        roots[4].SetActive(true);
        roots[0].SetActive(false);
        list.Build(w.scene);
        Assert.DoesNotContain(list.meshes, m => m.transform.parent == roots[0].transform);
        Assert.Contains(list.meshes, m => m.transform.parent == roots[4].transform && m.gameObject.activeSelf);
    }
}
