// Stand-in: the menu requests the flow and the sub-menus make.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clMenuManager : Component
{
    public static clMenuManager? instance;
    public static clMenuManager? GetInstance() => instance;
    public int activeSubMenuIndex = -1;
    public clPopupManager? pPopupManager;
    public bool pIdle = true;
    /// <summary>
    /// The manager that woke last is the instance. The popup manager is looked up only if
    /// unassigned, and must already be on the object to be found.
    /// </summary>
    protected internal override void Awake() { instance = this; pPopupManager ??= GetComponent<clPopupManager>(); }
    /// <summary>
    /// An older manager destroyed after a newer one woke must not clear the newer one's reference.
    /// </summary>
    protected internal override void OnDestroy() { if (instance == this) instance = null; }
    public void RequestMenuIndex(int aIdx) { activeSubMenuIndex = aIdx; }
    public void RequestClearMenu() { activeSubMenuIndex = -1; }
    public void RequestDisableMenuCamera() { }
    public void Initialize() { }
    public bool IsMenuIdle() => pIdle;
}
