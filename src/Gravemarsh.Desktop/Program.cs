using Gravemarsh.Engine;

namespace Gravemarsh.Desktop;

public static class Program
{
    const string cEXPORT_ICONS = "--export-icons";

    static int ExportIcons(string dir)
    {
        try
        {
            var files = IconFiles.Export(dir);
            Console.WriteLine("icons: " + string.Join(" ", files) + " in " + Path.GetFullPath(dir));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("error: could not write the icons into " + dir + ": " + e.Message);
            return 1;
        }
    }

    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(WindowGate.cPROBE_ENV) == "1") return WindowProgram.ProbeChild();
        long mainAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // The window's own start-up work first, then the game's (the sound synthesiser starts
        // there), so both overlap the window's creation. The boot clock's first reading costs
        // more than all of that takes to start, so it comes after. The rest of the program is a
        // method of its own: compiling it loads the game's assemblies, which the window check
        // need not wait for.
        bool window = WindowProgram.WantsWindow(args);
        if (window) WindowProgram.Prepare(mainAt);
        return Start(args, window, mainAt);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int Start(string[] args, bool window, long mainAt)
    {
        if (window) GameHost.TemplatesAtBoot = true;
        else BootClock.Mark("main", mainAt);
        GravemarshGame.Register();
        BootClock.Mark("game_registered");
        CommandLine.Declare(new GameFlag(cEXPORT_ICONS, "DIR", "write the game's icon as PNGs, an .ico and an .icns into DIR, then stop"));
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error + " (--help lists the options)");
            return GameHost.cEXIT_USAGE;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.version)
        {
            Console.WriteLine(clGameDefs.cAPP_NAME + " " + clGameDefs.cVERSION);
            return 0;
        }
        if (options.GameFlag(cEXPORT_ICONS) is string iconDir) return ExportIcons(iconDir);
        options.sessionLog = true;
        // A replay that cannot be played is told before any window opens.
        var replay = options.GameFlag(clReplay.cFLAG);
        if (replay != null && clReplayData.Load(replay, out var why) == null)
        {
            Console.Error.WriteLine("error: cannot play the replay " + replay + ": " + why);
            return 1;
        }
        BootClock.Mark("options_read");
        var host = new GameHost(options);
        if (options.headless)
        {
            // As the window does: every method compiled once, early, in one burst. Compiling a
            // method first met mid-run holds the runtime's optimising of the hot ones back;
            // headless frames come so fast that a whole bench ran on half-compiled code.
            CodeWarmer.Start(typeof(GameHost).Assembly, typeof(GravemarshGame).Assembly);
            return host.RunHeadless();
        }
        return WindowProgram.Run(host);
    }
}
