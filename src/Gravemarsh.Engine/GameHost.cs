using System.Diagnostics;

namespace Gravemarsh.Engine;

/// <summary>Something that acts once per frame before the scene runs (the autoplayer).</summary>
public interface IFrameDriver { void BeforeFrame(); }

/// <summary>The game loop without a window: boots the start scene and runs frames. The
/// desktop program wraps it with a window, drawing and audio; tests and --headless use it
/// as it is.</summary>
public sealed class GameHost
{
    public const float cFIXED_DT = 1f / 60f;
    /// <summary>The template the game starts from.</summary>
    public const string cSTART_SCENE = "Scenes/Start";

    /// <summary>Set by the game's registration: the autoplayer to use with --autoplay.</summary>
    public static Func<IFrameDriver>? AutoplayFactory;
    /// <summary>Set by the game's registration: clip folders and other start-up hooks.</summary>
    public static readonly List<Action<GameOptions>> StartupHooks = new();
    /// <summary>Set by the game's registration: runs every frame after the scene, with the
    /// unscaled frame time (the audio channels' clock).</summary>
    public static readonly List<Action<float>> PerFrameHooks = new();
    /// <summary>Set while a recording plays back: answers each frame's time (given the one
    /// the clock would use) and sets the frame's input; it wins over --fixed-dt.</summary>
    public static Func<float, float>? FrameTimeSource;
    /// <summary>A driver the game switches on by itself (a demo's player), run after the
    /// host's own.</summary>
    public static IFrameDriver? GameDriver;
    /// <summary>The game asks the program to end (a played-back recording is over).</summary>
    public static bool GameQuitRequested;
    /// <summary>The game's exit code for <see cref="GameQuitRequested"/>.</summary>
    public static int GameExitCode;
    /// <summary>The assemblies whose [Template] builders make the game, given by the game's
    /// registration (<see cref="RegisterGame"/>).</summary>
    static readonly List<System.Reflection.Assembly> gameAssemblies = new();

    public readonly GameOptions options;
    public Scene scene = null!;
    public readonly DrawList drawList = new();
    public IFrameDriver? driver;
    public int frame { get; private set; }
    public bool quitRequested;

    // Bench figures.
    long[] frameTicks = Array.Empty<long>();
    int measured;
    long allocStart;
    int benchFrom;

    public GameHost(GameOptions options) { this.options = options; }

    /// <summary>The game names the assembly that holds its templates; the engine knows
    /// nothing of it otherwise.</summary>
    public static void RegisterGame(System.Reflection.Assembly game)
    {
        if (!gameAssemblies.Contains(game)) gameAssemblies.Add(game);
        Resources.RegisterAssembly(game);
    }

    static readonly DateTime cREPLAY_EPOCH = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public void Boot()
    {
        if (options.saveDir != null) SaveFolder.Path = Path.GetFullPath(options.saveDir);
        if (options.logFile != null) Log.CopyToFile(options.logFile);
        if (options.offline) DeviceServices.Online = false;
        GameRandom.Seed(options.seed ?? Environment.TickCount);
        // A seeded run with fixed frames replays exactly: the game's reseeds from the local
        // clock (the pattern mixer) read a clock that runs with the frames instead; it starts
        // a seed's worth of seconds after the epoch, so another seed plays another road.
        if (options.seed.HasValue && options.fixedDt)
        {
            var epoch = cREPLAY_EPOCH.AddSeconds(options.seed.Value);
            Time.NowProvider = () => epoch.AddSeconds(Time.unscaledTime);
        }
        if (gameAssemblies.Count == 0) Log.Error("no game registered");
        foreach (var asm in gameAssemblies) Resources.RegisterAssembly(asm);
        foreach (var h in StartupHooks) h(options);
        scene = Scene.CreateNew();
        if (Resources.Instantiate(cSTART_SCENE) == null)
            Log.Error("no start scene");
        if (options.autoplay && AutoplayFactory != null) driver = AutoplayFactory();
        if (options.bench)
        {
            int n = options.frames > 0 ? options.frames : 6000;
            frameTicks = new long[n + 1];
            benchFrom = Math.Max(1, n / 4);
        }
    }

    /// <summary>One frame: the clock, input, the autoplayer, the scene, the overlay pass and
    /// the draw list. The window's input must be set before.</summary>
    public void Frame(float dt)
    {
        if (options.fixedDt) dt = cFIXED_DT;
        var source = FrameTimeSource;
        if (source != null) dt = source(dt);
        frame++;
        if (options.bench && frame == benchFrom) { allocStart = GC.GetAllocatedBytesForCurrentThread(); measured = 0; }
        long t0 = Stopwatch.GetTimestamp();
        Time.Advance(dt);
        driver?.BeforeFrame();
        GameDriver?.BeforeFrame();
        Input.BeginFrame();
        scene.Frame();
        for (int i = 0; i < PerFrameHooks.Count; i++) PerFrameHooks[i](Time.unscaledDeltaTime);
        Overlay.BeginPass();
        scene.RunGUI();
        drawList.Build(scene);
        long t1 = Stopwatch.GetTimestamp();
        if (options.bench && frame >= benchFrom && measured < frameTicks.Length) frameTicks[measured++] = t1 - t0;
        if (options.frames > 0 && frame >= options.frames) quitRequested = true;
        if (GameQuitRequested) quitRequested = true;
    }

    public void Quit()
    {
        scene.Quit();
        Log.Close();
    }

    /// <summary>"bench: frames=N median_us=X p99_us=Y alloc_bytes_per_frame=Z" over the
    /// measured frames (the first quarter is warm-up).</summary>
    public string BenchLine()
    {
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        int n = measured;
        if (n == 0) return "bench: frames=0 median_us=0 p99_us=0 alloc_bytes_per_frame=0";
        var t = frameTicks.AsSpan(0, n).ToArray();
        Array.Sort(t);
        double us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
        double med = us(t[n / 2]);
        double p99 = us(t[Math.Min(n - 1, (int)(n * 0.99))]);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bench: frames={n} median_us={med:0.0} p99_us={p99:0.0} alloc_bytes_per_frame={alloc / (double)n:0.##}");
    }

    /// <summary>Runs headless until the frame limit or a quit request.</summary>
    public int RunHeadless()
    {
        Boot();
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (!quitRequested)
        {
            double now = sw.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            Frame(options.fixedDt ? cFIXED_DT : Math.Max(dt, 1f / 240f));
            if (options.frames <= 0 && !options.fixedDt && FrameTimeSource == null) Thread.Sleep(16);
        }
        if (options.bench) Console.WriteLine(BenchLine());
        Quit();
        return GameQuitRequested ? GameExitCode : 0;
    }
}
