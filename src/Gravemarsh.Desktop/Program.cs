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
            Console.Error.WriteLine("error: " + error + " (--help lists the options)");
            return GameHost.cEXIT_USAGE;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        options.sessionLog = true;
        var host = new GameHost(options);
        if (options.headless) return host.RunHeadless();
        return WindowProgram.Run(host);
    }
}
