using Gravemarsh.Engine;

namespace Gravemarsh.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(WindowProgram.cPROBE_ENV) == "1") return WindowProgram.ProbeChild();
        // First, so the sound synthesiser's work overlaps the window's creation.
        GravemarshGame.Register();
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // A replay that cannot be played is told before any window opens.
        var replay = options.GameFlag(clReplay.cFLAG);
        if (replay != null && clReplayData.Load(replay, out var why) == null)
        {
            Console.Error.WriteLine("error: cannot play the replay " + replay + ": " + why);
            return 1;
        }
        var host = new GameHost(options);
        if (options.headless) return host.RunHeadless();
        return WindowProgram.Run(host);
    }
}
