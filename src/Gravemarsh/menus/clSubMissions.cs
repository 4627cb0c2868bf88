using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The missions menu: overall progress and a carousel of mission blocks.</summary>
public partial class clSubMissions : clSubMenu
{
    /// <summary>The mission the carousel opens on after rewards were paid, −1 for none.</summary>
    public static int jumpToLastUnlockedMission = -1;
}
