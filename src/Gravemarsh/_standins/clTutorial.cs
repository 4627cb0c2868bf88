using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the tutorial's start counter.</summary>
public sealed class clTutorial : Component
{
    public static int tutorialRepeatCount;
}
