// Stand-in: the menu requests the flow makes.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clMenuManager : Component
{
    public int activeSubMenuIndex = -1;
    public void RequestMenuIndex(int aIdx) { activeSubMenuIndex = aIdx; }
    public void RequestClearMenu() { activeSubMenuIndex = -1; }
    public void RequestDisableMenuCamera() { }
    public void Initialize() { }
}
