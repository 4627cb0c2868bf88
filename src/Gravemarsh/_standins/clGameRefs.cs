namespace Gravemarsh;

/// <summary>Stand-in: the global registry (only the slots the menus read).</summary>
public static class clGameRefs
{
    public static clGenericHolder<clMenuCamera>? pMenuCamera;
    public static clGenericHolder<clMenuManager>? pMenuManager;
    public static clGameManager? pGameManager;
    public static clProfileManager? pProfileManager;
    public static clSoundManager? pSoundManager;
    public static clNewsManager? pNewsManager;
    public static clGenericHolder<clHUD>? pHUD;
}
