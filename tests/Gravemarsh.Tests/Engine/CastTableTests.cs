using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>The runtime's table of cast look-ups is grown by the boot, so a look-up in play
/// that meets a full bucket replaces an entry instead of making a bigger table. The table is
/// the process's, and this test process grew it long ago: the boot is watched in a new one.</summary>
public sealed class CastTableTests
{
    // Far more than a table short of its largest size takes before it must double again.
    const int cLOOKUPS = 20000;
    internal const string cPROBE = "cast-table-probe";

    [Fact]
    public async Task After_the_boot_cast_look_ups_never_made_before_allocate_nothing()
    {
        // Real answers (the tests' components are the game's components), every look-up
        // made, and none of them made a table.
        Assert.Matches(@"^lookups=20000 casts=[1-9]\d* grown=True allocated=0$", await ChildProgram.Probe(cPROBE));
    }

    /// <summary>The probe's side: boots the game headless in this new process, then looks up
    /// pairs no game code nor the boot looked up (the tests' and the test framework's types
    /// against the game's) and says what that allocated.</summary>
    internal static int Probe(string dir)
    {
        var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir, frames = -1 }) { errorOut = new StringWriter() };
        if (host.OpenSaveFolder() != 0) return 3;
        host.Boot();
        bool grown = CastTable.Wait(30000);
        var sources = Closed(typeof(CastTableTests).Assembly.GetTypes().Concat(typeof(FactAttribute).Assembly.GetTypes()));
        var targets = Closed(typeof(GameHost).Assembly.GetTypes().Concat(typeof(clGameManager).Assembly.GetTypes()));
        int n = 0, casts = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int t = 0; t < targets.Length && n < cLOOKUPS; t++)
            for (int s = 0; s < sources.Length && n < cLOOKUPS; s++, n++)
                if (targets[t].IsAssignableFrom(sources[s])) casts++;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        host.Quit();
        Console.WriteLine("lookups=" + n + " casts=" + casts + " grown=" + grown + " allocated=" + allocated);
        return 0;
    }

    static Type[] Closed(IEnumerable<Type> types) => types.Where(t => !t.ContainsGenericParameters).ToArray();
}
