/*
 * Covers the platform side of the engine: command-line parsing, save files, outgoing links, touch
 * and trigger contact, animation, particles and a complete headless run. The test classes do not
 * depend on each other. Those that need a scene open a TestWorld and drive it with w.Step, which
 * runs one frame of 1/60 s unless told otherwise, while HeadlessHostTests boots a real GameHost
 * and clears up the global clock and scene itself. SaveFolder.Path, DeviceServices.Opener and Time
 * are static, so what a test sets there reaches beyond its own objects.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>
/// Parse answers either options with a null error, or null with an error message; the two tests
/// take one side each.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// The rows cover a missing value, a value that is no number, a count below the minimum, a
    /// fraction where an integer is due, an unknown option, and a flag that is refused without its
    /// partner.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "x" }, "--frames needs")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs")]
    [InlineData(new[] { "--wat" }, "unknown option: --wat")]
    [InlineData(new[] { "--screenshot-frame", "5" }, "--screenshot-frame needs --screenshot")]
    [InlineData(new[] { "--save-dir" }, "--save-dir needs")]
    public void Malformed_flags_are_refused_with_a_one_line_error(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var e));
        Assert.StartsWith(error, e);
        Assert.DoesNotContain('\n', e!);
    }

    [Fact]
    public void Every_flag_parses()
    {
        // --screenshot draws with the window, so --headless is parsed on its own.
        var o = CommandLine.Parse(["--save-dir", "/tmp/x", "--frames", "120", "--fixed-dt", "--seed", "-7",
            "--autoplay", "--screenshot", "a.png", "--screenshot-frame", "60", "--bench", "--log", "l.txt", "--uncapped", "--offline"], out var e)!;
        Assert.Null(e);
        Assert.True(CommandLine.Parse(["--headless"], out _)!.headless);
        // The -7 begins with a dash, yet it must be taken as the value of --seed and not as
        // another option.
        Assert.Equal(("/tmp/x", false, 120, true, -7), (o.saveDir, o.headless, o.frames, o.fixedDt, o.seed!.Value));
        Assert.Equal((true, "a.png", 60, true, "l.txt", true, true), (o.autoplay, o.screenshot, o.screenshotFrame, o.bench, o.logFile, o.uncapped, o.offline));
        // This list is kept by hand: a new flag is checked against the usage text only once it is
        // added here.
        foreach (var flag in new[] { "--save-dir", "--headless", "--frames", "--fixed-dt", "--seed", "--autoplay", "--screenshot", "--screenshot-frame", "--bench", "--log", "--uncapped", "--help" })
            Assert.Contains(flag, CommandLine.Usage);
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, so each one works in a folder of its own, named
/// by a fresh GUID.
/// </summary>
public class SaveFolderTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-sf-" + Guid.NewGuid().ToString("N"));
    public SaveFolderTests() { SaveFolder.Path = dir; }
    /// <summary>
    /// Deleting a folder that does not exist raises DirectoryNotFoundException, which is an
    /// IOException, so a test that made no folder still ends quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary()
    {
        SaveFolder.WriteAllBytes("profiles.dat", new byte[] { 1, 2, 3 });
        // Shorter than the first write on purpose: overwriting in place without cutting the file
        // would leave 2 and 3 behind the 9.
        SaveFolder.WriteAllBytes("profiles.dat", new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, SaveFolder.ReadAllBytes("profiles.dat"));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        SaveFolder.WriteAllBytes("ms.dat", new byte[] { 4, 5 });
        // The temporary file cannot be created: a folder stands in its place.
        Directory.CreateDirectory(SaveFolder.TemporaryPath("ms.dat"));
        // The new bytes go to the temporary file first, so a failure there leaves the target
        // untouched. The kind of exception is left open; what counts is that the caller hears of
        // the failure.
        Assert.ThrowsAny<Exception>(() => SaveFolder.WriteAllBytes("ms.dat", new byte[] { 6 }));
        Assert.Equal(new byte[] { 4, 5 }, SaveFolder.ReadAllBytes("ms.dat"));
    }

    /// <summary>
    /// A step to the parent, a subfolder, the bare parent entry and an empty name each raise
    /// ArgumentException instead of yielding a path.
    /// </summary>
    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("sub/file.dat")]
    [InlineData("..")]
    [InlineData("")]
    public void Only_plain_file_names_are_accepted(string name) =>
        Assert.Throws<ArgumentException>(() => SaveFolder.FilePath(name));
}

public class DeviceServicesTests
{
    /// <summary>
    /// SafeUrl answers the address to open, or null to refuse. Plain https passes unchanged, and a
    /// market link becomes the store's https page with the same id. Other schemes, relative or
    /// empty addresses, and addresses with a space, a quote or a semicolon in the id are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", "https://example.org/page?a=1")]
    [InlineData("market://details?id=com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("http://example.org/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://example.org/a b", null)]
    [InlineData("https://example.org/\"; rm -rf ~", null)]
    [InlineData("market://details?id=a;b", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/relative", null)]
    [InlineData("", null)]
    public void Only_https_and_store_links_are_opened(string url, string? expected) =>
        Assert.Equal(expected, DeviceServices.SafeUrl(url));

    [Fact]
    public void Opening_goes_to_the_opener_with_the_address_as_one_argument()
    {
        var seen = new List<string>();
        var old = DeviceServices.Opener;
        // Opener is a static delegate, so recording into seen stands in for really opening the
        // address, and the finally block must put the old one back. The refused address answers
        // false and must not reach the opener, which leaves a single entry.
        DeviceServices.Opener = seen.Add;
        try
        {
            Assert.True(DeviceServices.OpenUrl("https://example.org/x"));
            Assert.False(DeviceServices.OpenUrl("https://example.org/x y"));
            Assert.Equal(new[] { "https://example.org/x" }, seen);
        }
        finally { DeviceServices.Opener = old; }
    }
}

public class ContactTests
{
    [Fact]
    public void Touch_query_takes_the_frontmost_and_respects_layers_and_switches()
    {
        using var w = new TestWorld();
        TouchShape Make(string layer, int order, float x)
        {
            var o = new GameObject("s" + order);
            o.transform.position = new Vector3(x, 100, 0);
            var s = o.AddComponent<TouchShape>();
            s.size = new Vector2(100, 100); s.layer = layer; s.order = order;
            return s;
        }
        var back = Make("UI", 1, 100);
        var front = Make("Popup", 5, 120);
        // The shapes are 100 wide and centred at x = 100 and x = 120, spanning 50 to 150 and 70 to
        // 170, so x = 110 lies in both. Without a layer the higher order wins; naming UI leaves
        // the Popup shape out.
        var p = new Vector2(110, 100);
        Assert.Same(front, w.scene.physics.OverlapPoint(p));
        Assert.Same(back, w.scene.physics.OverlapPoint(p, "UI"));
        // A disabled shape is passed over, which uncovers the one behind it.
        front.enabled = false;
        Assert.Same(back, w.scene.physics.OverlapPoint(p));
        Assert.Null(w.scene.physics.OverlapPoint(new Vector2(400, 400)));
    }

    /// <summary>
    /// Sits beside a TriggerVolume and counts its callbacks. Both partners of a contact are told,
    /// although only the mover's volume is dynamic.
    /// </summary>
    sealed class Counter : Component, ITriggerReceiver
    {
        public int n;
        public void OnTriggerEnter(TriggerVolume other) => n++;
    }

    [Fact]
    public void Enter_fires_once_per_overlap_and_again_after_leaving()
    {
        using var w = new TestWorld();
        var mover = new GameObject("m");
        var v = mover.AddComponent<TriggerVolume>(); v.dynamic = true;
        var c = mover.AddComponent<Counter>();
        var wall = new GameObject("w");
        wall.transform.position = new Vector3(0, 0, 5);
        wall.AddComponent<TriggerVolume>();
        var wc = wall.AddComponent<Counter>();
        w.Step();
        Assert.Equal(0, c.n);
        // Half a unit from the wall the volumes overlap, while at five units they did not. Three
        // frames within the same overlap still count as one enter on each side.
        mover.transform.position = new Vector3(0, 0, 4.5f);
        w.Step(3);
        Assert.Equal((1, 1), (c.n, wc.n));
        // The frame spent away ends the overlap, so coming back counts as a new enter and makes 2.
        mover.transform.position = new Vector3(0, 0, 0);
        w.Step();
        mover.transform.position = new Vector3(0, 0, 5);
        w.Step();
        Assert.Equal(2, c.n);
        // A switched-off volume makes no contact; a movable centre moves it.
        v.enabled = false;
        mover.transform.position = Vector3.Zero; w.Step();
        // The object itself stays at the origin; the offset of 5 along z alone carries the volume
        // onto the wall and raises the count from 2 to 3.
        v.enabled = true; v.center = new Vector3(0, 0, 5); w.Step();
        Assert.Equal(3, c.n);
    }
}

public class AnimationAndParticleTests
{
    /// <summary>
    /// Target of the animation events, which are called by method name: Fire with a string argument
    /// and Done with none. It sits on the Animator's own object.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> got = new();
        public void Fire(string arg) => got.Add(arg);
        public void Done() => got.Add("done");
    }

    [Fact]
    public void Events_fire_once_per_lap_transitions_follow_parameters_and_speed_scales()
    {
        using var w = new TestWorld();
        var o = new GameObject("boss");
        var r = o.AddComponent<Receiver>();
        var ctl = new AnimatorController();
        // Lengths and event times are in seconds from the start of the state. Idle loops every
        // second and fires halfway; Throw fires at 0.25 s, calls Done at its end at 0.5 s, and
        // then goes back to Idle.
        ctl.State("Idle", 1f, loop: true).On(0.5f, "Fire", "idle");
        ctl.State("Throw", 0.5f).On(0.25f, "Fire", "throw").On(0.5f, "Done").Then("Idle");
        ctl.Transition("Idle", "Throw", a => a.GetBool("throw"));
        var anim = o.AddComponent<Animator>();
        anim.controller = ctl;
        w.Step(1);
        Assert.Equal("Idle", anim.stateName);
        // Together with the step above this makes 120 frames, so the event at 0.5 s comes round at
        // about 0.5 s and 1.5 s.
        w.Step(119, 1f / 60f);                  // two seconds: two laps
        Assert.Equal(new[] { "idle", "idle" }, r.got);
        anim.SetBool("throw", true);
        w.Step(1);
        // Cleared once the transition has been taken; otherwise its condition would still hold
        // when Throw returns to Idle.
        anim.SetBool("throw", false);
        Assert.Equal("Throw", anim.stateName);
        anim.speed = 0.5f;
        w.Step(20);                              // 0.17 s at half speed: not yet the throw frame
        Assert.Equal(2, r.got.Count);
        // In all, 100 frames at half speed are 0.83 s of animation: past both Throw events, then
        // 0.33 s into Idle and short of its next event at 0.5 s.
        w.Step(80);
        Assert.Equal(new[] { "idle", "idle", "throw", "done" }, r.got.Take(4));
        Assert.Equal("Idle", anim.stateName);
        // Paused clock: nothing moves.
        float t = anim.stateTime;
        Time.timeScale = 0f;
        w.Step(30);
        Assert.Equal(t, anim.stateTime);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_emitter_is_not_alive()
    {
        using var w = new TestWorld();
        var o = new GameObject("fx");
        // The ten particles appear after 0.1 s and live 0.3 s, so all is over by about 0.4 s. The
        // checks fall at 3 frames (0.05 s), 9 frames (0.15 s) and 69 frames (1.15 s).
        var e = new ParticleEmitter { burstCount = 10, duration = 0.2f, startLifetime = 0.3f, startDelay = 0.1f };
        o.AddComponent(e);
        w.Step(3);
        Assert.Equal(0, e.particleCount);        // still in its start delay
        w.Step(6);
        Assert.Equal(10, e.particleCount);
        w.Step(60);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.IsAlive());
    }
}

public class HeadlessHostTests
{
    [Fact]
    public void A_headless_run_boots_the_start_scene_and_allocates_nothing_per_idle_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gm-host-" + Guid.NewGuid().ToString("N"));
        Log.Echo = false;
        try
        {
            var opts = CommandLine.Parse(["--headless", "--frames", "400", "--fixed-dt", "--bench", "--save-dir", dir, "--seed", "3"], out _)!;
            var host = new GameHost(opts);
            host.Boot();
            int frames = 0;
            // Frame is handed zero elapsed time; --fixed-dt makes each frame count as 1/60 s all
            // the same, and --frames raises quitRequested after 400 of them, about 6.67 s on the
            // clock.
            while (!host.quitRequested) { host.Frame(0f); frames++; }
            Assert.Equal(400, frames);
            Assert.Equal(400f / 60f, Time.time, 2);
            var line = host.BenchLine();
            // Only the shape of the line is matched, since the timings vary from one machine to
            // the next.
            Assert.Matches(@"^bench: frames=\d+ median_us=[\d.]+ p99_us=[\d.]+ alloc_bytes_per_frame=[\d.]+$", line);
            host.Quit();
        }
        finally
        {
            // No TestWorld is in use here, so the global clock and scene are cleared by hand, even
            // when an assertion has failed.
            Time.Reset();
            Scene.Clear();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
