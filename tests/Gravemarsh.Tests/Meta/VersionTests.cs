using System.Xml.Linq;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Meta;

public class VersionTests
{
    /// <summary>The version written in the build file at the repository's root.</summary>
    static string BuildFileVersion()
    {
        // Climbs from the test's output folder to the nearest props file; above the root Parent is
        // null, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var props = Path.Combine(d.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var v = XDocument.Load(props).Descendants("Version").Select(e => e.Value.Trim()).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(v), "Directory.Build.props has no Version");
            return v!;
        }
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_game_and_the_settings_screen_show_the_build_files_version()
    {
        string v = BuildFileVersion();
        Assert.Equal(v, clGameDefs.cVERSION);
        // The leading v and trailing space force a whole match: 1.2 is not found in "v1.25 ".
        Assert.Contains("v" + v + " ", OptionsTemplates.cCOPYRIGHT);
        Assert.Contains("v" + v + " ", clGameDefs.cAPP_COPYRIGHT);
    }

    [Fact]
    public void The_version_flag_parses_and_is_listed()
    {
        var o = CommandLine.Parse(["--version"], out var e)!;
        Assert.Null(e);
        Assert.True(o.version);
        Assert.False(CommandLine.Parse([], out _)!.version);
        Assert.Contains("--version", CommandLine.Usage);
    }
}
