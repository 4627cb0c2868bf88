using System.Diagnostics;
using System.Numerics;
using Gravemarsh.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gravemarsh.Desktop;

/// <summary>The real window: the game loop of the host with raylib's window, input and
/// drawing around it. The game draws on a 768 x 1024 canvas, letterboxed into a resizable
/// window and drawn at the window's own size (at most the canvas's); F11 toggles fullscreen.</summary>
public static class WindowProgram
{
    public const int cWINDOW_W = 576, cWINDOW_H = 768;
    public const string cTITLE = "Gravemarsh";
    /// <summary>Exit code when no window can be opened (no display, no GPU driver).</summary>
    public const int cEXIT_NO_WINDOW = 3;

    static WindowGate? gate;
    static bool noInputMethod;

    /// <summary>Whether the command line asks for the window, at a glance (before the options
    /// are read: a wrong guess only costs or saves a little start-up work).</summary>
    internal static bool WantsWindow(string[] args)
    {
        foreach (var a in args)
            if (a is "--headless" or "--help" or "-h" or "--version" or "--export-icons") return false;
        return true;
    }

    /// <summary>Begins the start-up work that needs no window on threads of its own, so it
    /// overlaps the rest: whether a window can be opened, the font's atlas, the icon's
    /// pictures, the audio device, the game's compiled code.</summary>
    public static void Prepare(long mainAt = 0)
    {
        gate ??= WindowGate.Start();
        if (startUp != null) return;
        // The rest is begun from a worker: the main thread goes on with the game's registration.
        startUp = new Thread(() => StartWork(mainAt)) { IsBackground = true, Name = "start-up" };
        startUp.Start();
    }

    static Thread? startUp;

    static void StartWork(long mainAt)
    {
        // The boot clock's first reading (the process's start time) costs more than the rest.
        if (mainAt != 0) BootClock.Mark("main", mainAt);
        fontWork = TextFont.Prepare();
        AudioOutput.BeginOpen();
        iconWork = Task.Factory.StartNew(PaintIcons, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The window's own code first: the first frame draws with it while the game's start
        // (on its own worker) compiles what it runs as it goes.
        CodeWarmer.Start(typeof(WindowProgram).Assembly, typeof(GameHost).Assembly, typeof(GravemarshGame).Assembly);
    }


    static Task<TextFont.Atlas?>? fontWork;
    static Task<byte[][]>? iconWork;

    static byte[][] PaintIcons()
    {
        var sizes = AppIcon.WindowSizes;
        var pixels = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++) pixels[i] = AppIcon.Paint(sizes[i]);
        BootClock.Mark("icons_painted");
        return pixels;
    }

    public static int Run(GameHost host)
    {
        var o = host.options;
        int folder = host.OpenSaveFolder();
        BootClock.Mark("save_folder");
        if (folder != 0) return folder;
        try { return RunWindow(host); }
        finally { SaveFolder.Unlock(); }
    }

    static int RunWindow(GameHost host)
    {
        var o = host.options;
        // raylib carries on into OpenGL after a failed window and crashes, so whether one can
        // be opened is found out first (begun beside the start-up, see Prepare).
        BootClock.Mark("window_check_awaited");
        string? why = (gate ?? WindowGate.Start()).Wait();
        BootClock.Mark("window_check_waited");
        if (why != null)
        {
            Console.Error.WriteLine("error: " + why);
            return cEXIT_NO_WINDOW;
        }
        PlayerShotsFolder = UsePlayerShotsFolder(o);
        host.StartLog();
        // The game's start (its sound stream, the start scene) needs nothing of the window, so
        // it is made while the window opens; the window's opening logs nothing meanwhile.
        startUp?.Join(); // what it began is there to be waited for
        booting = Task.Factory.StartNew(() => BootGame(host), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling on the window: the picture reaches it as one upright textured
            // quad, where it smooths nothing, yet a software rasteriser pays four samples a pixel.
            var flags = ConfigFlags.ResizableWindow;
            if (!o.uncapped) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            noInputMethod = InputLocale.Apply();
            Raylib.InitWindow(cWINDOW_W, cWINDOW_H, cTITLE);
            BootClock.Mark("window");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine("error: could not load the graphics library: " + e.Message);
            return NoWindow();
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window (no display or no OpenGL driver); run with --headless");
            return NoWindow();
        }
        // Only where libX11 cannot carry on after a broken connection: end as a close would.
        XSession.LastWords = () => { Log.Write(XSession.Why(XSession.LossKind.ConnectionBroken)); host.Quit(); SaveFolder.Unlock(); };
        int code;
        try { code = Loop(host); }
        finally
        {
            Raylib.CloseWindow();
            XSession.Close();
        }
        return code == 0 && GameHost.GameQuitRequested ? GameHost.GameExitCode : code;
    }

