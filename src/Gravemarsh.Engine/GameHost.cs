using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gravemarsh.Engine;

/// <summary>Something that acts once per frame before the scene runs (the autoplayer).</summary>
public interface IFrameDriver { void BeforeFrame(); }

/// <summary>The game loop without a window: boots the start scene and runs frames. The
/// desktop program wraps it with a window, drawing and audio; tests and --headless use it
/// as it is.</summary>
public sealed class GameHost
{
    public const float cFIXED_DT = 1f / 60f;

    // Exit codes of the programs (README "Command line").
    /// <summary>A command-line error.</summary>
    public const int cEXIT_USAGE = 2;
    /// <summary>The save folder cannot be made, found or written.</summary>
    public const int cEXIT_SAVE_FOLDER = 4;
    /// <summary>Another game runs on the same save folder.</summary>
    public const int cEXIT_FOLDER_IN_USE = 5;
    /// <summary>The game could not start (its loader failed).</summary>
    public const int cEXIT_START_FAILED = 6;
    /// <summary>The asked-for screenshot could not be written.</summary>
    public const int cEXIT_SCREENSHOT = 7;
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
    /// <summary>What the program answers when it ends (0 unless something failed).</summary>
    public int exitCode;
    /// <summary>Where the one-line errors of the programs go (tests replace it).</summary>
    public TextWriter errorOut = Console.Error;
    bool holdsFolder;
    readonly List<PosixSignalRegistration> signals = new();
    // Set from the signal thread, read by the frame loop.
    static volatile bool signalled;
    static volatile string? failure;
    static int failureCode;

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
        if (!TemplatesAtBoot) Resources.RegisterAssembly(game);
    }

    /// <summary>Set before the game registers: its templates are looked up by <see cref="Boot"/>
    /// rather than at once (a look over every method of the game; the window program boots on a
    /// worker beside the window's opening).</summary>
    public static bool TemplatesAtBoot;

    static readonly DateTime cREPLAY_EPOCH = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);

    bool logStarted;

    /// <summary>The log's files and console level, once; the window program calls it before
    /// it opens anything, so its own lines reach the files too.</summary>
    public void StartLog()
    {
        if (logStarted) return;
        logStarted = true;
        if (options.saveDir != null) SetFolder(options.saveDir);
        Log.Verbose = options.verbose;
        if (options.sessionLog) Log.OpenSession(SaveFolder.Path);
        if (options.logFile != null) Log.CopyToFile(options.logFile);
    }

    /// <summary>Ends the game after this frame with an error line and an exit code (a loader
    /// that cannot go on). The first failure wins.</summary>
    public static void Fail(string line, int code = cEXIT_START_FAILED)
    {
        if (failure != null) return;
        failureCode = code;
        failure = line;
        Log.Error(line);
    }

    /// <summary>Names the save folder, makes it, takes its lock and tidies it. On failure
    /// writes one line (which folder, why, how to choose another) and answers the exit code;
    /// 0 when the folder is ours.</summary>
    public int OpenSaveFolder()
    {
        try
        {
            if (options.saveDir != null) SetFolder(options.saveDir);
            SaveFolder.Open();
            holdsFolder = true;
            return 0;
        }
        catch (SaveFolderLockedException e)
        {
            errorOut.WriteLine("error: " + e.Message + "; close that game first, or choose another folder with --save-dir DIR");
            return cEXIT_FOLDER_IN_USE;
        }
        catch (SaveFolderException e)
        {
            errorOut.WriteLine("error: " + e.Message + "; choose another folder with --save-dir DIR");
            return cEXIT_SAVE_FOLDER;
        }
    }

    static void SetFolder(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SaveFolderException("the save folder " + dir + " is not a usable path: " + e.Message, e);
        }
        // Set again only when it changes: setting forgets what was learnt about its files.
        if (SaveFolder.IsSet(full)) return;
        SaveFolder.Path = full;
    }

    /// <summary>SIGTERM, SIGINT and SIGHUP end the game the way closing the window does:
    /// after the frame, with the closing saves.</summary>
    public void HandleSignals()
    {
        signalled = false;
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(sig, ctx =>
                {
                    ctx.Cancel = true;
                    signalled = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>No signal and no failure pending (tests).</summary>
    public static void ResetStatics()
    {
        signalled = false;
        failure = null;
        failureCode = 0;
    }

    /// <summary>As a signal would (tests).</summary>
    public static void RaiseQuitSignal() => signalled = true;

    public void Boot()
    {
        failure = null;
        StartLog();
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
        // Long before the measured frames: no cast look-up in play grows the runtime's table.
        CastTable.GrowAside(gameAssemblies);
        foreach (var h in StartupHooks) h(options);
        scene = Scene.CreateNew();
        if (Resources.Instantiate(cSTART_SCENE) == null)
            Log.Error("no start scene");
        if (options.autoplay && AutoplayFactory != null) driver = AutoplayFactory();
        FrameProfile.enabled = options.profile;
        if (options.bench || options.profile)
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
        if (FrameProfile.enabled) ProfiledRest(t0);
        else
        {
            scene.Frame();
            for (int i = 0; i < PerFrameHooks.Count; i++) PerFrameHooks[i](Time.unscaledDeltaTime);
            Overlay.BeginPass();
            scene.RunGUI();
            drawList.Build(scene);
        }
        long t1 = Stopwatch.GetTimestamp();
        if (options.bench && frame >= benchFrom && measured < frameTicks.Length) frameTicks[measured++] = t1 - t0;
        if (options.frames > 0 && frame >= options.frames) quitRequested = true;
        if (GameQuitRequested) quitRequested = true;
        if (signalled) { quitRequested = true; Log.Write("quitting on a signal"); signalled = false; }
        if (failure != null) { quitRequested = true; exitCode = failureCode; }
    }

    void ProfiledRest(long t0)
    {
        if (frame == benchFrom) FrameProfile.StartCounting();
        FrameProfile.AddPhase(FrameProfile.Slot.Driver, Stopwatch.GetTimestamp() - t0); // clock, autoplayer, input
        scene.Frame();
        long a = Stopwatch.GetTimestamp();
        for (int i = 0; i < PerFrameHooks.Count; i++) PerFrameHooks[i](Time.unscaledDeltaTime);
        long b = Stopwatch.GetTimestamp();
        FrameProfile.AddPhase(FrameProfile.Slot.Hooks, b - a);
        Overlay.BeginPass();
        scene.RunGUI();
        long c = Stopwatch.GetTimestamp();
        FrameProfile.AddPhase(FrameProfile.Slot.GUI, c - b);
        drawList.Build(scene);
        FrameProfile.AddPhase(FrameProfile.Slot.DrawList, Stopwatch.GetTimestamp() - c);
        FrameProfile.FrameDone();
    }

    public void Quit()
    {
        scene?.Quit();
        scene?.ReportRepeatedFaults();
        if (failure != null)
        {
            try { errorOut.WriteLine("error: " + failure); } catch (IOException) { }
            failure = null;
        }
        Log.Close();
        foreach (var r in signals) r.Dispose();
        signals.Clear();
        if (holdsFolder) { SaveFolder.Unlock(); holdsFolder = false; }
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
        int code = OpenSaveFolder();
        if (code != 0) return code;
        HandleSignals();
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
        if (FrameProfile.enabled) Console.Write(FrameProfile.Table() + scene.ListSizes());
        Quit();
        return GameQuitRequested && exitCode == 0 ? GameExitCode : exitCode;
    }
}
