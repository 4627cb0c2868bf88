namespace Gravemarsh.Engine;

/// <summary>Why the engine's look-ups by reflection hold in a build compiled ahead to native
/// code: the game's own assemblies are kept whole there (every type and method), so what the
/// look-ups find is what the source declares.</summary>
public static class Reflected
{
    public const string cKEPT = "the game's own assemblies are kept whole in a trimmed or native build";
}
