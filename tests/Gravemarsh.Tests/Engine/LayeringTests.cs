using System.Reflection;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Patterns;

namespace Gravemarsh.Tests.Engine;

/// <summary>The layers as the compiler sees them: the engine knows no game, the game knows no
/// window library.</summary>
public class LayeringTests
{
    static string[] References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name ?? "").ToArray();

    [Fact]
    public void The_engine_assembly_references_neither_the_game_nor_the_window_program()
    {
        var refs = References(typeof(GameHost).Assembly);
        Assert.DoesNotContain("Gravemarsh", refs);
        Assert.DoesNotContain("Gravemarsh.Desktop", refs);
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.Ordinal));
    }

    [Fact]
    public void The_engine_project_file_has_no_project_reference()
    {
        var proj = Path.Combine(PatternTestKit.RepoRoot, "src", "Gravemarsh.Engine", "Gravemarsh.Engine.csproj");
        Assert.True(File.Exists(proj), proj);
        Assert.DoesNotContain("ProjectReference", File.ReadAllText(proj));
    }

    [Fact]
    public void The_game_assembly_draws_nothing_itself()
    {
        var refs = References(typeof(clEngine).Assembly);
        Assert.Contains("Gravemarsh.Engine", refs);
        Assert.DoesNotContain("Gravemarsh.Desktop", refs);
        Assert.DoesNotContain(refs, r => r.StartsWith("Raylib", StringComparison.Ordinal));
    }

    [Fact]
    public void Engine_types_live_in_the_engine_namespace_and_game_types_in_the_game_namespace()
    {
        foreach (var t in typeof(GameHost).Assembly.GetTypes().Where(t => t.Namespace != null && !t.Name.StartsWith('<')))
            Assert.True(t.Namespace!.StartsWith("Gravemarsh.Engine", StringComparison.Ordinal), t.FullName);
        foreach (var t in typeof(clEngine).Assembly.GetTypes().Where(t => t.Namespace != null && !t.Name.StartsWith('<')))
            Assert.Equal("Gravemarsh", t.Namespace);
    }
}
