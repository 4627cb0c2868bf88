using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the run flag the menus read and write.</summary>
public sealed class clEngine : Component
{
    public static bool tutorialModeActive;
}
