// Stand-in: the theme switch the main menu asks for.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clThemeManager : Component
{
    static clThemeManager? instance = null;
    public static clThemeManager? GetInstance() => instance;
    public void NextTheme() { }
}
