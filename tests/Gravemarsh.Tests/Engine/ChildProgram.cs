using System.Diagnostics;
using Gravemarsh.Tests.Framework;

namespace Gravemarsh.Tests.Engine;

/// <summary>The test assembly run as a program (`dotnet Gravemarsh.Tests.dll PROBE DIR`): a
/// test about what happens once per process (the runtime's tables, a class's statics) watches
/// it in a new process, since this one did it long ago.</summary>
public static class ChildProgram
{
    public static int Main(string[] args) => args switch
    {
        [CastTableTests.cPROBE, var dir] => CastTableTests.Probe(dir),
        [AutoplayerFirstUseTests.cPROBE, var dir] => AutoplayerFirstUseTests.Probe(dir),
        _ => 2,
    };

    /// <summary>Runs a probe in a new process with a save folder of its own (removed after);
    /// answers its last line.</summary>
    public static async Task<string> Probe(string probe)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gm-probe-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(dir);
        try
        {
            using var p = Process.Start(psi)!;
            try
            {
                using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(120));
                var err = p.StandardError.ReadToEndAsync(cancel.Token);
                string output = await p.StandardOutput.ReadToEndAsync(cancel.Token);
                await p.WaitForExitAsync(cancel.Token);
                Assert.True(p.ExitCode == 0, probe + " exit " + p.ExitCode + ": " + output + await err);
                return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            }
            finally
            {
                if (!p.HasExited) p.Kill(true);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
