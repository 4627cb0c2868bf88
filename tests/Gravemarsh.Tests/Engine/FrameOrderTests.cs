using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

public class FrameOrderTests
{
    static readonly List<string> trace = new();

    sealed class Probe : Component, ITriggerReceiver
    {
        public string tag = "";
        protected internal override void Awake() => trace.Add(tag + ":awake");
        protected internal override void Start() => trace.Add(tag + ":start");
        protected internal override void Update() => trace.Add(tag + ":update");
        protected internal override void LateUpdate() => trace.Add(tag + ":late");
        protected internal override void OnGUI() => trace.Add(tag + ":gui");
        protected internal override void OnDestroy() => trace.Add(tag + ":destroy");
        protected internal override void OnApplicationQuit() => trace.Add(tag + ":quit");
        public void OnTriggerEnter(TriggerVolume other) => trace.Add(tag + ":contact");
        public void Key(string arg) => trace.Add(tag + ":event:" + arg);
    }

    [Template("Test/Probe")]
    static GameObject BuildProbe()
    {
        var o = new GameObject("probe");
        var p = o.AddComponent<Probe>();
        p.tag = "built";   // set after AddComponent: Awake must see it
        return o;
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_written_order()
    {
        using var w = new TestWorld();
        trace.Clear();
        var o = new GameObject("a");
        var p = new Probe { tag = "a" };
        o.AddComponent(p);
        var anim = o.AddComponent<Animator>();
        var ctl = new AnimatorController();
        ctl.State("Idle", 1f, loop: true).On(0f, "Key", "k0");
        anim.controller = ctl;
        anim.Play("Idle");
        var vol = o.AddComponent<TriggerVolume>();
        vol.dynamic = true;
        var other = new GameObject("b");
        other.AddComponent<TriggerVolume>();
        trace.Clear();
        w.Step();
        Assert.Equal(new[] { "a:start", "a:update", "a:event:k0", "a:contact", "a:late", "a:gui" }, trace);
        trace.Clear();
        w.Step();
        // Started once; the contact fires only on entering; the event only once per lap.
        Assert.Equal(new[] { "a:update", "a:late", "a:gui" }, trace);
        GameObject.Destroy(o);
        trace.Clear();
        w.Step();
        Assert.Equal(new[] { "a:update", "a:late", "a:destroy" }, trace);
        w.scene.Quit();
        Assert.DoesNotContain("a:quit", trace);
    }

    [Fact]
    public void Templates_wake_after_their_tunables_are_set_and_unknown_paths_answer_null()
    {
        using var w = new TestWorld();
        trace.Clear();
        var o = Resources.Instantiate("Test/Probe");
        Assert.NotNull(o);
        Assert.Equal("built:awake", trace[0]);
        Assert.Null(Resources.Instantiate("Test/Nothing"));
        Assert.Contains("WARNING: Resource not found: Test/Nothing", Log.Lines);
    }

    [Fact]
    public void Inactive_objects_do_not_run_and_start_when_activated()
    {
        using var w = new TestWorld();
        trace.Clear();
        var o = new GameObject("a");
        o.SetActive(false);
        o.AddComponent(new Probe { tag = "a" });
        w.Step();
        Assert.Equal(new[] { "a:awake" }, trace);
        o.SetActive(true);
        w.Step();
        Assert.Equal(new[] { "a:awake", "a:start", "a:update", "a:late", "a:gui" }, trace);
    }

    [Fact]
    public void Delayed_destroy_uses_scaled_time_and_find_by_path_works()
    {
        using var w = new TestWorld();
        var root = new GameObject("Loader");
        var child = new GameObject("Panel");
        child.transform.SetParent(root.transform);
        Assert.Same(root, GameObject.Find("/Loader"));
        Assert.Same(child, GameObject.Find("/Loader/Panel"));
        Assert.Same(child, GameObject.Find("Panel"));
        Assert.Null(GameObject.Find("/Panel"));
        GameObject.Destroy(root, 0.5f);
        w.Step(20);
        Assert.NotNull(GameObject.Find("/Loader"));
        Time.timeScale = 0f;
        w.Step(100);
        Assert.NotNull(GameObject.Find("/Loader"));
        Time.timeScale = 1f;
        w.Step(15);
        Assert.Null(GameObject.Find("/Loader"));
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_others_still_run()
    {
        using var w = new TestWorld();
        trace.Clear();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("ok").AddComponent(new Probe { tag = "ok" });
        w.Step();
        Assert.Contains("ok:update", trace);
        Assert.Contains(Log.Lines, l => l.StartsWith("Thrower::Update -> Exception: "));
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void World_points_round_trip_through_the_camera()
    {
        using var w = new TestWorld();
        var o = new GameObject("cam");
        o.transform.position = new Vector3(5.35f, 6.5f, -10f);
        o.transform.LookAt(new Vector3(5.35f, 0f, 16f));
        var cam = o.AddComponent<Camera>();
        var p = new Vector3(3.5f, 0f, 5f);
        var s = cam.WorldToScreenPoint(p);
        Assert.InRange(s.X, 0f, 384f);           // the left lane is on the left half
        Assert.InRange(s.Y, 512f, 1024f);        // near the runner: lower half
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, back.ToString());
    }
}
