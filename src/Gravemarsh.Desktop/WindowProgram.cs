using Gravemarsh.Platform;

namespace Gravemarsh.Desktop;

/// <summary>The real window (Raylib). Placeholder until the backend lands.</summary>
public static class WindowProgram
{
    public static int Run(GameHost host) => host.RunHeadless();
}