    /// <summary>The game's icon on the window, at every size the desktop may pick from
    /// (macOS shows the bundle's instead).</summary>
    static unsafe void SetIcon()
    {
        if (OperatingSystem.IsMacOS()) return; // its windows have no icons: the window system would only complain
        var sizes = AppIcon.WindowSizes;
        var pixels = (iconWork ?? Task.FromResult(PaintIcons())).GetAwaiter().GetResult();
        var handles = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        var images = new Image[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i],
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels.
            fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>In the probing child: open a hidden window and say whether it worked.</summary>
    public static int ProbeChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, cTITLE);
        bool ok = Raylib.IsWindowReady();
        if (ok) Raylib.CloseWindow();
        return ok ? 0 : 1;
    }

    static Task<bool>? booting;

    /// <summary>On a worker beside the window's opening: the sound stream started, the
    /// signals handled, the start scene made; answers whether there is sound.</summary>
    static bool BootGame(GameHost host)
    {
        bool audio = AudioOutput.TryInit();
        BootClock.Mark("audio_waited");
        host.HandleSignals();
        DeviceServices.ClipboardSetter = Raylib.SetClipboardText;
        host.Boot();
        BootClock.Mark("scene");
        CodeWarmer.WarmScene(host.scene); // what the first frames will run
        return audio;
    }

    /// <summary>No window after all: the game's start is waited for (it may be writing its
    /// log) and its sound stopped.</summary>
    static int NoWindow()
    {
        try { booting?.Wait(); }
        catch (AggregateException) { } // the window's own error is the one told
        AudioOutput.Shutdown();
        return cEXIT_NO_WINDOW;
    }

    static int Loop(GameHost host)
    {
        var o = host.options;
        // Before anything here may log: the game's start logs on its worker.
        bool audio = (booting ?? Task.FromResult(BootGame(host))).GetAwaiter().GetResult();
        BootClock.Mark("scene_joined");
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game, it does not close the window
        Raylib.SetWindowMinSize(192, 256);
        if (!o.uncapped) Raylib.SetTargetFPS(60);

        // Smooth edges: the picture is drawn at the window's own size and goes into the window
        // through the smoothing shader, texel for pixel, in place of drawing it at twice the
        // size (four times the pixels for a software rasteriser). Screenshots are the canvas
        // through the same pass into a second canvas.
        var pics = new Canvases();
        var smoother = FlatShader.Smooth();
        BootClock.Mark("smoother");
        // The picture at the window's size when that is smaller than the canvas (remade only
        // when the window changes size); the canvas itself otherwise.
        RenderTexture2D view = default;
        (int, int) viewFailed = (0, 0); // a size the driver refused, not asked for again
        bool tooSlow = false;
        var pace = new FramePace();
        var boot = new BootClock();
        var applier = new SettingsApplier(Raylib.IsWindowFullscreen(), !o.uncapped);

        var font = TextFont.Load(fontWork);
        BootClock.Mark("font_uploaded");
        var flat = new FlatShader();
        var copy = FlatShader.Copy();
        var worldBatch = new WorldBatch(flat);
        if (!worldBatch.Direct) Log.Warning("the world's vertex array could not be made; drawing it through the shared batch");
        if (!GlFlush.Load()) Log.Write("no glFlush found: the world is handed to the driver at the end of the picture only");
        var world = new WorldRenderer(worldBatch);
        var overlay = new OverlayRenderer(font, flat);
        var stats = new FrameStats(o.frames);
        string? lastShot = null;
        {
            var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var (vw, vh) = box.DrawSize;
            var first = FitView(ref view, ref viewFailed, vw, vh) ? view : pics.Canvas;
            if (pics.Failed) return NoCanvas();
            WarmFirstFrame(first, flat, font, smoother.ready && RenderSettings.smoothEdges ? smoother : copy);
            BootClock.Mark("first_frame_warmed");
        }
        string? shotsDir = PlayerShotsFolder;
        var sw = Stopwatch.StartNew();
        TimeSpan cpuStart = TimeSpan.Zero;
        long last = Stopwatch.GetTimestamp();
        var clicks = new ClickQueue();
        int shown = 0;
        try
        {
            while (!host.quitRequested)
            {
                if (Raylib.WindowShouldClose()) { Log.Write("the window was closed; quitting"); break; }
                if (XSession.Lost != XSession.LossKind.None) { Log.Write(XSession.Why(XSession.Lost)); break; }
                // One look at the keyboard a frame, for the window's keys and the game's alike.
                InputMap.Poll();
                // F11 changes the player's fullscreen setting, kept like the settings screen's.
                var settings = clDesktopSettings.Instance;
                if (InputMap.Pressed(KeyboardKey.F11)) settings.mSetFullscreen(!settings.fullscreen);
                if (applier.Apply(settings, o.uncapped)) ToggleFullscreen();

                var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
                XSession.Drain(clicks, Raylib.IsCursorOnScreen());
                if (XSession.RawClicks || WinClicks.Active) button = clicks.Next(button);
                // The pointer stands still during a click, so raylib's position is the click's.
                var pointer = box.ToCanvas(Raylib.GetMousePosition());
                Input.SetPointer(pointer, button);
                // The replay bar takes its keys first; the game gets the rest.
                ReplayOverlay.Handle(pointer);
                InputMap.Feed();

                float dt = Raylib.GetFrameTime();
                if (!(dt > 0f)) dt = GameHost.cFIXED_DT;
                if (dt > 0.1f) dt = 0.1f; // a stall (window drag) is not a leap in the run
                // A replay paused runs no frame; at 2x or 4x it runs that many per picture.
                int steps = clReplay.StepsPerFrame;
                long logicFrom = Stopwatch.GetTimestamp();
                for (int k = 0; k < steps && !host.quitRequested; k++) host.Frame(dt);
                long logicTicks = Stopwatch.GetTimestamp() - logicFrom;
                lightLogic = logicTicks * 1000.0 / Stopwatch.Frequency <= WorldWarmUp.cLIGHT_LOGIC_MS;
                if (audio) AudioOutput.Pump();

                bool smooth = smoother.ready && pics.CanSmooth && !tooSlow && RenderSettings.smoothEdges;
                if (smooth && pace.TooSlow)
                {
                    tooSlow = true;
                    smooth = false;
                    Log.Write("edge smoothing off: frames were too slow for it");
                }
                lastSmooth = smooth;
                var (vw, vh) = box.DrawSize;
                bool whole = vw == (int)Letterbox.cCANVAS_W && vh == (int)Letterbox.cCANVAS_H;
                bool small = FitView(ref view, ref viewFailed, vw, vh);
                var target = small ? view : pics.Canvas;
                if (pics.Failed) return NoCanvas();
                DrawPicture(host, target, world, overlay, flat, font, small ? box.DrawZoom : 1f);
                // Screenshots are always of the canvas: drawn again at its own size when the
                // window shows a smaller picture, then smoothed, once a frame at most.
                bool canvasDrawn = !small, passed = false;

                if (o.screenshot != null && host.frame == o.screenshotFrame) lastShot = SaveCanvas(Shot(host, pics, smoother, world, overlay, flat, font, smooth, ref canvasDrawn, ref passed), o.screenshot);
                bool playerShot = InputMap.Pressed(KeyboardKey.F12);
                if (playerShot) SaveCanvas(Shot(host, pics, smoother, world, overlay, flat, font, smooth, ref canvasDrawn, ref passed), FreeShotPath(PlayerShotPath(DateTime.Now)));
                var pending = DeviceServices.PendingScreenshot;
                if (pending != null) { DeviceServices.PendingScreenshot = null; SaveCanvas(Shot(host, pics, smoother, world, overlay, flat, font, smooth, ref canvasDrawn, ref passed), pending); }
                // The picture goes into the window texel for pixel; otherwise (a window larger
                // than the canvas) the canvas is smoothed at its own size, then scaled.
                bool fits = small || whole;
                bool scaled = smooth && !fits && pics.Smoothed.Id != 0;
                if (scaled && !passed) { Pass(pics.Canvas, pics.Smoothed, smoother); passed = true; }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                var picture = scaled ? pics.Smoothed : target;
                var src = new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height); // render textures are stored upside down
                var dst = fits
                    ? new Rectangle(MathF.Round(box.x), MathF.Round(box.y), picture.Texture.Width, picture.Texture.Height)
                    : new Rectangle(box.x, box.y, box.width, box.height);
                CopyPicture(picture.Texture, src, dst, smooth && fits ? smoother : copy);
                Raylib.EndDrawing();
                if (playerShot && shotsDir != null) DropWindowCaptures(shotsDir);

                long now = Stopwatch.GetTimestamp();
                int before = stats.Count;
                stats.Add(now - last);
                if (o.bench && before == 0 && stats.Count == 1) cpuStart = CpuNow();
                // The boot's frames load things and are no measure of the picture's cost.
                if (boot.Frame(now - last, logicTicks, MenuTakesPresses()))
                {
                    if (o.bench) Console.WriteLine(boot.Line());
                    if (o.profile) { Console.WriteLine(BootClock.StepsLine()); Console.WriteLine(boot.SlowFramesLine()); }
                }
                if (boot.menuReady) pace.Add((now - last) / (double)Stopwatch.Frequency);
                overlay.warmIcons = boot.menuReady;
                last = now;
                // Counted in the next frame's time, as it is paid before that frame is shown.
                if (LateStep(++shown, pics, clicks)) return NoCanvas();
            }
            // Without --screenshot-frame the picture is the last frame's.
            if (o.screenshot != null && o.screenshotFrame <= 0)
            {
                bool canvasDrawn = false, passed = false;
                lastShot = SaveCanvas(Shot(host, pics, smoother, world, overlay, flat, font, lastSmooth, ref canvasDrawn, ref passed), o.screenshot);
                if (pics.Failed) return NoCanvas();
            }
            else if (o.screenshot != null && lastShot == null)
                Log.Warning("screenshot frame " + o.screenshotFrame + " was not reached (the run ended at frame " + host.frame + ")");
            if (o.screenshot != null && lastShot == null && host.exitCode == 0)
            {
                Console.Error.WriteLine("error: the screenshot " + o.screenshot + " could not be written");
                host.exitCode = GameHost.cEXIT_SCREENSHOT;
            }
            if (o.bench)
            {
                Console.WriteLine(host.BenchLine());
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"ahead: frames={clGameManager.AheadFrames} longest_share_ms={clGameManager.AheadLongestMs:0.0}"));
                if (FrameProfile.enabled) Console.Write(FrameProfile.Table());
                double cpuMs = stats.Count > 1 ? (CpuNow() - cpuStart).TotalMilliseconds / (stats.Count - 1) : 0.0;
                string line = stats.Line();
                int cut = line.IndexOf(' ');
                line = line[..cut] + " smooth=" + (lastSmooth ? cSMOOTH_NAME : "off") + line[cut..];
                Console.WriteLine("window: " + line + " cpu_ms_per_frame=" + cpuMs.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " frames=" + host.frame + " seconds=" + sw.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            host.Quit();
            if (audio) AudioOutput.Shutdown();
            overlay.Unload();
            worldBatch.Unload();
            flat.Unload();
            copy.Unload();
            font.Unload();
            smoother.Unload();
            pics.Unload();
            if (view.Id != 0) Raylib.UnloadRenderTexture(view);
        }
        return host.exitCode;
    }

    /// <summary>Processor time of the whole process so far, the driver's drawing threads
    /// included: on a busy machine a steadier figure than wall-clock frame times.</summary>
    static TimeSpan CpuNow() => Environment.CpuUsage.TotalTime; // no Process object: it is read inside the measured frames

    // The window's size before fullscreen, so leaving it gives the player's own size back.
    static int windowedW = cWINDOW_W, windowedH = cWINDOW_H;

    static void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedW, windowedH);
            return;
        }
        windowedW = Math.Max(1, Raylib.GetScreenWidth());
        windowedH = Math.Max(1, Raylib.GetScreenHeight());
        // Fullscreen at the monitor's own size (the canvas is letterboxed into it).
        int m = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        Raylib.ToggleFullscreen();
    }

    /// <summary>The method of edge smoothing the window line names.</summary>
    public const string cSMOOTH_NAME = "fxaa";
    static bool lastSmooth;

    /// <summary>True once the main menu is up and takes a press (its fade-in over).</summary>
    static bool MenuTakesPresses() =>
        clGameRefs.pGameManager is { } gm && !gm.IsDestroyed && gm.pPrgCtrl == clGameManager.enPrgCtrl.MainMenu && gm.pMainMenu == clGameManager.enMenuCtrl.Idle;

    /// <summary>The canvas picture as a screenshot keeps it: drawn at the canvas's own size (if
    /// this frame has not yet), and with smoothing on through the smoothing pass (made once a
    /// frame, when a screenshot first asks for it).</summary>
    static RenderTexture2D Shot(GameHost host, Canvases pics, FlatShader smoother, WorldRenderer world,
        OverlayRenderer overlay, FlatShader flat, TextFont font, bool smooth, ref bool canvasDrawn, ref bool passed)
    {
        var canvas = pics.Canvas;
        if (pics.Failed) return canvas;
        if (!canvasDrawn) { DrawPicture(host, canvas, world, overlay, flat, font, 1f); canvasDrawn = true; }
        if (!smooth || pics.Smoothed.Id == 0) return canvas;
        if (!passed) { Pass(canvas, pics.Smoothed, smoother); passed = true; }
        return pics.Smoothed;
    }

    /// <summary>Makes the window-sized picture fit a draw size smaller than the canvas (remade only
    /// when the size changes; a size the driver refused is not asked for again); false when the
    /// canvas itself is to be drawn on.</summary>
    static bool FitView(ref RenderTexture2D view, ref (int, int) viewFailed, int vw, int vh)
    {
        bool whole = vw == (int)Letterbox.cCANVAS_W && vh == (int)Letterbox.cCANVAS_H;
        if (vw > 0 && !whole && (view.Texture.Width != vw || view.Texture.Height != vh) && (vw, vh) != viewFailed)
        {
            if (view.Id != 0) Raylib.UnloadRenderTexture(view);
            view = Raylib.LoadRenderTexture(vw, vh);
            if (view.Id == 0 || view.Texture.Id == 0) { view = default; viewFailed = (vw, vh); }
        }
        return vw > 0 && !whole && view.Id != 0 && view.Texture.Width == vw && view.Texture.Height == vh;
    }

    /// <summary>Draws once, a pixel each, with every drawing state the splash uses, into the
    /// targets its frame uses: a software driver makes its code for a state the first time it
    /// draws with it (tens of milliseconds in all), which would otherwise all fall in the first
    /// frame. What is drawn here is cleared or covered by that frame.</summary>
    static void WarmFirstFrame(RenderTexture2D target, FlatShader flat, TextFont font, FlatShader into)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RColor.Black);
        BeginOpaqueBlend();
        Raylib.BeginMode2D(new Camera2D { Zoom = 1f });
        Rlgl.DisableBackfaceCulling();
        flat.Begin();
        Raylib.DrawRectangleRec(new Rectangle(0, 0, 1, 1), RColor.White);
        flat.End();
        var tex = font.font.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // The picture into the window's back buffer, which the first frame clears before it is shown.
        var src = new Rectangle(0, 0, 1, -1);
        CopyPicture(target.Texture, src, new Rectangle(0, 0, 1, 1), into);
    }

    static int NoCanvas()
    {
        Console.Error.WriteLine("error: could not create the 768 x 1024 drawing canvas (OpenGL framebuffer)");
        return cEXIT_NO_WINDOW;
    }

    /// <summary>The set-up the first frame (the splash) does without, one piece after each of
    /// the frames that follow it, so none of them grows much; true when the canvas could not
    /// be made.</summary>
    static bool LateStep(int shown, Canvases pics, ClickQueue clicks)
    {
        switch (shown)
        {
            case 1:
                XSession.Open();
                WinClicks.Open(clicks);
                if (noInputMethod) XSession.NameWindow(cTITLE);
                Log.Write(WinClicks.SourceLine(WinClicks.ThisOs, XSession.RawClicks, WinClicks.Active, WinClicks.Failure));
                break;
            case 2: SetIcon(); break;
            case 3: _ = pics.Canvas; return pics.Failed;
            case 4: _ = pics.Smoothed; break;
        }
        return false;
    }

    /// <summary>The frame's picture into a target: the world and the overlay, and the replay's
    /// bar or card over them, at <paramref name="zoom"/> canvas pixels to a target pixel.</summary>
    static void DrawPicture(GameHost host, RenderTexture2D target, WorldRenderer world, OverlayRenderer overlay, FlatShader flat, TextFont font, float zoom)
    {
        DrawCanvas(host, target, world, overlay, flat, zoom);
        if (ReplayOverlay.BarShown || ReplayOverlay.CardShown)
        {
            Raylib.BeginTextureMode(target);
            BeginOpaqueBlend();
            Raylib.BeginMode2D(new Camera2D { Zoom = zoom });
            ReplayOverlay.Draw(font);
            Raylib.EndMode2D();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>One picture through a full-canvas pass into another of the same size.</summary>
    static void Pass(RenderTexture2D from, RenderTexture2D into, FlatShader shader)
    {
        Raylib.BeginTextureMode(into);
        var src = new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height);
        CopyPicture(from.Texture, src, new Rectangle(0, 0, into.Texture.Width, into.Texture.Height), shader);
        Raylib.EndTextureMode();
    }

    /// <summary>A finished picture onto the bound target as it is: the canvas is opaque, so
    /// nothing is blended (the alpha the see-through things leave in it would otherwise let
    /// the black behind show through).</summary>
    static void CopyPicture(Texture2D tex, Rectangle src, Rectangle dst, FlatShader copy)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        copy.Begin();
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RColor.White);
        copy.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The world's first drawing pays for its code's first run and the driver's first use of
    // its states: better under the splash than after it, a share a frame.
    static readonly WorldWarmUp warmUp = new();
    // Whether this frame's logic left room for a share of a first drawing.
    static bool lightLogic = true;

    static void DrawCanvas(GameHost host, RenderTexture2D canvas, WorldRenderer world, OverlayRenderer overlay, FlatShader flat, float zoom)
    {
        var list = host.drawList;
        Camera? cam = Camera.main;
        bool showWorld = cam != null && !cam.IsDestroyed && cam.isActiveAndEnabled;
        // Under the splash the world is hidden (a software rasteriser would spend most of a
        // boot frame drawing it there), but for the shares of its first drawing.
        int covering = OverlayRenderer.CoveringItem(list.overlay);
        var share = WorldWarmUp.Share.Whole;
        if (showWorld && covering >= 0) showWorld = warmUp.TryShare(list.meshes.Count, out share, lightLogic);
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(showWorld ? OverlayRenderer.ToRaylib(cam!.backgroundColor.WithAlpha(1f)) : RColor.Black);
        BeginOpaqueBlend();
        if (showWorld)
        {
            flat.Begin();
            if (share.sky)
            {
                Raylib.BeginMode2D(new Camera2D { Zoom = zoom });
                WorldRenderer.DrawSky(cam!);
                Raylib.EndMode2D();
            }
            int solid = world.Draw(list, cam!, share.solidFrom, share.solidTo, share.rest);
            flat.End();
            if (covering >= 0) warmUp.Drawn(share, solid);
            else if (list.meshes.Count > 0) warmUp.DrawnWhole();
        }
        // The icons' first drawings, one a frame out of sight, go under the splash too once
        // the world's are done, on the frames of light logic: the menu's first frames then pay
        // for none of them.
        if (covering >= 0 && warmUp.Done && lightLogic) overlay.warmIcons = true;
        Raylib.BeginMode2D(new Camera2D { Zoom = zoom });
        overlay.Draw(list, covering);
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    const int cGL_ONE = 1, cGL_SRC_ALPHA = 0x0302, cGL_ONE_MINUS_SRC_ALPHA = 0x0303, cGL_FUNC_ADD = 0x8006;

    /// <summary>Ordinary alpha blending for colour, but the target's alpha only grows: with the
    /// default blend a translucent shape left the canvas part transparent, so the halving pass
    /// let the previous frame show through (a faint second copy of anything moving) and
    /// screenshots came out see-through.</summary>
    static void BeginOpaqueBlend()
    {
        Rlgl.SetBlendFactorsSeparate(cGL_SRC_ALPHA, cGL_ONE_MINUS_SRC_ALPHA, cGL_ONE, cGL_ONE_MINUS_SRC_ALPHA, cGL_FUNC_ADD, cGL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    static string? PlayerShotsFolder;

    /// <summary>raylib captures the whole window by itself on F12, into the folder that was
    /// the working one when the window opened. Make that the screenshots folder (every path
    /// the program was given is made absolute first), so nothing lands where the game was
    /// started from.</summary>
    static string? UsePlayerShotsFolder(GameOptions o)
    {
        try
        {
            if (o.screenshot != null) o.screenshot = Path.GetFullPath(o.screenshot);
            if (o.logFile != null) o.logFile = Path.GetFullPath(o.logFile);
            if (o.saveDir != null) o.saveDir = Path.GetFullPath(o.saveDir);
            string dir = Path.Combine(o.saveDir ?? SaveFolder.DefaultPath(), "screenshots");
            Directory.CreateDirectory(dir);
            Directory.SetCurrentDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("no screenshots folder: " + e.Message);
            return null;
        }
    }

    /// <summary>Removes raylib's own window captures ("screenshotNNN.png"): the player keeps
    /// the canvas picture, without the letterbox bars.</summary>
    static void DropWindowCaptures(string dir)
    {
        try
        {
            foreach (var f in Directory.GetFiles(dir, "screenshot???.png")) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not tidy the screenshots folder: " + e.Message);
        }
    }

    /// <summary>Where the player's own screenshot key puts its picture: the save folder's
    /// screenshots/, named by the local time.</summary>
    internal static string PlayerShotPath(DateTime now) =>
        Path.Combine(SaveFolder.Path, "screenshots", "gravemarsh-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png");

    /// <summary>The path itself when no file is there yet, else the first free one with "-2",
    /// "-3", ... before the extension: taps within one second each keep their picture.</summary>
    internal static string FreeShotPath(string path)
    {
        if (!File.Exists(path)) return path;
        string stem = Path.ChangeExtension(path, null), ext = Path.GetExtension(path);
        for (int n = 2; ; n++)
        {
            string p = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext;
            if (!File.Exists(p)) return p;
        }
    }

    /// <summary>Writes the canvas as a PNG; answers the path, or null (and a WARNING) when it
    /// could not be written.</summary>
    static string? SaveCanvas(RenderTexture2D canvas, string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref img);
            // The canvas is an opaque picture; what the see-through things leave in its alpha
            // must not make the file see-through.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) { Log.Write("screenshot: " + full); return full; }
            Log.Warning("could not write the screenshot " + full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("could not write the screenshot " + file + ": " + e.Message);
        }
        return null;
    }
}
