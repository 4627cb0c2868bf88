using System.Diagnostics;
using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>The runtime's table of cast look-ups is grown by the boot, so a look-up in play
/// that meets a full bucket replaces an entry instead of making a bigger table. The table is
/// the process's: this test process grew it long ago, so the boot is watched in a new one.</summary>
public sealed class CastTableTests
{
    // Far more than a table short of its largest size takes before it must double again.
    const int cLOOKUPS = 20000;
    internal const string cPROBE = "cast-table-probe";

    [Fact]
    public async Task After_the_boot_cast_look_ups_never_made_before_allocate_nothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gm-casts-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Real answers (the tests' components are the game's components), every look-up
            // made, and none of them made a table.
            Assert.Matches(@"^lookups=20000 casts=[1-9]\d* grown=True allocated=0$", await RunProbe(dir));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>This assembly started as a new process with the probe's arguments; its last line.</summary>
    static async Task<string> RunProbe(string dir)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(typeof(CastTableTests).Assembly.Location);
        psi.ArgumentList.Add(cPROBE);
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        try
        {
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var err = p.StandardError.ReadToEndAsync(cancel.Token);
            string output = await p.StandardOutput.ReadToEndAsync(cancel.Token);
            await p.WaitForExitAsync(cancel.Token);
            Assert.True(p.ExitCode == 0, "probe exit " + p.ExitCode + ": " + output + await err);
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last();
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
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
