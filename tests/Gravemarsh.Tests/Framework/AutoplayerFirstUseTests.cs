using Gravemarsh.Engine;
using Gravemarsh.Tests.Engine;

namespace Gravemarsh.Tests.Framework;

/// <summary>What the autoplayer does the first time in a session (its statics are made once
/// per process, so a session is watched in a new one).</summary>
public sealed class AutoplayerFirstUseTests
{
    internal const string cPROBE = "autoplayer-first-wheel-probe";
    const int cMOST_FRAMES = 30000;

    [Fact]
    public async Task The_sessions_first_wheel_choice_allocates_nothing()
    {
        Assert.Matches(@"^first_choice_frame=[1-9]\d* allocated=0$", await ChildProgram.Probe(cPROBE));
    }

    /// <summary>The probe's side: a new save autoplayed headless until the autoplayer first
    /// chooses on the open wheel; what that frame allocated.</summary>
    internal static int Probe(string dir)
    {
        var host = new GameHost(new GameOptions { headless = true, autoplay = true, fixedDt = true, seed = 7, saveDir = dir, frames = -1 }) { errorOut = new StringWriter() };
        if (host.OpenSaveFolder() != 0) return 3;
        host.Boot();
        if (host.driver is not clAutoplayer ap) return 4;
        int Choices() => ap.weaponPicks + ap.airStrikes + ap.wheelCancels;
        for (int f = 0; f < cMOST_FRAMES; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(GameHost.cFIXED_DT);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Choices() > 0)
            {
                host.Quit();
                Console.WriteLine("first_choice_frame=" + host.frame + " allocated=" + allocated);
                return 0;
            }
        }
        host.Quit();
        Console.WriteLine("no wheel choice in " + cMOST_FRAMES + " frames");
        return 0;
    }
}
