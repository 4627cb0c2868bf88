// Stand-in: the tutorial's flags the run and menus read.
using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clTutorial : Component
{
    public static bool roadIsReadyForNewEnemyBatch;
    public static int tutorialRepeatCount;
    public static clTutorial? instance;
    public void SkipTutorial() { }
    public void DisableSkipButton() { }
}
